/*
 * Lays out the loading screen from back to front and hands its moving parts to a
 * SceneLoadingScreen component. Build only creates the bar, percentage and tip in their starting
 * state; the component gets references to them, together with the target scene and the list of
 * tips.
 */
using System.Numerics;
using Tarnwell.Game.content.Hud;
using Tarnwell.Game.frontend;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Frontend;

/// <summary>Builds the loading screen: the backdrop, the bar with its percentage, and a tip line.</summary>
internal static class LoadingScreenBuilder
{
    public static readonly string[] Tips =
    {
        "Tip: hold Shift for nitro; pickups along the road refill it.",
        "Tip: Space is the handbrake. Flick it in a bend to start a drift.",
        "Tip: long drifts fill the gauge and turn into coins when you straighten up.",
        "Tip: walk up to any car's door and press E to take it.",
        "Tip: keep an eye on the fuel gauge. An empty tank stops you dead.",
        "Tip: Esc pauses the game. Settings live in the menu.",
    };

    /// <summary>A full-screen loading screen under <paramref name="parent"/> that loads <paramref name="target"/> when shown.</summary>
    public static SceneLoadingScreen Build(SceneObject parent, string target)
    {
        SceneObject root = UiFactory.CreateElement(parent, "LoadingScreen").SceneObject;
        FrontendStyle.Backdrop(root);
        Image veil = UiFactory.CreateImage(root, "Veil", new Vector4(0f, 0f, 0f, 0.35f));
        // The veil takes pointer hits, so they do not fall through to whatever lies behind the
        // screen.
        veil.RaycastTarget = true;
        FrontendStyle.Title(root, UiAnchor.TopLeft, new Vector2(80f, 90f), 72f);
        HudStyle.Label(root, "Loading", "LOADING", 30f, UiAnchor.BottomLeft, new Vector2(80f, -150f), new Vector2(400f, 40f), TextAlignment.MiddleLeft);
        UiText percent = HudStyle.Label(root, "Percent", "0%", 30f, UiAnchor.BottomRight, new Vector2(-80f, -150f), new Vector2(200f, 40f), TextAlignment.MiddleRight, HudStyle.Gold);

        Image track = UiFactory.CreateImage(root, "Bar", new Vector4(1f, 1f, 1f, 0.15f), 9f);
        // On a canvas 720 high, 590 from the top and 112 from the bottom leave a bar 18 high, so
        // the corner radius of 9 rounds its ends fully.
        track.Layout().Stretch(80f, 720f - 130f, 80f, 112f);
        Image fill = UiFactory.CreateImage(track.SceneObject, "Fill", HudStyle.Accent, 9f);
        fill.FillMethod = ImageFillMethod.Horizontal;
        // Starts empty to agree with the "0%" label above.
        fill.FillAmount = 0f;

        // Left blank here; the component receives both this label and the tips to put in it.
        UiText tip = HudStyle.Label(root, "Tip", "", 22f, UiAnchor.BottomCenter, new Vector2(0f, -56f), new Vector2(1100f, 34f), TextAlignment.MiddleCenter, HudStyle.Muted, bold: false);
        return root.AddComponent(new SceneLoadingScreen
        {
            targetScene = target,
            progressBar = fill,
            progressText = percent,
            tipText = tip,
            tips = Tips,
        });
    }
}
