/*
 * Builds four full-screen mission panels under one root object and leaves each inactive, ready for
 * other code to show. Build runs once per HUD and hands the results over by writing them into the
 * GameplayHud: the panels, the call's changeable texts and its two answer buttons. Shapes and text
 * styles come from HudStyle, whose Animate puts every animation on unscaled time, so the panels
 * keep moving while the game is slowed or frozen. No click handlers are attached here.
 */
using System.Numerics;
using Tarnwell.Game.content.Audio;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Hud;

/// <summary>
/// The open-world mission screens: the incoming call, the start count-down and the
/// mission-passed and wasted banners. Each starts hidden.
/// </summary>
internal static class MissionPanelsBuilder
{
    /// <summary>
    /// Seconds each count-down step lasts. The panel's state and the digits' key tracks both derive
    /// their length from it, so they stay equal when it changes.
    /// </summary>
    private const float CountStep = 1f;

    public static void Build(GameplayHud hud, SceneObject root)
    {
        BuildCountDown(hud, root);
        BuildBanners(hud, root);
        BuildCall(hud, root);
    }

    /// <summary>
    /// Fills the card that Modal returns. Modal has already hidden the panel around it, so unlike
    /// the other builders this one has no SetActive(false) of its own.
    /// </summary>
    private static void BuildCall(GameplayHud hud, SceneObject root)
    {
        // A light veil: the city goes on in slow motion behind the call.
        Image card = HudStyle.Modal(root, "CallManager", new Vector2(380f, 520f), dim: 0.3f, accent: HudStyle.Go);
        // Modal returns the inner card, but showing or hiding the call must also take the dimmer
        // along, so the HUD keeps the card's parent.
        hud.CallManager = card.SceneObject.Parent!;
        SceneObject c = card.SceneObject;

        UiText ringing = HudStyle.Label(c, "Ringing", "INCOMING CALL", 22f, UiAnchor.TopCenter, new Vector2(0f, 26f), new Vector2(340f, 30f), color: HudStyle.Go);
        HudStyle.Animate(ringing.SceneObject, "Blink", AnimatorState.Blink("Blink", 1.1f));
        // The phone rings while the call is up, and the ring is written out for players who cannot hear it.
        hud.CallManager.AddComponent(new SoundSource { Clip = StandardClips.MakeRing(), Loop = true, PlayOnEnable = true, Volume = 0.6f });
        hud.CallCaptionText = HudStyle.Label(c, "Caption", "[ phone ringing ]", 16f, UiAnchor.TopCenter, new Vector2(0f, 56f), new Vector2(340f, 22f), color: HudStyle.Muted, bold: false);

        Image pulse = HudStyle.Circle(c, "Pulse", new Vector4(HudStyle.Go.X, HudStyle.Go.Y, HudStyle.Go.Z, 0.55f), UiAnchor.TopCenter, new Vector2(0f, 150f), 150f);
        pulse.Shape = ImageShape.Ring;
        pulse.RingThickness = 5f;
        pulse.RaycastTarget = false;
        // The ring shares its centre with the avatar and swings between 150 × 0.85 = 127.5 and 150
        // × 1.15 = 172.5 across. Its outer edge therefore stays outside the 124 wide avatar even
        // at its smallest.
        HudStyle.Animate(pulse.SceneObject, "Ring", new AnimatorState("Ring", 1.1f, loop: true).ScaleKeys(0.85f, 1.15f, 0.85f).AlphaKeys(1f, 0.3f, 1f));
        Image avatar = HudStyle.Circle(c, "Avatar", HudStyle.Neutral, UiAnchor.TopCenter, new Vector2(0f, 150f), 124f);
        avatar.RaycastTarget = false;
        Image head = HudStyle.Circle(avatar.SceneObject, "Head", HudStyle.Muted, UiAnchor.Center, new Vector2(0f, -16f), 46f);
        head.RaycastTarget = false;
        Image shoulders = UiFactory.CreateImage(avatar.SceneObject, "Shoulders", HudStyle.Muted, 22f);
        shoulders.Layout().Centered(UiAnchor.Center, new Vector2(0f, 34f), new Vector2(84f, 40f));
        shoulders.RaycastTarget = false;

        HudStyle.Label(c, "Caller", "THE BOSS", 36f, UiAnchor.TopCenter, new Vector2(0f, 232f), new Vector2(340f, 48f));
        hud.CallMessageText = HudStyle.Label(c, "Message", "Got a job for you. Interested?", 22f, UiAnchor.TopCenter,
            new Vector2(0f, 284f), new Vector2(320f, 64f), color: HudStyle.Muted, bold: false);
        hud.CallCountdownText = HudStyle.Label(c, "AutoAccept", "", 17f, UiAnchor.TopCenter,
            new Vector2(0f, 344f), new Vector2(340f, 26f), color: HudStyle.Gold, bold: false);

        hud.RejectCallButton = RoundAnswer(c, "RejectButton", "✕", "DECLINE", HudStyle.Danger, -86f);
        hud.AcceptCallButton = RoundAnswer(c, "AcceptButton", "✓", "ACCEPT", HudStyle.Go, 86f);
    }

