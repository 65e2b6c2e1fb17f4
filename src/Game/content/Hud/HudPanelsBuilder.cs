/*
 * Builds seven modal cards under the HUD root, one method per card, all run from Build. Each
 * method gets a card from HudStyle.Modal, stores the card's parent as the object that stands for
 * the whole panel, and fills the card with labels, icons and buttons. The parts needed during play
 * go into GameplayHud fields, or into its DamageWidgets for the repair card. No click handler is
 * attached here; that is left to the code that reads those fields. Children sit at fixed offsets
 * with y growing downward, so a changed height or offset has to be checked against its neighbours.
 */
using System.Numerics;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Hud;

/// <summary>
/// The card panels over the play view: objective, pause, level complete and failed, out of
/// fuel, rate us and the repair offer. Each starts hidden.
/// </summary>
internal static class HudPanelsBuilder
{
    public static void Build(GameplayHud hud, SceneObject root)
    {
        BuildObjective(hud, root);
        BuildPause(hud, root);
        BuildComplete(hud, root);
        BuildFail(hud, root);
        BuildOutOfFuel(hud, root);
        BuildRateUs(hud, root);
        BuildRepair(hud, root);
    }

    private static void BuildObjective(GameplayHud hud, SceneObject root)
    {
        Image card = HudStyle.Modal(root, "ObjectivePannel", new Vector2(660f, 350f), accent: HudStyle.Accent);
        // The parent is kept, not the card, so that switching the panel also switches what Modal
        // puts around the card. The other panels follow the same rule.
        hud.ObjectivePannel = card.SceneObject.Parent!;
        SceneObject c = card.SceneObject;

        // The 46 is the circle's radius, added because the position names its centre: the left
        // edge lands at 32 and the top at 34. Its right edge at 124 leaves 22 units before the
        // text column at 146.
        Image icon = HudStyle.Circle(c, "ObjectiveImage", HudStyle.Accent, UiAnchor.TopLeft, new Vector2(32f + 46f, 34f + 46f), 92f);
        icon.RaycastTarget = false;
        hud.ObjectiveImage = icon;
        // The fallback face of the icon. The racing and checkpoint discs are built over it and
        // start switched off, so the "!" shows until one of them is switched on.
        HudStyle.Label(icon.SceneObject, "Default", "!", 60f);
        Image racing = UiFactory.CreateImage(icon.SceneObject, "RacingLvlIcon", HudStyle.Neutral);
        racing.Shape = ImageShape.Circle;
        racing.RaycastTarget = false;
        // The 92 repeats the circle's diameter, because the icon methods do not measure their
        // parent; change them together.
        HudIcons.ChequeredFlag(racing.SceneObject, 92f);
        hud.RacingLvlIcon = racing;
        racing.SceneObject.SetActive(false);
        Image checkpoint = UiFactory.CreateImage(icon.SceneObject, "CheckpointLvlIcon", HudStyle.Go);
        checkpoint.Shape = ImageShape.Circle;
        checkpoint.RaycastTarget = false;
        HudIcons.Target(checkpoint.SceneObject, 92f, UiColors.White);
        hud.CheckpointLvlIcon = checkpoint;
        checkpoint.SceneObject.SetActive(false);

        hud.ObjectiveTitle = HudStyle.Label(c, "ObjectiveTitle", "OBJECTIVE", 38f, UiAnchor.TopLeft, new Vector2(146f, 40f),
            new Vector2(480f, 48f), TextAlignment.MiddleLeft, HudStyle.Gold);
        // Starts empty and is filled in per mission. The box ends at y 236 and the reward strip
        // begins at 350 - 30 - 64 = 256, so text taller than 140 units would run towards the
        // strip.
        hud.ObjectiveText = HudStyle.Label(c, "ObjectiveText", "", 25f, UiAnchor.TopLeft, new Vector2(146f, 96f),
            new Vector2(480f, 140f), TextAlignment.UpperLeft, bold: false);
        hud.ObjectiveText.LineSpacing = 1.15f;

        Image reward = HudStyle.Panel(c, "Reward", UiAnchor.BottomLeft, new Vector2(32f, -30f), new Vector2(260f, 64f), 32f,
            new Vector4(1f, 1f, 1f, 0.06f));
        reward.RaycastTarget = false;
        HudIcons.Coin(reward.SceneObject, "Coin", UiAnchor.MiddleLeft, new Vector2(32f, 0f), 38f);
        HudStyle.Label(reward.SceneObject, "Caption", "REWARD", 14f, UiAnchor.TopLeft, new Vector2(62f, 8f), new Vector2(180f, 18f),
            TextAlignment.MiddleLeft, HudStyle.Muted);
        hud.LevelReward = HudStyle.Label(reward.SceneObject, "LevelReward", "0", 28f, UiAnchor.TopLeft, new Vector2(62f, 24f),
            new Vector2(186f, 34f), TextAlignment.MiddleLeft, HudStyle.Gold);
        // Keeps a large amount on one line, since the label is only 34 units high.
        hud.LevelReward.WordWrap = false;

        hud.ObjectiveStartButton = HudStyle.PillButton(c, "StartButton", "LET'S GO", HudStyle.Go, UiAnchor.BottomRight,
            new Vector2(-32f, -30f), new Vector2(230f, 64f), 28f);
    }

