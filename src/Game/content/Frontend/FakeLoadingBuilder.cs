using System.Numerics;
using Tarnwell.Game.content.Hud;
using Tarnwell.Game.frontend;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Frontend;

/// <summary>
/// Builds the garage's fake loading overlay, which remote settings may put between car selection
/// and the mode screen or customization: a full-screen cover with the car, a bar that fills in
/// about 3.7 s and the interstitial slot of its own.
/// </summary>
internal static class FakeLoadingBuilder
{
    /// <summary>Above the garage screens it covers, below the connectivity panel and the rate dialog.</summary>
    public const int SortOrder = 12;

    public static LoadingScreen Build(Scene scene, PlayerSelectionTW selection)
    {
        Canvas canvas = UiFactory.CreateCanvas(scene, "FakeLoadingCanvas", SortOrder);
        Image cover = UiFactory.CreateImage(canvas.SceneObject, "FakeLoading", new Vector4(0.04f, 0.05f, 0.08f, 1f));
        // Catches every touch: the screens beneath wait until the bar is full.
        cover.RaycastTarget = true;
        SceneObject l = cover.SceneObject;
        UiRect car = UiFactory.CreateElement(l, "Car").Centered(UiAnchor.Center, new Vector2(0f, -110f), new Vector2(220f, 130f));
        HudIcons.Car(car, HudStyle.Accent);
        HudStyle.Label(l, "Title", "LOADING", 48f, UiAnchor.Center, new Vector2(0f, 10f), new Vector2(900f, 64f)).Layout().Pivot = new Vector2(0.5f, 0.5f);
        HudStyle.Label(l, "Tip", LoadingScreenBuilder.Tips[2], 22f, UiAnchor.Center, new Vector2(0f, 64f), new Vector2(900f, 32f), color: HudStyle.Muted, bold: false)
            .Layout().Pivot = new Vector2(0.5f, 0.5f);
        Slider bar = UiFactory.CreateSlider(l, "loadingSlider", 0f, 1f, 0f, HudStyle.Accent, 16f);
        bar.Layout().Centered(UiAnchor.BottomCenter, new Vector2(0f, -96f), new Vector2(560f, 16f));
        bar.Interactable = false;
        bar.Handle!.SceneObject.SetActive(false); // a progress bar, not a control
        var overlay = l.AddComponent(new LoadingScreen { loadingSlider = bar });
        selection.FakeLoading = l;
        l.SetActive(false);
        return overlay;
    }
}
