namespace Tarnwell.Platform.Rendering;

/// <summary>A sky drawn as a gradient: zenith, horizon and the colour below the horizon.</summary>
public sealed class SkyGradient
{
    public SkyGradient(string name, Color top, Color horizon, Color ground)
    {
        Name = name;
        Top = top;
        Horizon = horizon;
        Ground = ground;
    }

    /// <summary>One colour all round.</summary>
    public SkyGradient(string name, Color color) : this(name, color, color, color) { }

    public string Name { get; set; }
    public Color Top { get; set; }
    public Color Horizon { get; set; }
    public Color Ground { get; set; }

    /// <summary>A clear day: deep blue above, pale at the horizon.</summary>
    public static SkyGradient Day() => new("Day", new Color(0.30f, 0.52f, 0.86f), new Color(0.80f, 0.87f, 0.93f), new Color(0.42f, 0.43f, 0.42f));

    public override string ToString() => Name;
}