    private static void BuildPause(GameplayHud hud, SceneObject root)
    {
        Image card = HudStyle.Modal(root, "Pause", new Vector2(440f, 430f), accent: HudStyle.Accent);
        hud.Pause = card.SceneObject.Parent!;
        SceneObject c = card.SceneObject;
        HudStyle.Label(c, "Title", "PAUSED", 50f, UiAnchor.TopCenter, new Vector2(0f, 34f), new Vector2(400f, 64f));
        var size = new Vector2(320f, 66f);
        // The three buttons step by 88 units and are 66 high, so gaps are 22. The last ends at 372
        // in a card of 430; a fourth at the same step would end at 460 and needs a taller card.
        hud.ResumeButton = HudStyle.PillButton(c, "ResumeButton", "RESUME", HudStyle.Go, UiAnchor.TopCenter, new Vector2(0f, 130f), size, 28f);
        hud.PauseRestartButton = HudStyle.PillButton(c, "RestartButton", "RESTART", HudStyle.Accent, UiAnchor.TopCenter, new Vector2(0f, 218f), size, 28f);
        hud.PauseHomeButton = HudStyle.PillButton(c, "HomeButton", "HOME", HudStyle.Neutral, UiAnchor.TopCenter, new Vector2(0f, 306f), size, 28f);
    }

