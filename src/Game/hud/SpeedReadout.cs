using Tarnwell.Addons.Vehicles;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.hud;

/// <summary>The speedometer: the dashboard's km/h as a number and a ring that fills up to <see cref="FullScaleKmh"/>.</summary>
public sealed class SpeedReadout : Behaviour
{
    public Dashboard? dashboard;
    public UiText? speedText;
    public Image? speedGauge;
    public float FullScaleKmh = 240f;

    private int _shown = -1;

    protected override void Frame()
    {
        if (dashboard is null) return;
        int kmh = HudNumbers.RoundAwayFromZero(dashboard.KMH);
        if (kmh == _shown) return;
        _shown = kmh;
        if (speedText is not null) speedText.Text = HudNumbers.Whole(kmh);
        if (speedGauge is not null) speedGauge.FillAmount = FullScaleKmh > 0f ? kmh / FullScaleKmh : 0f;
    }
}
