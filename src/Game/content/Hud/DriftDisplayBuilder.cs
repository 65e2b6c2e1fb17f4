/*
 * Creates the drift widgets and stores them on the HUD object, through which other code fills in
 * values and plays the animations. The running display is one group, switched as a whole. The
 * burst and the result line hang from the root beside it, so they can show while the group is off,
 * and the result is created last so that it is drawn over the burst.
 */
using System.Numerics;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Hud;

/// <summary>
/// The drift display at the top of the screen: a gauge ring with the running points and the
/// multiplier (shown while drifting), and the result line with its burst when a drift ends.
/// </summary>
internal static class DriftDisplayBuilder
{
    /// <summary>
    /// Distance of the drift group from the top edge. The disc's centre lies 60 further down, so
    /// Top + 60 = 196 puts the burst and the result on the centre of the gauge.
    /// </summary>
    private const float Top = 136f;

    public static void Build(GameplayHud hud, SceneObject root)
    {
        UiRect group = UiFactory.CreateElement(root, "DriftGroup").Place(UiAnchor.TopCenter, new Vector2(0f, Top), new Vector2(300f, 170f));
        hud.DriftGroup = group.SceneObject;
        SceneObject g = group.SceneObject;

        Image disc = HudStyle.Circle(g, "Disc", new Vector4(0.05f, 0.07f, 0.11f, 0.6f), UiAnchor.TopCenter, new Vector2(0f, 60f), 120f);
        disc.RaycastTarget = false;
        Image track = UiFactory.CreateImage(disc.SceneObject, "Track", HudStyle.TrackColor);
        track.Shape = ImageShape.Ring;
        track.RingThickness = 11f;
        track.RaycastTarget = false;
        // Created after the track, with the same thickness and the same default layout, so the
        // filled arc lies exactly over it. Zero fill leaves just the track visible.
        Image gauge = UiFactory.CreateImage(disc.SceneObject, "DriftGauge", HudStyle.Accent).MakeRadialGauge(ring: true, thickness: 11f);
        gauge.FillAmount = 0f;
        gauge.RaycastTarget = false;
        hud.DriftGauge = gauge;
        UiText score = HudStyle.Label(disc.SceneObject, "DriftScoreText", "", 32f);
        score.WordWrap = false;
        hud.DriftScoreText = score;

        UiText factor = HudStyle.Label(g, "DriftMultiplierText", "", 30f, UiAnchor.TopCenter, new Vector2(0f, 128f), new Vector2(220f, 40f), color: HudStyle.Gold);
        factor.WordWrap = false;
        hud.DriftMultiplierText = factor;
        g.SetActive(false);

        // The result shows after the gauge has gone, in the same place.
        Image burst = HudStyle.Circle(root, "DriftEffect", new Vector4(1f, 0.82f, 0.3f, 0.85f), UiAnchor.TopCenter, new Vector2(0f, Top + 60f), 150f);
        burst.Shape = ImageShape.Ring;
        burst.RingThickness = 6f;
        burst.RaycastTarget = false;
        // The 150-wide ring grows from 60 to 240 across (scale 0.4 to 1.6) and ends fully
        // transparent.
        HudStyle.Animate(burst.SceneObject, "Burst", new AnimatorState("Burst", 0.5f).ScaleKeys(0.4f, 1.1f, 1.6f).AlphaKeys(1f, 0.7f, 0f));
        hud.DriftEffect = burst.SceneObject;
        burst.SceneObject.SetActive(false);

        UiText result = HudStyle.Label(root, "DriftResultText", "", 54f, UiAnchor.TopCenter, new Vector2(0f, Top + 60f), new Vector2(460f, 80f), color: HudStyle.Gold);
        // Puts the line's middle on the burst's centre, so that it also scales about its middle.
        result.Layout().Pivot = new Vector2(0.5f, 0.5f);
        result.WordWrap = false;
        result.OutlineWidth = 3f;
        hud.DriftResultText = result;
        hud.DriftResultAnimator = HudStyle.Animate(result.SceneObject, null,
            AnimatorState.PopFlash("PointGood", UiColors.White, 0.5f, 1.4f),
            AnimatorState.ShakeFlash("PointBad", HudStyle.Danger, 0.5f, 14f));
        result.SceneObject.SetActive(false);
    }
}
