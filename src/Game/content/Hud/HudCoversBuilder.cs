/*
 * Builds three full-window covers under the HUD root and stores each in a GameplayHud field, so
 * that it can be switched on later. Each is switched off once set up, so none shows right after
 * Build. The loading slider runs from 0 to 1 and is only created here, never moved.
 */
using System.Numerics;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Hud;

/// <summary>The full-screen covers: the mission loading overlay, the fade after a mission, the blank swap image.</summary>
internal static class HudCoversBuilder
{
    public static void Build(GameplayHud hud, SceneObject root)
    {
        Image loading = UiFactory.CreateImage(root, "FakeLoadingForMission", new Vector4(0.04f, 0.05f, 0.08f, 1f));
        SceneObject l = loading.SceneObject;
        UiRect car = UiFactory.CreateElement(l, "Car").Centered(UiAnchor.Center, new Vector2(0f, -110f), new Vector2(220f, 130f));
        HudIcons.Car(car, HudStyle.Accent);
        // With a centre pivot the position names the label's middle: the title spans y -22 to 42
        // and the tip below it 48 to 80, 6 units apart.
        HudStyle.Label(l, "Title", "LOADING MISSION", 48f, UiAnchor.Center, new Vector2(0f, 10f), new Vector2(900f, 64f)).Layout().Pivot = new Vector2(0.5f, 0.5f);
        HudStyle.Label(l, "Tip", "Tip: hold a slide through the corners to fill the drift gauge.", 22f, UiAnchor.Center,
            new Vector2(0f, 64f), new Vector2(900f, 32f), color: HudStyle.Muted, bold: false).Layout().Pivot = new Vector2(0.5f, 0.5f);
        Slider bar = UiFactory.CreateSlider(l, "loadingSlider", 0f, 1f, 0f, HudStyle.Accent, 16f);
        bar.Layout().Centered(UiAnchor.BottomCenter, new Vector2(0f, -96f), new Vector2(560f, 16f));
        bar.Interactable = false;
        bar.Handle!.SceneObject.SetActive(false); // a progress bar, not a control
        hud.FakeLoadingSlider = bar;
        hud.FakeLoadingForMission = l;
        l.SetActive(false);

        // Never catches the pointer: once faded out it may stay switched on.
        Image fade = UiFactory.CreateImage(root, "FadeImage", UiColors.Black);
        fade.RaycastTarget = false;
        // The repeated first alpha key holds full black for a while before the fade begins.
        HudStyle.Animate(fade.SceneObject, "FadeOut", new AnimatorState("FadeOut", 1.4f).AlphaKeys(1f, 1f, 0f));
        hud.FadeImage = fade.SceneObject;
        fade.SceneObject.SetActive(false);

        // Unlike the fade it has no animator, so it cuts in and out at once.
        Image blank = UiFactory.CreateImage(root, "blankimage", UiColors.Black);
        hud.blankimage = blank.SceneObject;
        blank.SceneObject.SetActive(false);
    }
}
