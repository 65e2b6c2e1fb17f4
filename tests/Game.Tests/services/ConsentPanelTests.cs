using Tarnwell.Game.common;
using Tarnwell.Game.frontend;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Services.Ads;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.Tests.services;

/// <summary>The advert consent dialog answers the panel keys over whatever screen is beneath it.</summary>
[Collection(PrefsCollection.Name)]
public sealed class ConsentPanelTests
{
    private static void Press(Engine engine, Key key)
    {
        engine.Input.BeginFrame();
        engine.Input.SetKey(key, true);
        engine.Frame(1.0 / 60.0);
        engine.Input.BeginFrame();
        engine.Input.SetKey(key, false);
        engine.Frame(1.0 / 60.0);
    }

    // Asks the network for the dialog as the game does on a first run, and waits until it is up.
    private static ConsentForm ShowConsent(Engine engine)
    {
        AdNetwork network = AdNetwork.Of(engine);
        // The services' own consent check of this start settles first, so it cannot show a second dialog.
        Assert.True(network.Worker.WaitIdle(TimeSpan.FromSeconds(5)));
        engine.Frame(1.0 / 60.0);
        engine.Frame(1.0 / 60.0);
        network.Settings = new AdNetworkSettings { Mode = AdsMode.On, FillRate = 1, LatencyMs = 100, Seed = 5 };
        network.Consent.Reset();
        ConsentForm? form = null;
        network.Consent.Update(_ => { });
        network.Consent.LoadForm((f, _) => form = f);
        Assert.True(network.Worker.WaitIdle(TimeSpan.FromSeconds(5)));
        form!.Show(_ => { });
        engine.Frame(1.0 / 60.0);
        Assert.True(form.IsShowing);
        return form;
    }

    [Theory]
    [InlineData(new[] { Key.Escape }, 2)]           // back: the private choice
    [InlineData(new[] { Key.Enter }, 2)]            // the focus starts on the private choice
    [InlineData(new[] { Key.Right, Key.Enter }, 1)] // consent takes a deliberate move
    public void Over_the_drive_the_dialog_takes_the_keys_and_nothing_pauses_beneath_it(Key[] keys, int stored)
    {
        var f = new GameplayFixture();
        ConsentForm form = ShowConsent(f.Engine);

        foreach (Key key in keys) Press(f.Engine, key);

        Assert.False(form.IsShowing);
        Assert.Equal(stored, PlayerPrefs.GetInt(ConsentInformation.ChoiceKey));
        Assert.False(f.Hud.Pause!.ActiveSelf);
        Assert.False(PanelStack.Of(f.Engine).AnyOpen);

        // The next Esc is the game's own again.
        Press(f.Engine, Key.Escape);
        Assert.True(f.Hud.Pause.ActiveSelf);
    }

    [Fact]
    public void Over_the_menu_Esc_declines_without_asking_to_quit_or_moving_the_menu_focus()
    {
        var rig = new FrontendRig();
        rig.Open(SceneNames.Menu);
        rig.RunSeconds(0.2);
        MainMenuTW menu = MainMenuTW.instance!;
        menu.Calendar!.calendarPanel!.SetActive(false);
        rig.RunSeconds(0.1);
        ConsentForm form = ShowConsent(rig.Engine);

        Press(rig.Engine, Key.Down);
        Assert.Null(rig.Engine.FindObjectOfType<MenuNavigator>()!.Focused);
        Press(rig.Engine, Key.Escape);

        Assert.False(form.IsShowing);
        Assert.Equal(2, PlayerPrefs.GetInt(ConsentInformation.ChoiceKey));
        Assert.False(menu.ExitDialog!.ActiveSelf);
        Press(rig.Engine, Key.Escape);
        Assert.True(menu.ExitDialog.ActiveSelf);
    }
}
