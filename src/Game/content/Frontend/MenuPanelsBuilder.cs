/*
 * Creates the main menu's dialogs under one root and wires their buttons to the menu or to the
 * component that runs the dialog. Build makes one MenuPanels and passes it through every step, and
 * each step stores there what the menu must reach later. A few controls go straight into fields of
 * the menu instead: the text size marks, the automatic detail marks and the colour-blind label.
 * The key, calendar, store, name and avatar components are filled with their controls before they
 * are attached to an object.
 */
using System.Numerics;
using Tarnwell.Addons.Character;
using Tarnwell.Addons.Joystick;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.common;
using Tarnwell.Game.content.Hud;
using Tarnwell.Game.frontend;
using Tarnwell.Game.hud;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Frontend;

/// <summary>Builds the menu's panels: mode choice, "coming soon", settings, quit, the name dialog and the daily calendar.</summary>
internal static class MenuPanelsBuilder
{
    /// <summary>
    /// The avatar disc has to be in the result before the steps run, because BuildProfile reads it
    /// from there for the colour picker. The menu must already hold its mark arrays, since
    /// BuildSettings writes into them by index.
    /// </summary>
    public static MenuPanels Build(SceneObject root, MainMenuTW menu, SceneObject avatarDisc)
    {
        var panels = new MenuPanels { AvatarDisc = avatarDisc };
        BuildModeSelection(root, menu, panels);
        BuildComingSoon(root, menu, panels);
        BuildSettings(root, menu, panels);
        BuildKeys(root, menu, panels);
        BuildStore(root, menu, panels);
        BuildCalendar(root, menu, panels);
        BuildProfile(root, menu, panels);
        BuildExit(root, menu, panels);
        return panels;
    }

    /// <summary>
    /// Adds the click handler to a styled button and returns it, so callers can keep its object for
    /// marks or for showing and hiding.
    /// </summary>
    private static Button Pill(SceneObject parent, string name, string label, Vector4 color, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, float font = 26f)
    {
        Button b = HudStyle.PillButton(parent, name, label, color, anchor, position, size, font);
        b.OnClick.AddListener(onClick);
        return b;
    }

    private static void BuildModeSelection(SceneObject root, MainMenuTW menu, MenuPanels panels)
    {
        Image card = HudStyle.Modal(root, "ModeSelection", new Vector2(560f, 420f), accent: HudStyle.Go);
        // Modal returns the inner card, while the whole dialog is the card's parent. The parent is
        // what gets stored and switched on or off; hiding the card alone would leave the parent
        // active.
        panels.ModeSelection = card.SceneObject.Parent!;
        SceneObject c = card.SceneObject;
        HudStyle.Label(c, "Title", "CHOOSE A MODE", 40f, UiAnchor.TopCenter, new Vector2(0f, 34f), new Vector2(500f, 56f));
        var size = new Vector2(400f, 72f);
        Pill(c, "FreeRoamButton", "FREE ROAM", HudStyle.Go, UiAnchor.TopCenter, new Vector2(0f, 120f), size, () => menu.FreeMode(0), 30f);
        Pill(c, "CareerButton", "CAREER", HudStyle.Accent, UiAnchor.TopCenter, new Vector2(0f, 210f), size, () => menu.ModeSelected(1), 30f);
        // This button closes its dialog here rather than through a menu method, so it has to play
        // the click sound itself.
        Pill(c, "BackButton", "BACK", HudStyle.Neutral, UiAnchor.TopCenter, new Vector2(0f, 310f), new Vector2(240f, 60f), () =>
        {
            menu.ClickSound();
            panels.ModeSelection.SetActive(false);
        });
    }

    private static void BuildComingSoon(SceneObject root, MainMenuTW menu, MenuPanels panels)
    {
        Image card = HudStyle.Modal(root, "ComingSoon", new Vector2(560f, 300f), accent: HudStyle.Accent);
        panels.ComingSoon = card.SceneObject.Parent!;
        SceneObject c = card.SceneObject;
        HudStyle.Label(c, "Title", "COMING SOON", 40f, UiAnchor.TopCenter, new Vector2(0f, 34f), new Vector2(500f, 56f));
        HudStyle.Label(c, "Text", "The garage and the career levels open in a later update.", 22f, UiAnchor.TopCenter, new Vector2(0f, 100f), new Vector2(480f, 70f), TextAlignment.MiddleCenter, HudStyle.Muted, bold: false);
        // Closing is left to the menu, which can reach the whole dialog through panels.ComingSoon.
        Pill(c, "CloseButton", "CLOSE", HudStyle.Neutral, UiAnchor.BottomCenter, new Vector2(0f, -30f), new Vector2(240f, 60f), menu.HideComingSoon);
    }

