using System.Numerics;

namespace Tarnwell.Platform.Rendering;

/// <summary>How a material is blended with what is behind it.</summary>
public enum MaterialRenderMode { Opaque, Transparent }

/// <summary>How a material's emission feeds global illumination; kept as data for the game's lighting code.</summary>
[Flags]
public enum MaterialGlobalIlluminationFlags
{
    None = 0,
    RealtimeEmissive = 1,
    BakedEmissive = 2,
    EmissiveIsBlack = 4,
}

/// <summary>
/// Surface look shared by every renderer that uses it: colour, texture with offset and scale,
/// emission switched by the <see cref="EmissionKeyword"/> keyword, and opaque or transparent blending.
/// </summary>
public sealed class Material
{
    /// <summary>The keyword that switches emission on.</summary>
    public const string EmissionKeyword = "_EMISSION";

    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);

    public Material(string name = "Material") => Name = name;

    public Material(string name, Color color) : this(name) => Color = color;

    /// <summary>A copy with the same settings and keywords (a renderer's own instance).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Color = source.Color;
        EmissionColor = source.EmissionColor;
        MainTexture = source.MainTexture;
        RenderTexture = source.RenderTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        RenderMode = source.RenderMode;
        Smoothness = source.Smoothness;
        GlobalIlluminationFlags = source.GlobalIlluminationFlags;
        foreach (string k in source._keywords) _keywords.Add(k);
        EmissionEnabled = source.EmissionEnabled;
    }

    public string Name { get; set; }

    /// <summary>Base colour; its alpha shows only in <see cref="MaterialRenderMode.Transparent"/> mode.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off while the emission keyword is on (RGB; alpha unused).</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>Optional texture multiplied with <see cref="Color"/>.</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>
    /// A camera's picture shown in place of <see cref="MainTexture"/> once a camera has drawn into it
    /// (a mirror's face); until then, and headless, <see cref="MainTexture"/> shows.
    /// </summary>
    public RenderTexture? RenderTexture { get; set; }

    /// <summary>Texture coordinate offset; scrolled markers grow it every frame.</summary>
    public Vector2 MainTextureOffset { get; set; }

    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public MaterialRenderMode RenderMode { get; set; } = MaterialRenderMode.Opaque;

    /// <summary>0 for a matt surface, 1 for a polished one (a sharp sun highlight).</summary>
    public float Smoothness { get; set; } = 0.2f;

    public bool IsTransparent => RenderMode == MaterialRenderMode.Transparent;

    public MaterialGlobalIlluminationFlags GlobalIlluminationFlags { get; set; } = MaterialGlobalIlluminationFlags.EmissiveIsBlack;

    /// <summary>True while the emission keyword is enabled (cached for the renderer).</summary>
    public bool EmissionEnabled { get; private set; }

    public IReadOnlyCollection<string> EnabledKeywords => _keywords;

    public void EnableKeyword(string keyword)
    {
        if (string.IsNullOrEmpty(keyword)) return;
        _keywords.Add(keyword);
        if (keyword == EmissionKeyword) EmissionEnabled = true;
    }

    public void DisableKeyword(string keyword)
    {
        if (string.IsNullOrEmpty(keyword)) return;
        _keywords.Remove(keyword);
        if (keyword == EmissionKeyword) EmissionEnabled = false;
    }

    public bool IsKeywordEnabled(string keyword) => !string.IsNullOrEmpty(keyword) && _keywords.Contains(keyword);

    /// <summary>The emission added to the lit colour now: <see cref="EmissionColor"/> while the keyword is on, else black.</summary>
    public Color CurrentEmission => EmissionEnabled ? EmissionColor : Color.Black;

    public override string ToString() => Name;
}
