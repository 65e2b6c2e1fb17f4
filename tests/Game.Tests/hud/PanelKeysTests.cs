/*
 * Checks that the HUD panels can be worked from the keyboard and that leaving them restores the
 * game. The tests open a panel, press a key or click a button, and then read the panels, the time
 * scale and the active scene. The last test walks the whole widget tree, so a new button without a
 * listener, or a listed panel without a default button, fails there.
 */
using Tarnwell.Game.content.Frontend;
using Tarnwell.Game.core;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.Tests.hud;

[Collection(PrefsCollection.Name)]
public sealed class PanelKeysTests
{
    [Fact]
    public void Esc_closes_the_rate_prompt_before_it_pauses_and_resumes_from_the_pause()
    {
        var f = new GameplayFixture();
        f.Hud.ShowRatesPanel();
        Assert.True(f.Hud.RateUsPanel!.ActiveSelf);

        f.PressKey(Key.Escape);
        Assert.False(f.Hud.RateUsPanel.ActiveSelf);
        // One key press may act on one panel only: the Escape that closed the prompt must not
        // pause the game as well.
        Assert.False(f.Hud.Pause!.ActiveSelf);
        Assert.True(f.Hud.TpsControle!.ActiveSelf);

        f.PressKey(Key.Escape);
        Assert.True(f.Hud.Pause.ActiveSelf);
        // The pause does not have to freeze time at once; 1.1 s leaves room for its delay.
        f.Run(1.1);
        Assert.Equal(0f, f.Engine.Time.TimeScale);

        f.PressKey(Key.Escape);
        Assert.False(f.Hud.Pause.ActiveSelf);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void Enter_on_the_rate_prompt_rates_now_and_it_never_comes_back()
    {
        var f = new GameplayFixture();
        f.Hud.ShowRatesPanel();
        f.PressKey(Key.Enter);
        Assert.False(f.Hud.RateUsPanel!.ActiveSelf);
        Assert.Equal(1, PlayerPrefs.GetInt("ProfileFill"));
        // Besides storing the answer, rating must leave no pending call that would open the prompt
        // again.
        Assert.False(f.Hud.IsInvoking(nameof(f.Hud.ShowRatesPanel)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_out_of_fuel_leaves_the_car_dry_at_full_speed_with_the_player_on_foot(bool withEsc)
    {
        var f = new GameplayFixture(withAds: false);
        f.GetInto(f.SelectedCar);
        // An empty bar opens the offer and slows the game to a tenth, so closing it has to restore
        // the time scale too.
        f.Hud.FillFuelbar(0f);
        Assert.Equal(0.1f, f.Engine.Time.TimeScale);
        Assert.True(f.Hud.OutOfFuel!.ActiveSelf);

        if (withEsc) f.PressKey(Key.Escape);
        else f.Widgets.OutOfFuelCloseButton.Click();
        // Gives the player time to leave the car; the key and the button must end in the same
        // state.
        f.Run(1.0);

        Assert.False(f.Hud.OutOfFuel.ActiveSelf);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.Equal(PlayerStatus.ThirdPerson, f.Game.TpsStatus);
        // The Escape used to close the offer must not open the pause as well.
        Assert.False(f.Hud.Pause!.ActiveSelf);
    }

    [Theory]
    [InlineData("Restart", "GamePlayLoad", "GamePlay_TW")]
    [InlineData("Home", "MainMenuLoad", "MenuScene_TW")]
    public void Pause_restart_and_home_pass_through_their_loading_scene_keeping_progress(string button, string loading, string target)
    {
        var f = new GameplayFixture();
        // The scenes on the path must be registered before the click. This one is empty because
        // only its name is checked.
        f.Engine.Scenes.Register("GamePlay_TW", _ => { });
        FrontendScenes.Register(f.Engine);
        PlayerPrefs.SetInt("COINSEARNED", 4321);
        f.Hud.ShowPause();
        f.Run(1.1);

        (button == "Restart" ? f.Widgets.PauseRestartButton : f.Widgets.PauseHomeButton).Click();
        // One frame reaches the loading scene and 2.0 s more the target. The time scale must
        // already be back at 1 by then, because the pause had set it to 0.
        f.Frames(1);
        Assert.Equal(loading, f.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        f.Run(2.0);
        Assert.Equal(target, f.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(4321, PlayerPrefs.GetInt("COINSEARNED"));
    }

    [Fact]
    public void Every_button_of_the_hud_does_something_and_every_panel_answers_the_keyboard()
    {
        var f = new GameplayFixture();
        var roots = new[] { f.Widgets.HudCanvas.SceneObject, f.Widgets.PanelsCanvas.SceneObject, f.Widgets.CoverCanvas.SceneObject };
        foreach (SceneObject root in roots)
        {
            // Panels at rest are inactive, so without this flag the search would skip their
            // buttons.
            foreach (Button b in root.GetComponentsInChildren<Button>(includeInactive: true))
                Assert.True(b.OnClick.ListenerCount > 0, $"button '{b.Name}' under '{b.SceneObject.Parent?.Name}' does nothing");
        }
        SceneObject[] panels =
        {
            f.Widgets.ObjectivePannel, f.Widgets.Pause, f.Widgets.Complete, f.Widgets.Fail, f.Widgets.OutOfFuel,
            f.Widgets.RateUsPanel, f.Widgets.CallManager, f.Widgets.Damgeui.repairepenel,
        };
        foreach (SceneObject panel in panels)
        {
            ModalPanel? modal = panel.GetComponent<ModalPanel>();
            // The null-conditional makes a panel with no ModalPanel at all fail here as well.
            Assert.True(modal?.DefaultButton is not null, $"panel '{panel.Name}' has no default button");
        }
    }
}