    private static void BuildSettings(SceneObject root, MainMenuTW menu, MenuPanels panels)
    {
        Image card = HudStyle.Modal(root, "Settings", new Vector2(900f, 680f), accent: HudStyle.Nitro);
        panels.Settings = card.SceneObject.Parent!;
        SceneObject c = card.SceneObject;
        HudStyle.Label(c, "Title", "SETTINGS", 44f, UiAnchor.TopCenter, new Vector2(0f, 28f), new Vector2(600f, 56f));

        // Sound: the master volume and the mute switch (one of its two buttons shows).
        RowLabel(c, "SoundLabel", "SOUND", 120f);
        Slider volume = UiFactory.CreateSlider(c, "Volume", 0f, 1f, 1f, HudStyle.Nitro, 16f);
        volume.Layout().Place(UiAnchor.TopLeft, new Vector2(260f, 132f), new Vector2(380f, 16f));
        // Attached after the slider has its starting value of 1, so building it does not call the
        // menu. The handler drops the new value, so SettingVolume is only told that something
        // changed.
        volume.OnValueChanged.AddListener(_ => menu.SettingVolume());
        panels.Volume = volume;
        // Mind the names: SoundOff holds the button that offers to mute, and SoundOn the one that
        // offers to unmute. They share one spot, so just one of them should be active at a time;
        // hiding SoundOn below makes the panel start with MUTE showing.
        panels.SoundOff = Pill(c, "MuteButton", "MUTE", HudStyle.Neutral, UiAnchor.TopLeft, new Vector2(680f, 112f), new Vector2(180f, 56f), menu.MuteEvent, 22f).SceneObject;
        panels.SoundOn = Pill(c, "UnmuteButton", "UNMUTE", HudStyle.Accent, UiAnchor.TopLeft, new Vector2(680f, 112f), new Vector2(180f, 56f), menu.UnMuteEvent, 22f).SceneObject;
        panels.SoundOn.SetActive(false);

        // Quality: high 0, medium 1, low 2, as the stored numbers go.
        RowLabel(c, "QualityLabel", "GRAPHICS", 220f);
        string[] quality = { "HIGH", "MEDIUM", "LOW" };
        // Buttons run from low to high on screen, while the stored numbers run the other way. The
        // first pass takes value 2, so LOW stands at x 260; the last takes 0, so HIGH stands at x
        // 660.
        int[] qualityOrder = { 2, 1, 0 };
        for (int i = 0; i < 3; i++)
        {
            int value = qualityOrder[i];
            Button b = Pill(c, "Quality" + quality[value], quality[value], HudStyle.Neutral, UiAnchor.TopLeft, new Vector2(260f + i * 200f, 206f), new Vector2(180f, 56f), () => menu.QualityClick(value), 22f);
            // Indexed by the stored value and not by screen position, so QualityMarks[0] is the
            // mark on the rightmost button, HIGH.
            panels.QualityMarks[value] = Mark(b.SceneObject);
        }

        // Steering input: arrows 0, wheel 1, tilt 2 (the mouse's position or a pad's stick on a desktop).
        RowLabel(c, "ControlsLabel", "STEERING", 320f);
        string[] controls = { "ARROWS", "WHEEL", "TILT" };
        for (int i = 0; i < 3; i++)
        {
            // The handler needs a copy of its own. A for loop has a single i for all passes, so
            // without the copy each button would send 3, the value left when the loop ends.
            int value = i;
            Button b = Pill(c, "Controls" + controls[i], controls[i], HudStyle.Neutral, UiAnchor.TopLeft, new Vector2(260f + i * 200f, 306f), new Vector2(180f, 56f), () => menu.ControlClick(value), 22f);
            panels.ControlMarks[i] = Mark(b.SceneObject);
        }
        HudStyle.Label(c, "ControlsHint", "Tilt steers with the mouse's left-right position, or a pad's stick.", 18f, UiAnchor.TopLeft, new Vector2(260f, 372f), new Vector2(600f, 28f), TextAlignment.MiddleLeft, HudStyle.Muted, bold: false);

        // Text size on every screen, for players who read small print badly.
        RowLabel(c, "TextSizeLabel", "TEXT SIZE", 420f);
        string[] sizes = { "100%", "125%", "150%" };
        for (int i = 0; i < 3; i++)
        {
            int value = i;
            Button b = Pill(c, "TextSize" + i, sizes[i], HudStyle.Neutral, UiAnchor.TopLeft, new Vector2(260f + i * 200f, 406f), new Vector2(180f, 56f), () => menu.TextSizeClick(value), 22f);
            // These marks go to the menu itself, whose array needs room for three entries before
            // this runs.
            menu.textSizeMarks[i] = Mark(b.SceneObject);
        }

        // Automatic detail: on a slow machine the game draws less far to keep the frame rate.
        RowLabel(c, "AutoDetailLabel", "AUTO DETAIL", 510f);
        string[] autoDetail = { "OFF", "ON" };
        for (int i = 0; i < 2; i++)
        {
            // The two buttons end at x 640 and the hint begins at 660, so a third choice in this
            // row would land on the hint.
            int value = i;
            Button b = Pill(c, "AutoDetail" + autoDetail[i], autoDetail[i], HudStyle.Neutral, UiAnchor.TopLeft, new Vector2(260f + i * 200f, 496f), new Vector2(180f, 56f), () => menu.AutoDetailClick(value), 22f);
            menu.autoDetailMarks[i] = Mark(b.SceneObject);
        }
        HudStyle.Label(c, "AutoDetailHint", "Draws less far when frames run slow.", 18f, UiAnchor.TopLeft, new Vector2(660f, 496f), new Vector2(220f, 56f), TextAlignment.MiddleLeft, HudStyle.Muted, bold: false);

        // The three bottom buttons are 240, 280 and 240 wide, centred at -290, 0 and 290, which
        // leaves a gap of 30 between neighbours. A wider label needs the positions worked out
        // again.
        Pill(c, "KeysButton", "KEYS & PAD", HudStyle.Accent, UiAnchor.BottomCenter, new Vector2(-290f, -30f), new Vector2(240f, 60f), menu.ShowKeys);
        // Greens that mean go, fuel or done turn blue for players who cannot tell them from red.
        Button palette = Pill(c, "ColorBlindButton", "COLOUR-BLIND: OFF", HudStyle.Neutral, UiAnchor.BottomCenter, new Vector2(0f, -30f), new Vector2(280f, 60f), menu.ColorBlindClick, 20f);
        // The menu gets the label so that it can change the text. If the button had no child named
        // "Label", the field would be null and the build would still go on.
        menu.colorBlindLabel = palette.SceneObject.Find("Label")?.GetComponent<UiText>();
        Pill(c, "BackButton", "BACK", HudStyle.Neutral, UiAnchor.BottomCenter, new Vector2(290f, -30f), new Vector2(240f, 60f), menu.BackfromSettingPannel);
    }

