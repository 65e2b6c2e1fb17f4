/*
 * Lays out the menu from top to bottom and wires it to one MainMenuTW object, which is created
 * bare, handed to the buttons as their listener and given its fields once the panels exist. The
 * garage, mode and customization screens are tied together by the PlayerSelectionTW that
 * GarageBuilder returns, so the garage has to be built before the other two. The menu joins the
 * scene only when its fields are filled. Sound comes first; the rate dialog, connectivity panel
 * and focus navigator come last.
 */
using System.Numerics;
using Tarnwell.Game.content.Hud;
using Tarnwell.Game.core;
using Tarnwell.Game.frontend;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Frontend;

/// <summary>
/// Builds "MenuScene_TW": the main menu over the backdrop, with the player's name and coins on
/// top, the way into play, the daily reward, settings, the store-page links and quit, and the
/// panels they open.
/// </summary>
internal static class MenuScene
{
    public static void Build(Scene scene)
    {
        // Returns at once when a sound manager exists, even an inactive one, so coming back to the
        // menu adds no second one.
        SoundManagerBuilder.Ensure(scene);
        Canvas canvas = UiFactory.CreateCanvas(scene, "MenuCanvas");
        SceneObject root = canvas.SceneObject;
        FrontendStyle.Backdrop(root);
        FrontendStyle.Title(root, UiAnchor.TopLeft, new Vector2(80f, 150f), 96f);
        HudStyle.Label(root, "Tagline", "Open-world city driving", 26f, UiAnchor.TopLeft, new Vector2(88f, 352f), new Vector2(600f, 36f), TextAlignment.MiddleLeft, HudStyle.Muted, bold: false);

        var menu = new MainMenuTW();
        SceneObject menuObject = scene.CreateObject("MainMenu");

        // Header: the player's avatar and name, and the coin balance.
        Button avatar = UiFactory.CreateButton(root, "ProfileButton", "", HudStyle.PanelColor, 24f, 30f);
        avatar.Layout().Place(UiAnchor.TopLeft, new Vector2(24f, 20f), new Vector2(300f, 60f));
        Image letterDisc = HudStyle.Circle(avatar.SceneObject, "Avatar", HudStyle.Accent, UiAnchor.MiddleLeft, new Vector2(30f, 0f), 48f);
        // The disc lies over the avatar button, so it is kept out of raycasts and a press there
        // still reaches the button.
        letterDisc.RaycastTarget = false;
        UiText letter = HudStyle.Label(letterDisc.SceneObject, "Letter", "?", 28f);
        UiText nameLabel = HudStyle.Label(avatar.SceneObject, "Name", "", 24f, UiAnchor.MiddleLeft, new Vector2(66f, 0f), new Vector2(220f, 40f), TextAlignment.MiddleLeft);

        Image coins = HudStyle.Panel(root, "Coins", UiAnchor.TopRight, new Vector2(-24f, 20f), new Vector2(240f, 60f), 30f);
        HudStyle.Circle(coins.SceneObject, "CoinIcon", HudStyle.Gold, UiAnchor.MiddleLeft, new Vector2(32f, 0f), 38f);
        UiText coinText = HudStyle.Label(coins.SceneObject, "CoinText", "0", 28f, UiAnchor.MiddleRight, new Vector2(-22f, 0f), new Vector2(170f, 40f), TextAlignment.MiddleRight, HudStyle.Gold);

        // The main buttons, down the right-hand side.
        var size = new Vector2(330f, 66f);
        // A method passed here is bound to the menu object, not to the values its fields have now,
        // so fields set further down are in place by the time of a click.
        Action<Button, Action> on = (b, a) => b.OnClick.AddListener(a);
        // PLAY is taller than the rest: it runs from 160 to 252, and the next button starts 20
        // lower at 272. From there each button is 82 below the last (272, 354, 436, 518), which is
        // its height of 66 and a gap of 16.
        Button play = HudStyle.PillButton(root, "PlayButton", "PLAY", HudStyle.Go, UiAnchor.TopRight, new Vector2(-80f, 160f), new Vector2(330f, 92f), 40f);
        on(play, menu.PlayButtonClick);
        Button garage = HudStyle.PillButton(root, "GarageButton", "GARAGE", HudStyle.Neutral, UiAnchor.TopRight, new Vector2(-80f, 272f), size, 28f);
        GarageBuilder.GarageScreens garageScreens = GarageBuilder.Build(scene, root);
        PlayerSelectionTW selection = garageScreens.Selection;
        selection.showroom = garageScreens.Showroom;
        // Stores its canvas in the selection and leaves it inactive, so the screen it returns is
        // not needed here.
        ModeScreenBuilder.Build(scene, selection);
        CustomizationBuilder.Build(scene, garageScreens);
        on(garage, selection.RedirectToDogSelection);
        Button daily = HudStyle.PillButton(root, "DailyButton", "DAILY REWARD", HudStyle.Reward, UiAnchor.TopRight, new Vector2(-80f, 354f), size, 28f);
        on(daily, () => { menu.ClickSound(); menu.ShowCalendar(); });
        Button store = HudStyle.PillButton(root, "StoreButton", "FREE COINS", HudStyle.Accent, UiAnchor.TopRight, new Vector2(-80f, 436f), size, 28f);
        on(store, menu.ShowStore);
        Button wheel = HudStyle.PillButton(root, "SpinWheelButton", "PRIZE WHEEL", HudStyle.Reward, UiAnchor.TopLeft, new Vector2(88f, 420f), size, 28f);
        on(wheel, menu.OpenSpinWheel);
        menu.SpinWheel = WheelBuilder.Build(scene, menu);
        Button settings = HudStyle.PillButton(root, "SettingsButton", "SETTINGS", HudStyle.Neutral, UiAnchor.TopRight, new Vector2(-80f, 518f), size, 28f);
        on(settings, menu.ShowSettingsPanel);

        // The links and quit, along the bottom.
        var small = new Vector2(200f, 52f);
        // The left-hand row steps by 216, a width of 200 and a gap of 16: 24, 240, 456.
        Button more = HudStyle.PillButton(root, "MoreGamesButton", "MORE GAMES", HudStyle.PanelColor, UiAnchor.BottomLeft, new Vector2(24f, -24f), small, 22f);
        on(more, menu.MoreGamesEvent);
        Button rate = HudStyle.PillButton(root, "RateButton", "RATE US", HudStyle.PanelColor, UiAnchor.BottomLeft, new Vector2(240f, -24f), small, 22f);
        on(rate, menu.RateUsButtonEvent);
        Button privacy = HudStyle.PillButton(root, "PrivacyButton", "PRIVACY", HudStyle.PanelColor, UiAnchor.BottomLeft, new Vector2(456f, -24f), small, 22f);
        on(privacy, menu.PrivacyPolicy);
        Button quit = HudStyle.PillButton(root, "QuitButton", "QUIT", HudStyle.Danger, UiAnchor.BottomRight, new Vector2(-24f, -24f), small, 22f);
        on(quit, menu.QuitBtnEvent);

        MenuPanels panels = MenuPanelsBuilder.Build(root, menu, letterDisc.SceneObject);
        menu.CoinText = coinText;
        menu.ExitDialog = panels.Exit;
        menu.Store = panels.Store;
        menu.settingPannel = panels.Settings;
        menu.keysPanel = panels.Keys;
        menu.keyRemap = panels.KeyRemap;
        menu.ModeSelection = panels.ModeSelection;
        menu.ComingSoon = panels.ComingSoon;
        menu.Profile = panels.Profile;
        menu.Calendar = panels.Calendar;
        menu.volume_value = panels.Volume;
        menu.soundOn = panels.SoundOn;
        menu.soundOff = panels.SoundOff;
        // The marks are matched by position alone, and in reverse: index 2 goes to lMark and index
        // 0 to HMark. Reordering the array in the panels builder would still compile but swap the
        // marks, and the same goes for ControlMarks below.
        menu.lMark = panels.QualityMarks[2];
        menu.MMark = panels.QualityMarks[1];
        menu.HMark = panels.QualityMarks[0];
        menu.arrow = panels.ControlMarks[0];
        menu.steering = panels.ControlMarks[1];
        menu.tild = panels.ControlMarks[2];
        panels.ProfileDialog.TextToUpdateName.Add(nameLabel);
        panels.ProfileDialog.FirstLetterText = letter;
        // Wired this late because the listener opens a panel that exists only once
        // MenuPanelsBuilder has run.
        on(avatar, () => { menu.ClickSound(); panels.Profile.SetActive(true); });
        menuObject.AddComponent(menu);

        RateDialogBuilder.Build(scene);
        ConnectivityPanel.Add(scene);
        // Keyboard and pad focus, starting on PLAY.
        scene.CreateObject("MenuNavigator").AddComponent(new MenuNavigator { preferred = play, KeysTaken = () => menu.keyRemap is { HasKeys: true } });
    }
}
