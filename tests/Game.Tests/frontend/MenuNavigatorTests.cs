/*
 * Drives the menu by keyboard alone and checks where MenuNavigator puts the focus. Press feeds a
 * key through the engine's input and FocusedName reads back which object holds the focus, so the
 * tests follow the same path as a player. The calendar panel is closed first in both tests,
 * because an open panel takes the focus from what lies beneath it.
 */
using Tarnwell.Game.common;
using Tarnwell.Game.frontend;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.Tests.frontend;

[Collection(PrefsCollection.Name)]
public sealed class MenuNavigatorTests
{
    /// <summary>
    /// Runs 0.1 seconds after the release, not a single frame, so that a panel opened or closed by
    /// the key has time to pass the focus on.
    /// </summary>
    private static void Press(FrontendRig rig, Key key)
    {
        rig.Engine.Input.BeginFrame();
        rig.Engine.Input.SetKey(key, true);
        rig.Engine.Frame(1.0 / 60.0);
        rig.Engine.Input.BeginFrame();
        rig.Engine.Input.SetKey(key, false);
        rig.RunSeconds(0.1);
    }

    private static string? FocusedName(FrontendRig rig) => rig.Engine.FindObjectOfType<MenuNavigator>()!.Focused?.Name;

    [Fact]
    public void Arrows_move_a_visible_focus_enter_presses_it_and_closing_a_panel_gives_the_focus_back()
    {
        var rig = new FrontendRig();
        rig.Open(SceneNames.Menu);
        rig.RunSeconds(0.2);
        MainMenuTW menu = MainMenuTW.instance!;
        menu.Calendar!.calendarPanel!.SetActive(false);
        rig.RunSeconds(0.1);

        // With nothing focused yet, the first Enter just places the focus. It must not press the
        // button as well, so the mode selection stays closed.
        Press(rig, Key.Enter);
        Assert.Equal("PlayButton", FocusedName(rig));
        Assert.False(menu.ModeSelection!.ActiveSelf);
        Button play = rig.Engine.Find("PlayButton")!.GetComponent<Button>()!;
        Assert.True(play.GetComponent<Image>()!.ShowsFocus);

        Press(rig, Key.Down);
        Press(rig, Key.Down);
        Press(rig, Key.Down);
        Assert.Equal("StoreButton", FocusedName(rig));
        Assert.False(play.GetComponent<Image>()!.ShowsFocus);
        Press(rig, Key.Enter);
        Assert.True(menu.Store!.ActiveSelf);
        // The panel on top takes the focus; the buttons beneath it cannot have it.
        Assert.Equal("WatchButton", FocusedName(rig));

        // Closing the panel returns the focus to the button that opened it, not to the top of the
        // menu. The next Down therefore reaches the button below the store, which opens the
        // settings.
        Press(rig, Key.Escape);
        Assert.False(menu.Store.ActiveSelf);
        Assert.Equal("StoreButton", FocusedName(rig));
        Press(rig, Key.Down);
        Press(rig, Key.Enter);
        Assert.True(menu.settingPannel!.ActiveSelf);
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider()
    {
        var rig = new FrontendRig();
        rig.Open(SceneNames.Menu);
        rig.RunSeconds(0.2);
        MainMenuTW menu = MainMenuTW.instance!;
        menu.Calendar!.calendarPanel!.SetActive(false);
        menu.ShowSettingsPanel();
        rig.RunSeconds(0.1);
        // Enter gives the panel its first focus, the volume slider; Left then changes the value
        // instead of moving the focus.
        Press(rig, Key.Enter);
        Assert.Equal("Volume", FocusedName(rig));
        Press(rig, Key.Left);
        Press(rig, Key.Left);
        Assert.Equal(0.8f, menu.volume_value!.Value, 3);
        Assert.Equal(0.8f, Tarnwell.Game.persistence.PrefsManager.GetSound(), 3);
    }
}