    // The actions the player may rebind, by group: a key may serve one action of each group.
    private static readonly (string Action, string Label, int Group, bool Rebindable)[] s_keyRows =
    {
        (DrivingActions.Throttle, "THROTTLE", 0, true),
        (DrivingActions.Brake, "BRAKE / REVERSE", 0, true),
        (DrivingActions.Left, "STEER LEFT", 0, true),
        (DrivingActions.Right, "STEER RIGHT", 0, true),
        (DrivingActions.Steer, "STEER (STICK)", 0, true),
        (DrivingActions.Nitro, "NITRO", 0, true),
        (DrivingActions.Handbrake, "HANDBRAKE", 0, true),
        (ThirdPersonCharacter.RunAction, "RUN", 1, true),
        (JoystickAxes.Horizontal, "WALK SIDEWAYS", 1, true),
        (JoystickAxes.Vertical, "WALK AHEAD / BACK", 1, true),
        (JoystickAxes.CameraX, "LOOK LEFT / RIGHT", 2, true),
        (JoystickAxes.CameraY, "LOOK UP / DOWN", 2, true),
        (GameInput.CameraView, "CAMERA VIEW", 2, true),
    };

    // The stick actions and their two ways, negative first, as their key pairs and sticks read them.
    private static readonly Dictionary<string, (string Negative, string Positive)> s_stickWays = new()
    {
        [DrivingActions.Steer] = ("LEFT", "RIGHT"),
        [JoystickAxes.Horizontal] = ("LEFT", "RIGHT"),
        [JoystickAxes.Vertical] = ("BACK", "AHEAD"),
        [JoystickAxes.CameraX] = ("LEFT", "RIGHT"),
        [JoystickAxes.CameraY] = ("DOWN", "UP"),
    };