    private static void BuildComplete(GameplayHud hud, SceneObject root)
    {
        Image card = HudStyle.Modal(root, "Complete", new Vector2(640f, 460f), accent: HudStyle.Gold);
        hud.Complete = card.SceneObject.Parent!;
        SceneObject c = card.SceneObject;
        HudStyle.Label(c, "Title", "LEVEL COMPLETE", 46f, UiAnchor.TopCenter, new Vector2(0f, 28f), new Vector2(600f, 60f), color: HudStyle.Gold);

        UiRect stars = UiFactory.CreateElement(c, "Stars").Place(UiAnchor.TopCenter, new Vector2(0f, 88f), new Vector2(300f, 80f));
        // The third value is the font size, which makes the middle star larger. The boxes are 90
        // wide and 90 apart, so they meet without overlapping.
        foreach ((string name, float x, float size) in new[] { ("Star1", -90f, 60f), ("Star2", 0f, 78f), ("Star3", 90f, 60f) })
        {
            UiText star = HudStyle.Label(stars.SceneObject, name, "★", size, UiAnchor.Center, new Vector2(x, 0f), new Vector2(90f, 90f), color: HudStyle.Gold);
            star.Layout().Pivot = new Vector2(0.5f, 0.5f);
        }
        // The animator sits on the row rather than on each star, so the three pop as one about the
        // row's pivot. The row starts off and is revealed separately from the card.
        HudStyle.Animate(stars.SceneObject, "Pop", AnimatorState.ScalePop("Pop", 0.45f, 1.3f));
        hud.CompleteStars = stars.SceneObject;
        stars.SceneObject.SetActive(false);

        // The coin block takes 90 units, from y 176 to 266, which leaves 12 before the reward
        // button at 278.
        hud.CompleteCoinsText = CoinTotal(c, 176f);
        hud.CompleteDoubleRewardButton = HudStyle.PillButton(c, "DoubleRewardBtn", "2X REWARD ▶", HudStyle.Reward, UiAnchor.TopCenter,
            new Vector2(0f, 278f), new Vector2(300f, 60f), 24f);

        // The holder lets the three buttons be shown or hidden together. Its width of 580 is three
        // buttons of 180 plus two gaps of 20.
        UiRect buttons = UiFactory.CreateElement(c, "AllButton").Place(UiAnchor.BottomCenter, new Vector2(0f, -28f), new Vector2(580f, 64f));
        hud.CompleteButtons = buttons.SceneObject;
        SceneObject b = buttons.SceneObject;
        hud.CompleteHomeButton = HudStyle.PillButton(b, "HomeButton", "HOME", HudStyle.Neutral, UiAnchor.MiddleLeft, Vector2.Zero, new Vector2(180f, 64f), 24f);
        hud.CompleteRestartButton = HudStyle.PillButton(b, "RestartButton", "RESTART", HudStyle.Accent, UiAnchor.Center, Vector2.Zero, new Vector2(180f, 64f), 24f);
        hud.CompleteNextButton = HudStyle.PillButton(b, "NextButton", "NEXT ▶", HudStyle.Go, UiAnchor.MiddleRight, Vector2.Zero, new Vector2(180f, 64f), 26f);
    }

    private static void BuildFail(GameplayHud hud, SceneObject root)
    {
        Image card = HudStyle.Modal(root, "Fail", new Vector2(600f, 400f), accent: HudStyle.Danger);
        hud.Fail = card.SceneObject.Parent!;
        SceneObject c = card.SceneObject;
        HudStyle.Label(c, "Title", "LEVEL FAILED", 46f, UiAnchor.TopCenter, new Vector2(0f, 28f), new Vector2(560f, 60f), color: HudStyle.Danger);
        HudStyle.Label(c, "Subtitle", "Shake it off and try again.", 22f, UiAnchor.TopCenter, new Vector2(0f, 88f), new Vector2(540f, 30f),
            color: HudStyle.Muted, bold: false);
        // The block ends at 218, just above the reward button at 226, which in turn ends at 284;
        // the button row starts at 400 - 28 - 64 = 308.
        hud.FailCoinsText = CoinTotal(c, 128f);
        hud.FailDoubleRewardButton = HudStyle.PillButton(c, "DoubleRewardBtn", "2X REWARD ▶", HudStyle.Reward, UiAnchor.TopCenter,
            new Vector2(0f, 226f), new Vector2(300f, 58f), 24f);

        // Two buttons of 190 and 210 in a width of 420 leave a gap of 20, so widening either one
        // has to widen the holder too.
        UiRect buttons = UiFactory.CreateElement(c, "AllButton").Place(UiAnchor.BottomCenter, new Vector2(0f, -28f), new Vector2(420f, 64f));
        hud.FailButtons = buttons.SceneObject;
        hud.FailHomeButton = HudStyle.PillButton(buttons.SceneObject, "HomeButton", "HOME", HudStyle.Neutral, UiAnchor.MiddleLeft, Vector2.Zero, new Vector2(190f, 64f), 24f);
        hud.FailRestartButton = HudStyle.PillButton(buttons.SceneObject, "RestartButton", "RETRY", HudStyle.Accent, UiAnchor.MiddleRight, Vector2.Zero, new Vector2(210f, 64f), 26f);
    }