    /// <summary>
    /// Makes one round answer button, x units from the card's centre line; negative is left. At ±86
    /// with a diameter of 92, the two circles leave a gap of 80 between them.
    /// </summary>
    private static Button RoundAnswer(SceneObject card, string name, string glyph, string caption, Vector4 color, float x)
    {
        Image circle = HudStyle.Circle(card, name, color, UiAnchor.BottomCenter, new Vector2(x, -88f), 92f);
        circle.BorderWidth = 3f;
        circle.BorderColor = new Vector4(1f, 1f, 1f, 0.35f);
        HudStyle.Label(circle.SceneObject, "Label", glyph, 46f);
        // The caption occupies 14 to 40 above the card's bottom edge, just under the circle, which
        // starts at 88 - 46 = 42. Changing the circle's size or height means moving this too.
        HudStyle.Label(card, name + "Caption", caption, 17f, UiAnchor.BottomCenter, new Vector2(x, -14f), new Vector2(140f, 26f), color: HudStyle.Muted)
            .Layout().Pivot = new Vector2(0.5f, 1f);
        // The button sits on the circle's own object. The caption is a child of the card instead,
        // so it is not part of the button.
        return circle.SceneObject.AddComponent<Button>();
    }

    private static void BuildBanners(GameplayHud hud, SceneObject root)
    {
        SceneObject passed = UiFactory.CreateElement(root, "OpCompleted").SceneObject;
        Image band = UiFactory.CreateImage(passed, "Band", new Vector4(0f, 0f, 0f, 0.62f));
        UiRect b = band.Layout();
        // Anchors at 0 and 1 stretch the band over the full width, and the zero width in SizeDelta
        // adds nothing to that. Both vertical anchors are 0.5, so the height is exactly 170.
        b.AnchorMin = new Vector2(0f, 0.5f);
        b.AnchorMax = new Vector2(1f, 0.5f);
        b.SizeDelta = new Vector2(0f, 170f);
        b.AnchoredPosition = new Vector2(0f, -40f);
        // The gold lines are centred on the band's edges, at half its height of 170 either way. A
        // new band height needs new offsets here.
        foreach ((string name, float y) in new[] { ("LineTop", -85f), ("LineBottom", 85f) })
        {
            Image line = UiFactory.CreateImage(band.SceneObject, name, HudStyle.Gold);
            line.Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(760f, 3f)).Pivot = new Vector2(0.5f, 0.5f);
            line.RaycastTarget = false;
        }
        UiText title = HudStyle.Label(band.SceneObject, "Title", "MISSION PASSED", 76f, UiAnchor.Center, new Vector2(0f, -14f), new Vector2(1000f, 96f), color: HudStyle.Gold);
        title.Layout().Pivot = new Vector2(0.5f, 0.5f);
        title.OutlineWidth = 3f;
        // The title fades in while shrinking from 1.8 times its size, dips to 0.95 and settles at
        // 1.
        HudStyle.Animate(title.SceneObject, "Slam", new AnimatorState("Slam", 0.45f).ScaleKeys(1.8f, 0.95f, 1f).AlphaKeys(0f, 1f, 1f));
        HudStyle.Label(band.SceneObject, "Subtitle", "Reward paid to your wallet", 22f, UiAnchor.Center, new Vector2(0f, 48f), new Vector2(600f, 30f), color: HudStyle.Muted)
            .Layout().Pivot = new Vector2(0.5f, 0.5f);
        hud.OpCompleted = passed;
        passed.SetActive(false);