    /// <summary>
    /// Makes one line per entry of s_keyRows, each with the action's name, its keys and a rebind
    /// button, and collects the lines in a KeyRemap that does the rebinding. The key texts start
    /// blank and are reached through each row's Keys field.
    /// </summary>
    private static void BuildKeys(SceneObject root, MainMenuTW menu, MenuPanels panels)
    {
        Image card = HudStyle.Modal(root, "Keys", new Vector2(1000f, 660f), accent: HudStyle.Accent);
        panels.Keys = card.SceneObject.Parent!;
        SceneObject c = card.SceneObject;
        HudStyle.Label(c, "Title", "KEYS & PAD", 40f, UiAnchor.TopCenter, new Vector2(0f, 20f), new Vector2(600f, 50f));
        var remap = new KeyRemap();
        for (int i = 0; i < s_keyRows.Length; i++)
        {
            var (action, label, group, rebindable) = s_keyRows[i];
            // The thirteen rows run from 84 to 526, and the status line begins at about 536 on
            // this card. One more row would end at 560 and run into it, so a longer table needs a
            // taller card or tighter rows.
            float y = 84f + i * 34f;
            HudStyle.Label(c, "Action" + i, label, 20f, UiAnchor.TopLeft, new Vector2(40f, y), new Vector2(280f, 34f), TextAlignment.MiddleLeft, HudStyle.Muted);
            UiText keys = HudStyle.Label(c, "Keys" + i, "", 20f, UiAnchor.TopLeft, new Vector2(320f, y), new Vector2(460f, 34f), TextAlignment.MiddleLeft, KeyRemap.KeysColor, bold: false);
            var row = new KeyRemap.Row { Action = action, Label = label, Group = group, Keys = keys };
            // Only stick actions have an entry. JoystickAxes.Vertical gets "BACK" and "AHEAD",
            // while DrivingActions.Throttle is not found and its row keeps the defaults for both
            // ways.
            if (s_stickWays.TryGetValue(action, out (string Negative, string Positive) ways)) (row.NegativeWay, row.PositiveWay) = ways;
            // Each row in the table is rebindable at present. One marked false would still list
            // its keys, but its Rebind would stay unset, so code that uses the rows has to allow
            // for that.
            if (rebindable)
                row.Rebind = Pill(c, "Rebind" + i, "REBIND", HudStyle.Neutral, UiAnchor.TopLeft, new Vector2(800f, y + 1f), new Vector2(150f, 32f), () => remap.StartRebind(action), 18f);
            remap.Rows.Add(row);
        }
        remap.Status = HudStyle.Label(c, "Status", "", 20f, UiAnchor.BottomCenter, new Vector2(0f, -92f), new Vector2(920f, 32f), TextAlignment.MiddleCenter, HudStyle.Gold, bold: false);
        Pill(c, "ResetButton", "RESET TO DEFAULTS", HudStyle.Danger, UiAnchor.BottomCenter, new Vector2(-150f, -24f), new Vector2(280f, 56f), remap.ResetToDefaults, 20f);
        Pill(c, "BackButton", "BACK", HudStyle.Neutral, UiAnchor.BottomCenter, new Vector2(150f, -24f), new Vector2(240f, 56f), menu.HideKeys);
        // Attached after the rows and the status line are filled in, so the component has them
        // from the start. The button handlers above already hold this same object.
        panels.KeyRemap = card.SceneObject.AddComponent(remap);
        panels.Keys.SetActive(false);
    }