    // "REWARD" over a coin and a counting total, centred at y in the card.
    private static UiText CoinTotal(SceneObject card, float y)
    {
        // The caption's top is at y and the coin row starts 26 lower with a height of 64, so the
        // block ends at y + 90. Callers choose y with that in mind. Only the total's label is
        // returned, as the rest does not change.
        HudStyle.Label(card, "RewardCaption", "YOUR COINS", 18f, UiAnchor.TopCenter, new Vector2(0f, y), new Vector2(300f, 24f), color: HudStyle.Muted);
        UiRect row = UiFactory.CreateElement(card, "Coins").Place(UiAnchor.TopCenter, new Vector2(0f, y + 26f), new Vector2(320f, 64f));
        HudIcons.Coin(row.SceneObject, "Coin", UiAnchor.MiddleLeft, new Vector2(40f, 0f), 46f);
        UiText total = HudStyle.Label(row.SceneObject, "CoinsText", "0", 50f, TextAlignment.MiddleLeft, HudStyle.Gold);
        // The coin's right edge is at 40 + 23 = 63, so a left inset of 76 keeps the digits 13
        // units clear of it however many there are.
        total.Layout().Stretch(76f, 0f, 0f, 0f);
        total.WordWrap = false;
        return total;
    }

    private static void BuildOutOfFuel(GameplayHud hud, SceneObject root)
    {
        Image card = HudStyle.Modal(root, "OutOfFuel", new Vector2(500f, 360f), accent: HudStyle.Danger);
        hud.OutOfFuel = card.SceneObject.Parent!;
        SceneObject c = card.SceneObject;
        // Centred on y 70, the icon spans 28 to 112 and clears the title at 120. Its side of 84
        // has to match the size passed to FuelPump.
        UiRect icon = UiFactory.CreateElement(c, "Icon").Centered(UiAnchor.TopCenter, new Vector2(0f, 70f), new Vector2(84f, 84f));
        HudIcons.FuelPump(icon.SceneObject, 84f, HudStyle.Danger);
        HudStyle.Label(c, "Title", "OUT OF FUEL", 42f, UiAnchor.TopCenter, new Vector2(0f, 120f), new Vector2(460f, 56f));
        HudStyle.Label(c, "Message", "Watch a short video to fill up the tank, or close this and walk.", 22f, UiAnchor.TopCenter, new Vector2(0f, 178f),
            new Vector2(440f, 60f), color: HudStyle.Muted, bold: false);
        hud.FillTankButton = HudStyle.PillButton(c, "FillTankButton", "FILL TANK ▶", HudStyle.Go, UiAnchor.BottomCenter,
            new Vector2(0f, -30f), new Vector2(300f, 66f), 28f);
        hud.OutOfFuelCloseButton = CloseButton(c);
    }

    private static void BuildRateUs(GameplayHud hud, SceneObject root)
    {
        Image card = HudStyle.Modal(root, "RateUsPanel", new Vector2(520f, 350f), accent: HudStyle.Gold);
        hud.RateUsPanel = card.SceneObject.Parent!;
        SceneObject c = card.SceneObject;
        HudStyle.Label(c, "Title", "ENJOYING THE RIDE?", 36f, UiAnchor.TopCenter, new Vector2(0f, 32f), new Vector2(480f, 50f));
        // One label holding five glyphs, purely decorative: a single star cannot be pressed, and
        // only the two buttons below are handed to the HUD.
        HudStyle.Label(c, "Stars", "★★★★★", 56f, UiAnchor.TopCenter, new Vector2(0f, 88f), new Vector2(480f, 70f), color: HudStyle.Gold);
        HudStyle.Label(c, "Message", "A quick rating helps us build more city.", 21f, UiAnchor.TopCenter, new Vector2(0f, 166f),
            new Vector2(460f, 56f), color: HudStyle.Muted, bold: false);
        hud.RateLaterButton = HudStyle.PillButton(c, "LaterButton", "LATER", HudStyle.Neutral, UiAnchor.BottomLeft, new Vector2(36f, -30f), new Vector2(190f, 62f), 24f);
        hud.RateNowButton = HudStyle.PillButton(c, "RateButton", "RATE NOW", HudStyle.Go, UiAnchor.BottomRight, new Vector2(-36f, -30f), new Vector2(230f, 62f), 24f);
    }

