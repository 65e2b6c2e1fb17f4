using System.Globalization;
using System.Numerics;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Desktop.Demo;

/// <summary>
/// The demo scene's UI: a panel with a rich-text title, a radial gauge and a bar that follow a
/// slider, a button whose clicks are counted (with a pop on each), a toggle, and a coin counter
/// written in the game's own markup.
/// </summary>
internal static class DemoPanel
{
    private static readonly Vector4 PanelColor = new(0.07f, 0.09f, 0.13f, 0.86f);
    private static readonly Vector4 Accent = new(0.16f, 0.7f, 1f, 1f);
    private static readonly Vector4 Gold = new(1f, 0.77f, 0.19f, 1f);
    private static readonly Vector4 Muted = new(0.72f, 0.76f, 0.84f, 1f);

    public static void Build(Scene scene)
    {
        Canvas canvas = UiFactory.CreateCanvas(scene, "DemoCanvas", sortOrder: 10);
        SceneObject root = canvas.SceneObject;

        Image panel = UiFactory.CreateImage(root, "Panel", PanelColor, cornerRadius: 18f);
        panel.Layout().Place(UiAnchor.TopLeft, new Vector2(24, 24), new Vector2(380, 500));
        panel.BorderWidth = 1.5f;
        panel.BorderColor = new Vector4(1f, 1f, 1f, 0.12f);
        SceneObject p = panel.SceneObject;

        UiText title = UiFactory.CreateText(p, "Title", "Tarnwell <color=#FFC531>Drive</color>", 32f, TextAlignment.UpperLeft);
        title.Bold = true;
        title.Shadow = true;
        title.Layout().Place(UiAnchor.TopLeft, new Vector2(24, 20), new Vector2(332, 44));
        UiText subtitle = UiFactory.CreateText(p, "Subtitle", "Drag the slider, press the button.", 16f, TextAlignment.UpperLeft, Muted);
        subtitle.Layout().Place(UiAnchor.TopLeft, new Vector2(24, 62), new Vector2(332, 24));

        // Radial gauge: a dim full ring with the value ring over it, the percentage in the middle.
        UiRect gaugeArea = UiFactory.CreateElement(p, "Gauge").Place(UiAnchor.TopLeft, new Vector2(24, 100), new Vector2(150, 150));
        Image gaugeTrack = UiFactory.CreateImage(gaugeArea.SceneObject, "Track", new Vector4(1f, 1f, 1f, 0.1f));
        gaugeTrack.Shape = ImageShape.Ring;
        gaugeTrack.RingThickness = 14f;
        Image gauge = UiFactory.CreateImage(gaugeArea.SceneObject, "Fill", Accent).MakeRadialGauge(ring: true, thickness: 14f);
        UiText gaugeText = UiFactory.CreateText(gaugeArea.SceneObject, "Value", "", 34f);
        gaugeText.Bold = true;

        UiText speedLabel = UiFactory.CreateText(p, "GaugeLabel", "<b>Drift</b>\n<size=15><color=#B8C2D6>fills as the\nslider moves</color></size>", 20f, TextAlignment.MiddleLeft);
        speedLabel.Layout().Place(UiAnchor.TopLeft, new Vector2(196, 120), new Vector2(170, 110));

        // Fuel bar.
        UiText fuelLabel = UiFactory.CreateText(p, "FuelLabel", "Fuel", 18f, TextAlignment.MiddleLeft, Muted);
        fuelLabel.Layout().Place(UiAnchor.TopLeft, new Vector2(24, 268), new Vector2(100, 24));
        Image barTrack = UiFactory.CreateImage(p, "FuelTrack", new Vector4(1f, 1f, 1f, 0.1f), cornerRadius: 9f);
        barTrack.Layout().Place(UiAnchor.TopLeft, new Vector2(24, 296), new Vector2(332, 18));
        Image bar = UiFactory.CreateImage(barTrack.SceneObject, "FuelFill", Gold, cornerRadius: 9f);
        bar.FillMethod = ImageFillMethod.Horizontal;

        // The slider drives the gauge, the bar and the readout.
        Slider slider = UiFactory.CreateSlider(p, "Slider", 0f, 1f, 0.72f, Accent);
        slider.Layout().Place(UiAnchor.TopLeft, new Vector2(36, 340), new Vector2(308, 14));
        void Show(float v)
        {
            gauge.FillAmount = v;
            bar.FillAmount = v;
            gaugeText.Text = string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(v * 100f)}<size=18>%</size>");
        }
        slider.OnValueChanged.AddListener(Show);
        Show(slider.Value);

        // A button counting its clicks, the count popping on each.
        Button button = UiFactory.CreateButton(p, "Button", "Press me", Accent, 22f, cornerRadius: 14f);
        button.Layout().Place(UiAnchor.TopLeft, new Vector2(24, 384), new Vector2(170, 52));
        button.SceneObject.Find("Label")!.GetComponent<UiText>()!.Bold = true;
        UiText count = UiFactory.CreateText(p, "Count", "Clicks: <b>0</b>", 22f, TextAlignment.MiddleLeft);
        // Pivot at the left middle, so the pop grows out of the text's start.
        count.Layout().Place(UiAnchor.TopLeft, new Vector2(212, 410), new Vector2(150, 52)).Pivot = new Vector2(0f, 0.5f);
        Animator pop = count.SceneObject.AddComponent<Animator>();
        pop.AddState(AnimatorState.PopFlash("PointGood", Gold, duration: 0.4f, peak: 1.25f));
        int clicks = 0;
        button.OnClick.AddListener(() =>
        {
            clicks++;
            count.Text = string.Create(CultureInfo.InvariantCulture, $"Clicks: <b>{clicks}</b>");
            pop.SetTrigger("PointGood");
        });

        Toggle toggle = UiFactory.CreateToggle(p, "ShowGauge", "Show gauge", isOn: true, fontSize: 18f, boxSize: 26f);
        toggle.Layout().Place(UiAnchor.TopLeft, new Vector2(24, 452), new Vector2(200, 28));
        CanvasGroup gaugeGroup = gaugeArea.SceneObject.AddComponent<CanvasGroup>();
        toggle.OnValueChanged.AddListener(on => gaugeGroup.Alpha = on ? 1f : 0.15f);

        // Coin counter in the top-right corner, in the markup the game writes for a pay-out.
        Image coinPill = UiFactory.CreateImage(root, "Coins", PanelColor, cornerRadius: 22f);
        coinPill.Layout().Place(UiAnchor.TopRight, new Vector2(-24, 24), new Vector2(230, 48));
        UiText coins = UiFactory.CreateText(coinPill.SceneObject, "Total", "1 250 <color=yellow><size=24>+25</size></color>", 22f);
        coins.Bold = true;
    }
}