    /// <summary>
    /// The label column spans x 48 to 248, just short of the controls, which begin at 260.
    /// </summary>
    private static void RowLabel(SceneObject card, string name, string text, float y) =>
        HudStyle.Label(card, name, text, 26f, UiAnchor.TopLeft, new Vector2(48f, y), new Vector2(200f, 40f), TextAlignment.MiddleLeft, HudStyle.Muted);

    // A gold bar under a choice button: the choice in force.
    private static SceneObject Mark(SceneObject button)
    {
        Image mark = UiFactory.CreateImage(button, "Mark", HudStyle.Gold, 3f);
        mark.Layout().Place(UiAnchor.BottomCenter, new Vector2(0f, 12f), new Vector2(120f, 6f));
        // The bar lies on top of its button, so it must not take pointer hits, or clicks on it
        // would not go to the button.
        mark.RaycastTarget = false;
        // Hidden at first. The builder does not know which choice is in force, so whoever holds
        // the returned object has to show the right mark.
        mark.SceneObject.SetActive(false);
        return mark.SceneObject;
    }

    /// <summary>
    /// Builds two dialogs, the week of tiles and the "reward claimed" card, and gives both to one
    /// DailyRewardCalendar. Neither dialog is stored in the panels; only the component is.
    /// </summary>
    private static void BuildCalendar(SceneObject root, MainMenuTW menu, MenuPanels panels)
    {
        Image card = HudStyle.Modal(root, "DailyReward", new Vector2(1000f, 500f), accent: HudStyle.Reward);
        SceneObject panel = card.SceneObject.Parent!;
        SceneObject c = card.SceneObject;
        HudStyle.Label(c, "Title", "DAILY REWARD", 44f, UiAnchor.TopCenter, new Vector2(0f, 28f), new Vector2(600f, 56f));
        HudStyle.Label(c, "Text", "Come back every day: the rewards grow through the week.", 22f, UiAnchor.TopCenter, new Vector2(0f, 88f), new Vector2(800f, 32f), TextAlignment.MiddleCenter, HudStyle.Muted, bold: false);
        // Tiles and ticks are parallel arrays: index i is day i + 1 in both, and also in
        // MainMenuTW.DailyCoins.
        var tiles = new Image[DailyRewardCalendar.Days];
        var ticks = new SceneObject[DailyRewardCalendar.Days];
        for (int i = 0; i < tiles.Length; i++)
        {
            // Each tile is 120 wide and starts 132 after the one before. Seven of them would run
            // from 44 to 956, centred on the card of 1000; a different number of days needs new
            // spacing.
            Image tile = HudStyle.Panel(c, "Day" + (i + 1), UiAnchor.TopLeft, new Vector2(44f + i * 132f, 140f), new Vector2(120f, 170f), 14f, HudStyle.Neutral);
            tile.RaycastTarget = false;
            HudStyle.Label(tile.SceneObject, "Day", "DAY " + (i + 1), 22f, UiAnchor.TopCenter, new Vector2(0f, 12f), new Vector2(110f, 30f));
            HudStyle.Circle(tile.SceneObject, "Coin", HudStyle.Gold, UiAnchor.Center, new Vector2(0f, -4f), 44f).RaycastTarget = false;
            // DailyCoins needs an entry for each day, because an index past its end would throw
            // and stop the menu from being built.
            HudStyle.Label(tile.SceneObject, "Amount", HudNumbers.Coins(MainMenuTW.DailyCoins[i]), 22f, UiAnchor.BottomCenter, new Vector2(0f, -14f), new Vector2(110f, 30f), TextAlignment.MiddleCenter, HudStyle.Gold);
            // The dark cover and its word are one object, so switching the tick on or off changes
            // both. It is created after the coin and the amount because it has to cover them.
            Image tick = UiFactory.CreateImage(tile.SceneObject, "Claimed", new Vector4(0f, 0f, 0f, 0.45f), 14f);
            tick.RaycastTarget = false;
            HudStyle.Label(tick.SceneObject, "Tick", "CLAIMED", 20f, TextAlignment.MiddleCenter, HudStyle.Go);
            tick.SceneObject.SetActive(false);
            tiles[i] = tile;
            ticks[i] = tick.SceneObject;
        }
        // Made without Pill because no handler is attached here. The calendar receives the button
        // and its label through claimButton and claimLabel.
        Button claim = HudStyle.PillButton(c, "ClaimButton", "CLAIM", HudStyle.Go, UiAnchor.BottomCenter, new Vector2(-150f, -36f), new Vector2(340f, 68f), 26f);
        // Unlike the colour-blind label, this one is required: a button without a "Label" child
        // holding a UiText would throw here.
        UiText claimLabel = claim.SceneObject.Find("Label")!.GetComponent<UiText>()!;
        Pill(c, "NoThanksButton", "NO THANKS", HudStyle.Neutral, UiAnchor.BottomCenter, new Vector2(150f, -36f), new Vector2(220f, 68f), menu.CalendarNoThanks, 24f);
        Pill(c, "CloseButton", "X", HudStyle.Danger, UiAnchor.TopRight, new Vector2(-20f, 20f), new Vector2(56f, 56f), menu.CalendarClose, 26f);

        Image rewardCard = HudStyle.Modal(root, "DailyRewardGot", new Vector2(520f, 300f), accent: HudStyle.Gold);
        SceneObject r = rewardCard.SceneObject;
        HudStyle.Label(r, "Title", "REWARD CLAIMED", 36f, UiAnchor.TopCenter, new Vector2(0f, 30f), new Vector2(480f, 50f));
        UiText amount = HudStyle.Label(r, "Amount", "", 44f, UiAnchor.TopCenter, new Vector2(0f, 100f), new Vector2(480f, 60f), TextAlignment.MiddleCenter, HudStyle.Gold);
        // Both buttons of this card call the menu, not the calendar component.
        Pill(r, "DoubleButton", "x2 WITH A VIDEO", HudStyle.Reward, UiAnchor.BottomCenter, new Vector2(-130f, -30f), new Vector2(240f, 64f), menu.DoubleDailyRewardWithVideo, 22f);
        Pill(r, "CloseButton", "COLLECT", HudStyle.Go, UiAnchor.BottomCenter, new Vector2(130f, -30f), new Vector2(220f, 64f), menu.CalendarCloseRewardPanel);

        // On an object of its own that is always active, so it starts (and may open the panel) with the menu.
        SceneObject calendarObject = root.CreateChild("DailyRewardCalendar");
        panels.Calendar = calendarObject.AddComponent(new DailyRewardCalendar
        {
            calendarPanel = panel,
            rewardPanel = rewardCard.SceneObject.Parent!,
            rewardText = amount,
            dayTiles = tiles,
            dayTicks = ticks,
            claimButton = claim,
            claimLabel = claimLabel,
            rewards = MainMenuTW.DailyCoins,
            todayColor = HudStyle.Accent,
            claimedColor = new Vector4(0.16f, 0.42f, 0.26f, 1f),
            laterColor = HudStyle.Neutral,
        });
    }

