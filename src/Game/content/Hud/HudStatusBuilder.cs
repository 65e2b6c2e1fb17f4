using System.Numerics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Hud;

/// <summary>
/// The readouts around the edges of the play view: coins, mission timer and point counter,
/// checkpoint and goal flashes, the minimap frame and the pause button.
/// </summary>
internal static class HudStatusBuilder
{
    /// <summary>Side of the square minimap frame and its distance from the window's edges, in reference units.</summary>
    public const float MinimapSize = 210f, MinimapMargin = 20f;

    /// <summary>
    /// The minimap frame as a fraction of the window. The frame is anchored by these fractions
    /// (not by a corner and a size) so that the map camera's viewport, itself a fraction of the
    /// window, lines up with it at any window size; it is square at 16:9.
    /// </summary>
    public static ViewportRect MinimapViewport
    {
        get
        {
            Vector2 reference = Canvas.DefaultReferenceResolution;
            return new ViewportRect(
                (reference.X - MinimapMargin - MinimapSize) / reference.X,
                MinimapMargin / reference.Y,
                MinimapSize / reference.X,
                MinimapSize / reference.Y);
        }
    }

    /// <summary>The full-screen checkpoint glow, built first so that it lies under every control.</summary>
    public static void BuildCheckpointEffect(GameplayHud hud, SceneObject root)
    {
        Image glow = UiFactory.CreateImage(root, "CheckpointEffect", UiColors.Clear);
        glow.BorderWidth = 18f;
        glow.BorderColor = new Vector4(HudStyle.Go.X, HudStyle.Go.Y, HudStyle.Go.Z, 0.6f);
        glow.RaycastTarget = false;
        HudStyle.Animate(glow.SceneObject, "Flash", new AnimatorState("Flash", 1.2f).AlphaKeys(0f, 1f, 0.35f, 1f, 0f));
        hud.CheckpointEffect = glow.SceneObject;
        glow.SceneObject.SetActive(false);
    }

    public static void Build(GameplayHud hud, SceneObject root)
    {
        BuildCoins(hud, root);
        BuildMissionCounters(hud, root);
        BuildFlashes(hud, root);
        BuildMinimap(hud, root);

        Image pause = HudStyle.Panel(root, "PauseButton", UiAnchor.TopRight,
            new Vector2(-(MinimapMargin + MinimapSize + 18f), MinimapMargin), new Vector2(60f, 60f), 18f);
        HudIcons.PauseBars(pause.SceneObject, 26f);
        hud.PauseButton = pause.SceneObject.AddComponent<Button>();
    }

    private static void BuildCoins(GameplayHud hud, SceneObject root)
    {
        Image bar = HudStyle.Panel(root, "coinbar", UiAnchor.TopLeft, new Vector2(20f, 20f), new Vector2(210f, 50f), 25f);
        bar.RaycastTarget = false;
        HudIcons.Coin(bar.SceneObject, "Coin", UiAnchor.MiddleLeft, new Vector2(25f, 0f), 34f);
        UiText text = HudStyle.Label(bar.SceneObject, "Text", "0", 26f, TextAlignment.MiddleLeft);
        text.Layout().Stretch(50f, 0f, 12f, 0f);
        text.WordWrap = false;
        hud.coinbar = bar.SceneObject;
        hud.CoinText = text;

        // The drift pay-out's total has a label of its own under the bar: pickups write the bar
        // while the total counts up, and neither may overwrite the other.
        UiText total = HudStyle.Label(root, "DriftTotal", "0", 22f, UiAnchor.TopLeft, new Vector2(30f, 74f), new Vector2(320f, 30f),
            TextAlignment.MiddleLeft, HudStyle.Gold);
        total.Layout().Pivot = Vector2.Zero;
        total.WordWrap = false;
        total.RaycastTarget = false;
        hud.DriftTotalText = total;

        UiRect cash = UiFactory.CreateElement(root, "CashEffect").Place(UiAnchor.TopLeft, new Vector2(242f, 45f), new Vector2(130f, 50f));
        cash.Pivot = new Vector2(0f, 0.5f);
        HudIcons.Coin(cash.SceneObject, "Coin", UiAnchor.MiddleLeft, new Vector2(20f, 0f), 30f);
        UiText plus = HudStyle.Label(cash.SceneObject, "Amount", "+10", 30f, TextAlignment.MiddleLeft, HudStyle.Gold);
        plus.Layout().Stretch(42f, 0f, 0f, 0f);
        plus.WordWrap = false;
        HudStyle.Animate(cash.SceneObject, "Pop", new AnimatorState("Pop", 0.7f)
            .ScaleKeys(0.4f, 1.35f, 1f, 1f)
            .OffsetKeys(new Vector2(0f, 12f), Vector2.Zero, Vector2.Zero, Vector2.Zero));
        hud.CashEffect = cash.SceneObject;
        cash.SceneObject.SetActive(false);
    }

