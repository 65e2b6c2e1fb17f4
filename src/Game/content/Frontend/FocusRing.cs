using System.Numerics;
using Tarnwell.Game.content.Hud;
using Tarnwell.Game.frontend;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Frontend;

/// <summary>The keyboard and pad focus: a ring on its own canvas above every other, and the navigator that moves it.</summary>
internal static class FocusRing
{
    public const int SortOrder = 1000;

    public static MenuNavigator Add(Scene scene, Func<bool>? activeWhen = null, Selectable? preferred = null)
    {
        Canvas canvas = UiFactory.CreateCanvas(scene, "FocusCanvas", SortOrder);
        // Window pixels, so the ring can sit exactly on the rectangle of a control of any canvas.
        canvas.ScaleWithScreenSize = false;
        Image ring = UiFactory.CreateImage(canvas.SceneObject, "FocusRing", new Vector4(0f, 0f, 0f, 0f), 20f);
        ring.BorderWidth = 4f;
        ring.BorderColor = HudStyle.Gold;
        ring.RaycastTarget = false;
        ring.Enabled = false;
        return canvas.SceneObject.AddComponent(new MenuNavigator { focusRing = ring, ActiveWhen = activeWhen, preferred = preferred });
    }
}
