using System.Globalization;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.hud;

/// <summary>Shows the driven car's speed from the dashboard: the number and the dial's fill.</summary>
public sealed class SpeedReadout : Behaviour
{
    private int _shown = -1;

    public Dashboard? Dashboard;
    public UiText? SpeedText;
    public Image? SpeedGauge;

    /// <summary>Speed at which the dial is full, in km/h.</summary>
    public float FullScale = 240f;

    // The readout changes many times a second while driving: keep one string per speed.
    private static readonly string[] s_numbers = new string[1000];

    private static string Number(int value)
    {
        if ((uint)value >= (uint)s_numbers.Length) return value.ToString(CultureInfo.InvariantCulture);
        return s_numbers[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Frame()
    {
        if (Dashboard is null) return;
        float kmh = MathF.Abs(Dashboard.KMH);
        int rounded = (int)MathF.Round(kmh);
        if (rounded == _shown) return;
        _shown = rounded;
        if (SpeedText is not null) SpeedText.Text = Number(rounded);
        if (SpeedGauge is not null) SpeedGauge.FillAmount = kmh / FullScale;
    }
}