    /// <summary>
    /// Lays out three offers, and for each one adds an entry to four lists of the StoreScript:
    /// reward text, progress text, videos needed and coins paid.
    /// </summary>
    private static void BuildStore(SceneObject root, MainMenuTW menu, MenuPanels panels)
    {
        Image card = HudStyle.Modal(root, "Store", new Vector2(940f, 500f), accent: HudStyle.Gold);
        panels.Store = card.SceneObject.Parent!;
        SceneObject c = card.SceneObject;
        HudStyle.Label(c, "Title", "FREE COINS", 44f, UiAnchor.TopCenter, new Vector2(0f, 28f), new Vector2(600f, 56f));
        UiText money = HudStyle.Label(c, "Money", "0", 26f, UiAnchor.TopRight, new Vector2(-40f, 40f), new Vector2(220f, 36f), TextAlignment.MiddleRight, HudStyle.Gold);
        var store = new StoreScript { money = money };
        // Offers are read across the two arrays: offer 1 asks for 3 videos and pays 2500 coins.
        // Both need the same length, as the loop counts by the first one.
        int[] videos = { 1, 3, 5 };
        int[] coins = { 500, 2500, 6000 };
        for (int i = 0; i < videos.Length; i++)
        {
            // The position in the lists is the offer's identity: ShowRewardedAd receives it, so
            // all four lists must gain exactly one entry per pass, in the same order. The copy
            // keeps each button on its own offer.
            int offer = i;
            // Tiles 260 wide at steps of 290 run from 50 to 890, leaving equal margins of 50 on
            // the card of 940.
            Image tile = HudStyle.Panel(c, "Offer" + i, UiAnchor.TopLeft, new Vector2(50f + i * 290f, 110f), new Vector2(260f, 280f), 16f, HudStyle.Neutral);
            HudStyle.Circle(tile.SceneObject, "Coin", HudStyle.Gold, UiAnchor.TopCenter, new Vector2(0f, 60f), 64f).RaycastTarget = false;
            store.rewardText.Add(HudStyle.Label(tile.SceneObject, "Reward", "", 34f, UiAnchor.TopCenter, new Vector2(0f, 104f), new Vector2(240f, 44f), TextAlignment.MiddleCenter, HudStyle.Gold));
            HudStyle.Label(tile.SceneObject, "Need", videos[i] == 1 ? "Watch 1 video" : "Watch " + videos[i] + " videos", 20f, UiAnchor.TopCenter, new Vector2(0f, 150f), new Vector2(240f, 30f), TextAlignment.MiddleCenter, HudStyle.Muted, bold: false);
            store.watchvideoCount.Add(HudStyle.Label(tile.SceneObject, "Progress", "", 22f, UiAnchor.TopCenter, new Vector2(0f, 180f), new Vector2(240f, 30f)));
            Pill(tile.SceneObject, "WatchButton", "WATCH", HudStyle.Go, UiAnchor.BottomCenter, new Vector2(0f, -16f), new Vector2(200f, 56f), () => store.ShowRewardedAd(offer), 22f);
            store.numberOfvideo.Add(videos[i]);
            store.reward.Add(coins[i]);
        }
        Pill(c, "BackButton", "BACK", HudStyle.Neutral, UiAnchor.BottomCenter, new Vector2(0f, -24f), new Vector2(240f, 60f), menu.BackFromStore);
        // On an object of its own that is always active, so its labels are filled before the panel first opens.
        root.CreateChild("StoreScript").AddComponent(store);
    }

