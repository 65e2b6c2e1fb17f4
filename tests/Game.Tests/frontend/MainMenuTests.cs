/*
 * Checks the main menu by running it in a test engine: its settings, calendar, dialogs, store
 * links and display options. A test calls OpenMenu, presses a button or calls its handler, and
 * then compares the stored preference with what the engine or the panels show. Preferences and the
 * menu instance are reached through static members, so one test's leavings could reach another.
 * The shared xUnit collection keeps these classes from running in parallel with each other.
 */
using Tarnwell.Game.common;
using Tarnwell.Game.frontend;
using Tarnwell.Game.persistence;
using Tarnwell.Game.services;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Services;

namespace Tarnwell.Game.Tests.frontend;

[Collection(PrefsCollection.Name)]
public sealed class MainMenuTests
{
    /// <summary>
    /// Runs beforeStart after the rig exists but before the scene opens, so that preferences
    /// written there are what the menu finds when it starts. The 0.1 simulated seconds let the
    /// start code run before the instance is read; without them a test could look at a menu that
    /// has not restored its settings yet.
    /// </summary>
    private static (FrontendRig Rig, MainMenuTW Menu) OpenMenu(Action? beforeStart = null)
    {
        var rig = new FrontendRig();
        beforeStart?.Invoke();
        rig.Open(SceneNames.Menu);
        rig.RunSeconds(0.1);
        return (rig, MainMenuTW.instance!);
    }

    /// <summary>
    /// One step below the range goes to the last choice, and a value above it goes to the first.
    /// This is not a modulo: 7 gives 0, where 7 % 3 would give 1.
    /// </summary>
    [Theory]
    [InlineData(-1, 2)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(7, 0)]
    public void Quality_and_control_choices_wrap_round_and_are_applied(int pressed, int expected)
    {
        var (rig, menu) = OpenMenu();
        menu.QualityClick(pressed);
        Assert.Equal(expected, PrefsManager.GetGameQuality());
        Assert.Equal(expected, ScreenSettings.Of(rig.Engine).QualityLevel);
        // The marks run opposite to the numbers: level 2 lights lMark and level 0 lights HMark.
        // Checking the three together also shows that the mark of the previous choice went out.
        Assert.Equal(expected == 2, menu.lMark!.ActiveSelf);
        Assert.Equal(expected == 1, menu.MMark!.ActiveSelf);
        Assert.Equal(expected == 0, menu.HMark!.ActiveSelf);

        menu.ControlClick(pressed);
        Assert.Equal(expected, PrefsManager.GetControlls());
        Assert.Equal(expected == 0, menu.arrow!.ActiveSelf);
        Assert.Equal(expected == 1, menu.steering!.ActiveSelf);
        Assert.Equal(expected == 2, menu.tild!.ActiveSelf);
    }

