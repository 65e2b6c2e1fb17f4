/*
 * Builds the no-connection modal on a canvas of its own and hands its outer object to a
 * CheckInternet, whose Retry the button calls. SortOrder keeps it over the garage screens at 5 and
 * the fake loading cover at 12, yet under the focus ring at 1000.
 */
using System.Numerics;
using Tarnwell.Game.content.Hud;
using Tarnwell.Game.frontend;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Frontend;

/// <summary>The connectivity check of a scene, with its no-connection panel and Retry button on a canvas above the rest.</summary>
internal static class ConnectivityPanel
{
    public const int SortOrder = 900;

    public static CheckInternet Add(Scene scene)
    {
        Canvas canvas = UiFactory.CreateCanvas(scene, "InternetCanvas", SortOrder);
        Image card = HudStyle.Modal(canvas.SceneObject, "NoInternet", new Vector2(560f, 320f), 0.75f, HudStyle.Danger);
        SceneObject c = card.SceneObject;
        HudStyle.Label(c, "Title", "NO CONNECTION", 40f, UiAnchor.TopCenter, new Vector2(0f, 34f), new Vector2(500f, 56f));
        HudStyle.Label(c, "Text", "The game needs the internet. Check your connection, then try again.", 22f, UiAnchor.TopCenter,
            new Vector2(0f, 104f), new Vector2(480f, 80f), TextAlignment.MiddleCenter, HudStyle.Muted, bold: false);
        // Lives on the canvas, not on the panel it shows, so hiding the panel leaves the check
        // itself active.
        var check = canvas.SceneObject.AddComponent(new CheckInternet { PanelToShow = card.SceneObject.Parent! });
        Button retry = HudStyle.PillButton(c, "RetryButton", "RETRY", HudStyle.Go, UiAnchor.BottomCenter, new Vector2(0f, -34f), new Vector2(260f, 66f), 28f);
        retry.OnClick.AddListener(check.Retry);
        return check;
    }
}