    /// <summary>
    /// Holds two independent parts on one dialog: the name field, run by a Profile, and the avatar
    /// colours, run by a ButtonSelection. Both components sit on the whole dialog, not on the card.
    /// </summary>
    private static void BuildProfile(SceneObject root, MainMenuTW menu, MenuPanels panels)
    {
        Image card = HudStyle.Modal(root, "Profile", new Vector2(600f, 360f), accent: HudStyle.Accent);
        panels.Profile = card.SceneObject.Parent!;
        SceneObject c = card.SceneObject;
        HudStyle.Label(c, "Title", "YOUR NAME", 40f, UiAnchor.TopCenter, new Vector2(0f, 30f), new Vector2(500f, 56f));
        // Shifted 36 to the right of centre, the field runs from x 116 to 556, which leaves room
        // for the avatar preview between 36 and 92.
        Image box = HudStyle.Panel(c, "NameField", UiAnchor.TopCenter, new Vector2(36f, 110f), new Vector2(440f, 70f), 12f, new Vector4(0f, 0f, 0f, 0.5f));
        box.BorderColor = HudStyle.Accent;
        UiText text = HudStyle.Label(box.SceneObject, "Text", "", 30f, TextAlignment.MiddleCenter, bold: false);
        // The typing limit comes from the dialog's own MaxLength, so a change there carries over
        // to the field.
        InputField field = box.SceneObject.AddComponent(new InputField { TextComponent = text, Placeholder = "Type your name", CharacterLimit = Profile.MaxLength });
        UiText error = HudStyle.Label(c, "Error", "", 20f, UiAnchor.TopCenter, new Vector2(0f, 190f), new Vector2(500f, 30f), TextAlignment.MiddleCenter, HudStyle.Danger, bold: false);
        var dialog = new Profile { nameInputField = field, errorText = error };
        Pill(c, "SaveButton", "SAVE", HudStyle.Go, UiAnchor.BottomCenter, new Vector2(-130f, -30f), new Vector2(220f, 64f), dialog.SaveName);
        // Cancel only plays the click and hides the dialog. It does not call SaveName, and it does
        // not clear what was typed.
        Pill(c, "CancelButton", "CANCEL", HudStyle.Neutral, UiAnchor.BottomCenter, new Vector2(130f, -30f), new Vector2(220f, 64f), () =>
        {
            menu.ClickSound();
            panels.Profile.SetActive(false);
        });
        panels.ProfileDialog = panels.Profile.AddComponent(dialog);

        // The avatar's colour: the preview beside the name opens a row of swatches.
        Button preview = UiFactory.CreateButton(c, "AvatarPreview", "", HudStyle.Accent, 24f, 28f);
        // A height of 56 from 117 puts the centre at 145, the same as the name field's (110 plus
        // half of 70).
        preview.Layout().Place(UiAnchor.TopLeft, new Vector2(36f, 117f), new Vector2(56f, 56f));
        preview.GetComponent<Image>()!.Shape = ImageShape.Circle;
        SceneObject swatches = UiFactory.CreateImage(c, "AvatarColours", HudStyle.CardColor, 12f).SceneObject;
        swatches.GetComponent<UiRect>()!.Place(UiAnchor.TopCenter, new Vector2(0f, 104f), new Vector2(520f, 84f));
        // The picker gets the header's disc, the preview and the row of swatches, so one choice
        // can reach both places that show the avatar.
        var picker = new ButtonSelection { panel = panels.AvatarDisc, profilepanel = preview.SceneObject, SCROLpanel = swatches };
        for (int i = 0; i < AvatarColours.Length; i++)
        {
            int index = i;
            Button swatch = UiFactory.CreateButton(swatches, "Colour" + i, "", AvatarColours[i], 24f, 28f);
            // Six swatches 60 wide at steps of 82 end at 492 inside the strip of 520. A seventh
            // would end at 574, so adding a colour means widening the strip or closing the gaps.
            swatch.Layout().Place(UiAnchor.MiddleLeft, new Vector2(22f + i * 82f, 0f), new Vector2(60f, 60f));
            swatch.GetComponent<Image>()!.Shape = ImageShape.Circle;
            swatch.OnClick.AddListener(() => { menu.ClickSound(); picker.SelectButton(index); });
            // Buttons and colours are added in pairs so that the index given to SelectButton fits
            // both lists.
            picker.buttons.Add(swatch);
            picker.sprites.Add(AvatarColours[i]);
        }
        // The row starts closed; a click on the preview goes to the picker, which holds the row as
        // SCROLpanel.
        swatches.SetActive(false);
        preview.OnClick.AddListener(picker.onpenal);
        panels.Profile.AddComponent(picker);
    }