    [Theory]
    [InlineData(null, true)]   // a fresh install lets the governor work
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(4, true)]      // anything but 0 stored is on
    public void Auto_detail_is_restored_at_start_and_switched_by_its_buttons(int? stored, bool on)
    {
        // A null stored value writes nothing, so this row covers a preference that was never set,
        // which must behave as on.
        var (rig, menu) = OpenMenu(() => { if (stored is int v) PrefsManager.SetAutoDetail(v); });
        FrameRateGovernor governor = FrameRateGovernor.Of(rig.Engine);
        Assert.Equal(on, governor.Enabled);
        Assert.Equal(on, menu.autoDetailMarks[1]!.ActiveSelf);
        Assert.Equal(!on, menu.autoDetailMarks[0]!.ActiveSelf);

        // Presses the button opposite to the restored state, so each row proves a real change: a
        // row that starts on sends 0 and must end with the governor disabled.
        menu.AutoDetailClick(on ? 0 : 1);
        Assert.Equal(on ? 0 : 1, PrefsManager.GetAutoDetail());
        Assert.Equal(!on, governor.Enabled);
        Assert.Equal(!on, menu.autoDetailMarks[1]!.ActiveSelf);
    }

    [Fact]
    public void A_stored_quality_out_of_range_is_wrapped_at_start_but_controls_are_not()
    {
        // Both values lie outside the choices 0 to 2. Quality 5 is written back as 0 and lights
        // HMark, while control 9 stays stored as it is until a control is chosen.
        var (rig, menu) = OpenMenu(() =>
        {
            PrefsManager.SetGameQuality(5);
            PrefsManager.SetControlls(9);
        });
        Assert.Equal(0, PrefsManager.GetGameQuality());
        Assert.True(menu.HMark!.ActiveSelf);
        Assert.Equal(9, PrefsManager.GetControlls());
        Assert.False(menu.isStart);
        _ = rig;
    }

    [Fact]
    public void Muting_stores_zero_but_keeps_the_slider_and_the_next_menu_starts_silent()
    {
        var (rig, menu) = OpenMenu();
        // Assigning the slider value is enough to change both the stored sound and the mixer, with
        // no further call.
        menu.volume_value!.Value = 0.6f;
        Assert.Equal(0.6f, PrefsManager.GetSound(), 3);
        Assert.Equal(0.6f, AudioMixer.Of(rig.Engine).MasterVolume, 3);

        // After muting, the stored sound and the slider disagree on purpose: 0 is stored while the
        // slider still stands at 0.6.
        menu.MuteEvent();
        Assert.Equal(0f, PrefsManager.GetSound());
        Assert.Equal(0.6f, menu.volume_value.Value, 3);
        Assert.True(menu.soundOn!.ActiveSelf);
        Assert.False(menu.soundOff!.ActiveSelf);
        Assert.False(SoundManagerTW.Instance!.MainAudioSource!.Enabled);

        // A second load builds a new menu, which can take its slider position from nothing but the
        // stored 0. The 0.6 therefore does not survive the reload.
        rig.Engine.Scenes.Load(SceneNames.Menu);
        rig.RunSeconds(0.1);
        MainMenuTW again = MainMenuTW.instance!;
        Assert.NotSame(menu, again);
        Assert.Equal(0f, again.volume_value!.Value);
        Assert.Equal(0f, AudioMixer.Of(rig.Engine).MasterVolume);

        // Unmuting stores full volume, not the 0.6 set before muting.
        again.UnMuteEvent();
        Assert.Equal(1f, PrefsManager.GetSound());
        Assert.Equal(1f, AudioMixer.Of(rig.Engine).MasterVolume);
        Assert.True(SoundManagerTW.Instance!.MainAudioSource!.Enabled);
    }

    [Theory]
    [InlineData(1, 1000)]
    [InlineData(2, 1500)]
    [InlineData(3, 2500)]
    [InlineData(4, 3000)]
    [InlineData(5, 45000)]
    [InlineData(6, 5000)]
    [InlineData(7, 8500)]
    [InlineData(8, 0)]
    [InlineData(0, 0)]
    public void Each_calendar_day_pays_its_coins_and_every_claim_is_logged(int day, int coins)
    {
        var (rig, menu) = OpenMenu();
        // A known starting balance makes the days outside 1 to 7 meaningful: day 8 must leave
        // exactly 100, while day 5 must leave 45100.
        PrefsManager.SetCoinsValue(100);
        menu.Claim(day);
        Assert.Equal(100 + coins, PrefsManager.GetCoinsValue());
        // The log line is expected for days 0 and 8 too, although they pay nothing.
        Assert.Contains(rig.Lines, l => l.EndsWith("Day=" + day));
    }

    [Fact]
    public void Esc_closes_the_panel_on_top_and_on_the_bare_menu_asks_whether_to_quit()
    {
        var (rig, menu) = OpenMenu();
        // The calendar is closed first so that the settings panel is the one Escape has to act on.
        menu.Calendar!.calendarPanel!.SetActive(false);
        menu.ShowSettingsPanel();
        Press(rig, Key.Escape);
        Assert.False(menu.settingPannel!.ActiveSelf);
        Press(rig, Key.Escape);
        Assert.True(menu.ExitDialog!.ActiveSelf);
        Press(rig, Key.Escape);
        Assert.False(menu.ExitDialog.ActiveSelf);
        // Opening and closing the question with Escape must not request a quit; the request comes
        // after Yes.
        Assert.False(ApplicationLifetime.Of(rig.Engine).QuitRequested);
        menu.QuitBtnEvent();
        menu.Yes();
        Assert.True(ApplicationLifetime.Of(rig.Engine).QuitRequested);
    }

    /// <summary>
    /// An interval of 0 shows an advert on each tested press. With an interval of 3 the second
    /// press shows none and the third does.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, true)]
    [InlineData(0f, 2, true)]
    [InlineData(3f, 2, false)]
    [InlineData(3f, 3, true)]
    public void Back_from_the_store_shows_its_advert_on_every_nth_press(float every, int presses, bool shownOnLast)
    {
        var (rig, menu) = OpenMenu();
        Tarnwell_Admob.Settings(rig.Engine).BackButtonCountValue = every;
        for (int i = 1; i < presses; i++) menu.BackFromStore();
        // Counted just before the last press, because earlier presses may have shown adverts: with
        // interval 0 and two presses, the first has already added one.
        int before = rig.Ads!.Interstitials.Count;
        menu.BackFromStore();
        Assert.Equal(shownOnLast ? before + 1 : before, rig.Ads.Interstitials.Count);
        if (shownOnLast) Assert.Equal("BackFromStore", rig.Ads.Interstitials[^1]);
    }

    [Theory]
    [InlineData(StorePages.DeveloperPage, true)]
    [InlineData(StorePages.PrivacyPage, true)]
    [InlineData(StorePages.GamePage, true)]
    [InlineData("http://store.tarnwell.example/details?id=com.tarnwell.drive", false)]
    [InlineData("https://store.tarnwell.example/details?id=com.other.game", false)]
    [InlineData("https://evil.example/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_opener_hands_only_the_builds_https_pages_to_the_browser(string? address, bool opened)
    {
        // No scene is opened here, since the opener needs just the engine to record an address or
        // write its refusal to the log.
        var rig = new FrontendRig();
        Assert.Equal(opened, StorePages.Open(rig.Engine, address));
        Assert.Equal(opened ? 1 : 0, ExternalAddressOpener.Of(rig.Engine).Opened.Count);
        if (!opened) Assert.Contains(rig.Lines, l => l.Contains("refused to open"));
    }

    [Fact]
    public void The_menu_links_open_their_pages()
    {
        var (rig, menu) = OpenMenu();
        menu.MoreGamesEvent();
        menu.PrivacyPolicy();
        menu.RateUsButtonEvent();
        Assert.Equal(new[] { StorePages.DeveloperPage, StorePages.PrivacyPage, StorePages.GamePage }, ExternalAddressOpener.Of(rig.Engine).Opened);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1.25f)]
    [InlineData(2, 1.5f)]
    [InlineData(5, 1f)]
    public void Text_size_scales_every_label_and_is_kept(int choice, float scale)
    {
        var (rig, menu) = OpenMenu();
        var label = rig.Engine.Find("PlayButton")!.Find("Label")!.GetComponent<Tarnwell.Platform.UI.UiText>()!;
        // Label scale is read after a frame both before and after the click, so that the
        // comparison is between two laid-out states.
        rig.RunSeconds(1.0 / 60.0);
        float before = label.UnitScale;
        menu.TextSizeClick(choice);
        rig.RunSeconds(1.0 / 60.0);
        Assert.Equal(before * scale, label.UnitScale, 3);
        // Choice 5 is out of range, so it must store 0, light the first mark and leave the scale
        // at 1.
        Assert.Equal(choice is >= 0 and <= 2 ? choice : 0, PrefsManager.GetTextSize());
        Assert.Equal(choice is >= 0 and <= 2 ? choice : 0, Array.FindIndex(menu.textSizeMarks, m => m!.ActiveSelf));
    }

    [Fact]
    public void The_colour_blind_palette_is_a_kept_switch_that_reaches_every_canvas_and_the_minimap_markers()
    {
        var (rig, menu) = OpenMenu();
        var ui = Tarnwell.Platform.UI.UiSystem.Of(rig.Engine);
        Assert.False(ui.ColorBlindSafe);
        var fuelGreen = new Color(0.2f, 0.85f, 0.3f);
        // Each call builds a new marker, so the colour it returns reflects the palette in force at
        // that moment and not the one used for an earlier marker.
        Color Marker() => Tarnwell.Game.content.Gameplay.MinimapIcons.Create(new Tarnwell.Platform.Scenes.SceneObject("map"), "Fuel", Tarnwell.Game.content.Gameplay.MinimapIcons.Diamond, fuelGreen, 4f)
            .GetComponent<MeshRenderer>()!.SharedMaterial!.Color;
        Assert.Equal(fuelGreen, Marker());

        menu.ShowSettingsPanel();
        rig.RunSeconds(0.1);
        rig.Engine.Find("ColorBlindButton")!.GetComponent<Tarnwell.Platform.UI.Button>()!.Click();
        Assert.True(ui.ColorBlindSafe);
        Assert.Equal(1, PrefsManager.GetColorBlind());
        Assert.Equal("COLOUR-BLIND: ON", menu.colorBlindLabel!.Text);
        Color safe = Marker();
        // Compares channels instead of an exact colour: the green fuel marker has to become mainly
        // blue, whatever the precise shade.
        Assert.True(safe.B > safe.G && safe.B > safe.R, $"the fuel marker turns blue: {safe}");

        menu.ColorBlindClick();
        Assert.False(ui.ColorBlindSafe);
        Assert.Equal(0, PrefsManager.GetColorBlind());
        Assert.Equal("COLOUR-BLIND: OFF", menu.colorBlindLabel!.Text);
    }

    /// <summary>
    /// Holds the key for one frame and releases it in the next. BeginFrame precedes each change so
    /// that a frame sees a single change of the key, and the release is what lets the same key
    /// count as a new press, as with the three Escapes in a row.
    /// </summary>
    private static void Press(FrontendRig rig, Key key)
    {
        rig.Engine.Input.BeginFrame();
        rig.Engine.Input.SetKey(key, true);
        rig.Engine.Frame(1.0 / 60.0);
        rig.Engine.Input.BeginFrame();
        rig.Engine.Input.SetKey(key, false);
        rig.Engine.Frame(1.0 / 60.0);
    }
}