    private static void BuildMissionCounters(GameplayHud hud, SceneObject root)
    {
        Image timeBar = HudStyle.Panel(root, "TimeBar", UiAnchor.TopCenter, new Vector2(0f, 16f), new Vector2(220f, 54f), 27f);
        timeBar.RaycastTarget = false;
        hud.TimeBar = timeBar.SceneObject;
        timeBar.SceneObject.SetActive(false);
        UiText timer = HudStyle.Label(root, "TimerTextForMissions", "", 34f, UiAnchor.TopCenter, new Vector2(0f, 16f), new Vector2(280f, 54f));
        timer.WordWrap = false;
        hud.TimerTextForMissions = timer;

        Image counter = HudStyle.Panel(root, "PointCounterBar", UiAnchor.TopCenter, new Vector2(0f, 78f), new Vector2(190f, 48f), 24f);
        counter.RaycastTarget = false;
        hud.PointCounterBar = counter;
        SceneObject c = counter.SceneObject;
        UiRect flag = UiFactory.CreateElement(c, "Flag").Centered(UiAnchor.MiddleLeft, new Vector2(28f, 0f), new Vector2(34f, 34f));
        HudIcons.ChequeredFlag(flag.SceneObject, 34f);
        UiText points = HudStyle.Label(c, "PointCountertext", "0 / 0", 26f);
        points.Layout().Stretch(44f, 0f, 12f, 0f);
        points.WordWrap = false;
        hud.PointCountertext = points;

        UiText plusOne = HudStyle.Label(c, "Plus1", "+1", 32f, UiAnchor.MiddleRight, new Vector2(64f, 0f), new Vector2(60f, 44f), color: HudStyle.Go);
        plusOne.Layout().Pivot = new Vector2(0.5f, 0.5f);
        hud.Plus1Anim = HudStyle.Animate(plusOne.SceneObject, "Idle",
            new AnimatorState("Idle", 0.1f).AlphaKeys(0f),
            new AnimatorState("PointGood", 0.8f).ScaleKeys(0.5f, 1.4f, 1f, 1f).AlphaKeys(0f, 1f, 1f, 0f)
                .OffsetKeys(Vector2.Zero, new Vector2(0f, -10f), new Vector2(0f, -18f), new Vector2(0f, -26f)),
            new AnimatorState("PointBad", 0.8f).AlphaKeys(0f, 1f, 1f, 0f).TintKeys(HudStyle.Danger, 1f, 1f, 1f)
                .OffsetKeys(Vector2.Zero, new Vector2(-8f, 0f), new Vector2(8f, 0f), new Vector2(-4f, 0f), Vector2.Zero));
        c.SetActive(false);
    }

    private static void BuildFlashes(GameplayHud hud, SceneObject root)
    {
        Image banner = HudStyle.Panel(root, "Checkpointtext", UiAnchor.Center, new Vector2(0f, -70f), new Vector2(420f, 72f), 36f);
        banner.Layout().Pivot = new Vector2(0.5f, 0.5f);
        banner.BorderWidth = 3f;
        banner.BorderColor = HudStyle.Go;
        banner.RaycastTarget = false;
        UiText label = HudStyle.Label(banner.SceneObject, "Text", "CHECKPOINT  <color=#FFC933>+10</color>", 34f);
        label.WordWrap = false;
        HudStyle.Animate(banner.SceneObject, "Pop", AnimatorState.ScalePop("Pop", 0.4f, 1.2f));
        hud.Checkpointtext = banner.SceneObject;
        banner.SceneObject.SetActive(false);

        UiText goal = HudStyle.Label(root, "gooltext", "GOAL!", 96f, UiAnchor.Center, new Vector2(0f, -40f), new Vector2(600f, 130f), color: HudStyle.Gold);
        goal.Layout().Pivot = new Vector2(0.5f, 0.5f);
        goal.OutlineWidth = 3.5f;
        HudStyle.Animate(goal.SceneObject, "Pop", AnimatorState.PopFlash("Pop", UiColors.White, 0.6f, 1.3f));
        hud.gooltext = goal;
        goal.SceneObject.SetActive(false);
    }

    private static void BuildMinimap(GameplayHud hud, SceneObject root)
    {
        ViewportRect v = MinimapViewport;
        UiRect frame = UiFactory.CreateElement(root, "MinimapFrame");
        frame.AnchorMin = new Vector2(v.X, v.Y);
        frame.AnchorMax = new Vector2(v.X + v.Width, v.Y + v.Height);
        frame.SizeDelta = Vector2.Zero;
        frame.AnchoredPosition = Vector2.Zero;
        hud.MinimapFrame = frame;
        hud.MinimapViewport = v;

        // The map camera draws a square; the dark band is wide enough to cover its corners
        // outside the rounded frame, and the light rim sits on it.
        Image shade = UiFactory.CreateImage(frame.SceneObject, "Shade", UiColors.Clear, 20f);
        shade.Layout().Stretch(-8f, -8f, -8f, -8f);
        shade.BorderWidth = 9f;
        shade.BorderColor = new Vector4(0.04f, 0.05f, 0.08f, 0.9f);
        shade.RaycastTarget = false;
        Image rim = UiFactory.CreateImage(frame.SceneObject, "Rim", UiColors.Clear, 15f);
        rim.Layout().Stretch(-3f, -3f, -3f, -3f);
        rim.BorderWidth = 3f;
        rim.BorderColor = new Vector4(1f, 1f, 1f, 0.85f);
        rim.RaycastTarget = false;
    }
}