    private static void BuildRepair(GameplayHud hud, SceneObject root)
    {
        Image card = HudStyle.Modal(root, "repairepenel", new Vector2(540f, 380f), accent: HudStyle.Accent);
        // This card's widgets are written through hud.Damgeui, so that object has to exist before
        // Build runs.
        DamageWidgets d = hud.Damgeui;
        d.repairepenel = card.SceneObject.Parent!;
        SceneObject c = card.SceneObject;
        // Narrower than the card, so the close button in the corner stays clear of it.
        HudStyle.Label(c, "Title", "REPAIR YOUR CAR", 40f, UiAnchor.TopCenter, new Vector2(0f, 30f), new Vector2(400f, 54f));
        // The box spans y 90 to 190, between the title's end at 84 and the message at 206. Car
        // reshapes this rectangle into the body, so it should not be used as the full box
        // afterwards.
        UiRect car = UiFactory.CreateElement(c, "Car").Centered(UiAnchor.TopCenter, new Vector2(0f, 140f), new Vector2(170f, 100f));
        HudIcons.Car(car, HudStyle.Danger);
        HudStyle.Label(c, "Message", "Back on the road in no time.", 21f, UiAnchor.TopCenter, new Vector2(0f, 206f), new Vector2(480f, 30f),
            color: HudStyle.Muted, bold: false);

        d.RepairWithAdButton = HudStyle.PillButton(c, "RepairAdButton", "FREE ▶", HudStyle.Go, UiAnchor.BottomLeft, new Vector2(40f, -32f), new Vector2(210f, 66f), 26f);

        // The button's own label is empty because the coin and the price are added as children,
        // leaving the price as a separate text that can be rewritten.
        Button coins = HudStyle.PillButton(c, "RepairCoinButton", "", HudStyle.Neutral, UiAnchor.BottomRight, new Vector2(-40f, -32f), new Vector2(210f, 66f), 26f);
        d.RepairForCoinsButton = coins;
        HudIcons.Coin(coins.SceneObject, "Coin", UiAnchor.MiddleLeft, new Vector2(40f, 0f), 36f);
        d.Repairetext = HudStyle.Label(coins.SceneObject, "Repairetext", "1200", 28f, TextAlignment.MiddleLeft, HudStyle.Gold);
        d.Repairetext.Layout().Stretch(70f, 0f, 10f, 0f);
        d.Repairetext.WordWrap = false;
        // Built after the coin and the price so that it covers both. The radius of 33 is half the
        // button's height and follows its rounded ends; with RaycastTarget off, the notice does
        // not take the pointer from the button.
        Image noCash = UiFactory.CreateImage(coins.SceneObject, "nocashpanel", HudStyle.Danger, 33f);
        noCash.RaycastTarget = false;
        HudStyle.Label(noCash.SceneObject, "Text", "NOT ENOUGH COINS", 18f);
        d.nocashpanel = noCash.SceneObject;
        noCash.SceneObject.SetActive(false);

        // In this card of 540 the circle spans x 479 to 529, and the title's box ends at 470, so 9
        // units separate them.
        d.RepairCloseButton = CloseButton(c);
    }

    /// <summary>A round ✕ in a card's top-right corner.</summary>
    public static Button CloseButton(SceneObject card)
    {
        // The position is the circle's centre, so a diameter of 50 leaves 11 units to the card's
        // top and right edges. Its raycast setting is left alone, unlike that of the icons,
        // because this image is the area to press.
        Image circle = HudStyle.Circle(card, "Close", new Vector4(1f, 1f, 1f, 0.1f), UiAnchor.TopRight, new Vector2(-36f, 36f), 50f);
        circle.BorderWidth = 2f;
        circle.BorderColor = new Vector4(1f, 1f, 1f, 0.3f);
        HudStyle.Label(circle.SceneObject, "Label", "✕", 26f);
        // The button goes on the circle's own object. The caller has to store the returned button,
        // since nothing here records it or wires up closing.
        return circle.SceneObject.AddComponent<Button>();
    }
}