    /// <summary>The avatar colours the profile offers.</summary>
    public static readonly Vector4[] AvatarColours =
    {
        new(1f, 0.58f, 0.12f, 1f), new(0.2f, 0.62f, 1f, 1f), new(0.2f, 0.76f, 0.36f, 1f),
        new(0.93f, 0.24f, 0.24f, 1f), new(0.6f, 0.36f, 1f, 1f), new(1f, 0.79f, 0.2f, 1f),
    };

    /// <summary>
    /// Both answers go to the menu, and nothing is hidden here. The menu has the whole dialog in
    /// panels.Exit for that.
    /// </summary>
    private static void BuildExit(SceneObject root, MainMenuTW menu, MenuPanels panels)
    {
        Image card = HudStyle.Modal(root, "ExitDialog", new Vector2(520f, 280f), accent: HudStyle.Danger);
        panels.Exit = card.SceneObject.Parent!;
        SceneObject c = card.SceneObject;
        HudStyle.Label(c, "Title", "QUIT THE GAME?", 40f, UiAnchor.TopCenter, new Vector2(0f, 40f), new Vector2(480f, 56f));
        // NO first, where the keyboard's focus lands, so two quick Enters never quit by accident.
        Pill(c, "NoButton", "NO", HudStyle.Neutral, UiAnchor.BottomCenter, new Vector2(-120f, -36f), new Vector2(200f, 64f), menu.No);
        Pill(c, "YesButton", "YES", HudStyle.Danger, UiAnchor.BottomCenter, new Vector2(120f, -36f), new Vector2(200f, 64f), menu.Yes);
    }
}