        SceneObject wasted = UiFactory.CreateElement(root, "OpWasted").SceneObject;
        UiFactory.CreateImage(wasted, "Tint", new Vector4(0.35f, 0.02f, 0.02f, 0.45f));
        UiText big = HudStyle.Label(wasted, "Title", "WASTED", 130f, UiAnchor.Center, new Vector2(0f, -30f), new Vector2(1000f, 160f), color: HudStyle.Danger);
        big.Layout().Pivot = new Vector2(0.5f, 0.5f);
        big.OutlineWidth = 4f;
        HudStyle.Animate(big.SceneObject, "Slam", new AnimatorState("Slam", 0.5f).ScaleKeys(2.2f, 0.92f, 1f).AlphaKeys(0f, 1f, 1f));
        hud.OpWasted = wasted;
        wasted.SetActive(false);
    }

    private static void BuildCountDown(GameplayHud hud, SceneObject root)
    {
        SceneObject panel = UiFactory.CreateElement(root, "CountDownPanel").SceneObject;
        // Missions play this state from its start when they show the panel; the digits below
        // run their own steps from the moment the panel appears.
        HudStyle.Animate(panel, null, new AnimatorState("123Counter", CountStep * 4f).ScaleKeys(1f));
        // The panel's state above lasts CountStep * 4f, and that 4 must equal the number of
        // entries here. The digits take their length from the array itself.
        string[] steps = { "3", "2", "1", "GO!" };
        for (int i = 0; i < steps.Length; i++)
        {
            Vector4 color = i == steps.Length - 1 ? HudStyle.Go : UiColors.White;
            // All steps are stacked on the same spot and run at once; only their alpha keys keep
            // them from showing together.
            UiText digit = HudStyle.Label(panel, "Step" + steps[i], steps[i], 190f, UiAnchor.Center, new Vector2(0f, -60f), new Vector2(700f, 240f), color: color);
            digit.Layout().Pivot = new Vector2(0.5f, 0.5f);
            digit.OutlineWidth = 5f;
            digit.WordWrap = false;
            HudStyle.Animate(digit.SceneObject, "Count", CountStepState(i, steps.Length));
        }
        hud.CountDownPanel = panel;
        panel.SetActive(false);
    }

    // One digit's share of the count-down: invisible, then a big pop that settles and fades in
    // its own second, then invisible again. Keys every eighth of a step.
    private static AnimatorState CountStepState(int slot, int slots)
    {
        const int perStep = 8;
        // One extra key closes the last step: 4 steps give 4 * 8 + 1 = 33 keys, numbered 0 to 32.
        int count = slots * perStep + 1;
        var alpha = new float[count];
        var scale = new float[count];
        for (int k = 0; k < count; k++)
        {
            // Position of key k within this digit's own step. For slot 1, the "2", keys 8 to 16
            // give 0 to 8.
            int local = k - slot * perStep;
            // Both ends of a step are excluded, so at key 8 the "3" has already gone and the "2"
            // is not yet visible. It shows from key 9 to 15, the last at 0.6.
            bool inside = local >= 1 && local < perStep;
            alpha[k] = inside ? (local == perStep - 1 ? 0.6f : 1f) : 0f;
            // The scale waits at 1.9, drops to 0.98 on the first visible key, then eases down to
            // 0.86 by the seventh.
            scale[k] = local <= 0 ? 1.9f : local >= perStep ? 0.8f : 1f - 0.02f * local;
        }
        // Every digit's state spans the whole count-down, not just its own second, which keeps the
        // digits in step without start delays.
        return new AnimatorState("Count", CountStep * slots).AlphaKeys(alpha).ScaleKeys(scale);
    }
}
