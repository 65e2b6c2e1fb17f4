/*
 * Follows the game from splash to menu, through the loading scenes into play and back, checking
 * timing, adverts and the markers kept in preferences. Tests step the engine in simulated time,
 * either for a fixed span or until a named scene is active. The advert tests compare the calls
 * recorded by the rig's ad service at set moments. Two tests ask for the real gameplay scene, one
 * of them because its load must take several frames for progress to be seen.
 */
using Tarnwell.Game.common;
using Tarnwell.Game.core;
using Tarnwell.Game.frontend;
using Tarnwell.Game.persistence;
using Tarnwell.Game.services;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Services;

namespace Tarnwell.Game.Tests.frontend;

[Collection(PrefsCollection.Name)]
public sealed class SceneFlowTests
{
    [Fact]
    public void Splash_holds_three_seconds_then_marks_the_splash_and_loads_the_menu()
    {
        var rig = new FrontendRig();
        rig.Open(SceneNames.Splash);
        Splash_TW splash = rig.Engine.FindObjectOfType<Splash_TW>()!;

        // Just before the three seconds are up, the app-open advert has been requested, but no
        // marker is set and no interstitial load has begun.
        rig.RunSeconds(2.9);
        Assert.Equal(SceneNames.Splash, rig.Active);
        Assert.False(splash.Loading!.ActiveSelf);
        Assert.True(splash.AppOpenLoadRequested);
        Assert.Equal(0, PrefsManager.GetComeFromSplash());
        Assert.Equal(0, rig.Ads!.InterstitialLoads);

        // Steps one frame at a time to find the moment the loading object appears. The 3.5 limit
        // ends the loop if it never does, and the range check then fails.
        double waited = 2.9;
        while (!splash.Loading.ActiveSelf && waited < 3.5)
        {
            rig.RunSeconds(1.0 / 60.0);
            waited += 1.0 / 60.0;
        }
        Assert.InRange(waited, 3.05, 3.2);
        Assert.Equal(1, PrefsManager.GetComeFromSplash());
        Assert.Equal(5, PrefsManager.GetInterInt());
        Assert.Equal(1, rig.Ads.InterstitialLoads);
        var progression = rig.Engine.Services.Require<CustomEventAnalytics>().Recorder.Named("Progression");
        Assert.Contains(progression, e => e["Screen"] == "Splash");
        Assert.True(rig.Engine.Services.Require<ProgressionAnalytics>().Initialized);

        rig.RunUntilScene(SceneNames.Menu, limit: 0.2);
        rig.RunSeconds(0.1);
        // The calendar opens by itself once after the splash, and takes the mark back.
        Assert.True(MainMenuTW.instance!.Calendar!.calendarPanel!.ActiveSelf);
        Assert.Equal(0, PrefsManager.GetComeFromSplash());
    }

    /// <summary>
    /// Time spent before the first frame is taken off the three-second hold. After 0.5 seconds of
    /// startup about 2.5 remain; after 4.0 the hold is already over and loading appears almost at
    /// once.
    /// </summary>
    [Theory]
    [InlineData(0.5, 2.55, 2.7)]
    [InlineData(4.0, 0.05, 0.2)]
    public void The_splash_hold_counts_from_the_programs_start(double startup, double from, double to)
    {
        var rig = new FrontendRig();
        // Set before the scene opens, so that the splash finds the startup time from its first
        // frame.
        ApplicationLifetime.Of(rig.Engine).SecondsBeforeFirstFrame = startup;
        rig.Open(SceneNames.Splash);
        Splash_TW splash = rig.Engine.FindObjectOfType<Splash_TW>()!;
        double waited = 0;
        while (!splash.Loading!.ActiveSelf && waited < 3.5)
        {
            rig.RunSeconds(1.0 / 60.0);
            waited += 1.0 / 60.0;
        }
        Assert.InRange(waited, from, to);
    }

    [Fact]
    public void Without_an_ad_service_the_splash_still_reaches_the_menu_and_leaves_the_marker_alone()
    {
        var rig = new FrontendRig(withAds: false);
        rig.Open(SceneNames.Splash);
        rig.RunUntilScene(SceneNames.Menu, limit: 3.5);
        // The marker keeps the value 1, whereas the splash with an ad service sets it to 5.
        Assert.Equal(1, PrefsManager.GetInterInt());
    }

    /// <summary>
    /// The setting governs the way into gameplay: off gives no advert, on gives one. The way back
    /// to the menu shows its advert even with the setting off.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.GamePlayLoad, SceneNames.GamePlay, false, null)]
    [InlineData(SceneNames.GamePlayLoad, SceneNames.GamePlay, true, "MenuToGamePlayLoading")]
    [InlineData(SceneNames.MainMenuLoad, SceneNames.Menu, false, "GamePlayToMenuLoading")]
    public void Loading_scene_loads_its_target_and_shows_its_interstitial_five_seconds_in(string loadingScene, string target, bool modeToGamePlayAd, string? placement)
    {
        var rig = new FrontendRig();
        rig.Open(SceneNames.Menu);
        Tarnwell_Admob.Settings(rig.Engine).IsModeToGamePlayAd = modeToGamePlayAd;
        // Imitates a pause still in force when a load begins. The loading scene has to bring the
        // time scale back to 1, or the play scene would start frozen.
        rig.Engine.Time.TimeScaleRequests.Set("paused before the load", 0f);
        int loadsBefore = rig.Ads!.InterstitialLoads;

        rig.Engine.Scenes.Load(loadingScene);
        rig.RunSeconds(1.0 / 60.0);
        Assert.Equal(loadingScene, rig.Active);
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
        Assert.Equal(loadsBefore + 1, rig.Ads.InterstitialLoads);

        rig.RunUntilScene(target, limit: 1);
        // The advert comes after the target scene is active: none by 4.5 seconds, one by 5.1. It
        // therefore has to outlast the loading scene that requested it.
        rig.RunSeconds(4.5);
        Assert.Empty(rig.Ads.Interstitials);
        rig.RunSeconds(0.6);
        Assert.Equal(placement is null ? Array.Empty<string>() : new[] { placement }, rig.Ads.Interstitials);
        if (placement is not null) Assert.Equal(1, PrefsManager.GetInterInt());
    }

    [Fact]
    public void Loading_screen_requests_no_interstitial_load_while_the_splash_marker_is_five()
    {
        var rig = new FrontendRig();
        rig.Open(SceneNames.Menu);
        // Marker 5 is what the splash leaves after requesting an interstitial itself, so the
        // loading screen must not ask for another.
        PrefsManager.SetInterInt(5);
        int loads = rig.Ads!.InterstitialLoads;
        rig.Engine.Scenes.Load(SceneNames.GamePlayLoad);
        rig.RunUntilScene(SceneNames.GamePlay, limit: 1);
        Assert.Equal(loads, rig.Ads.InterstitialLoads);
    }

    [Fact]
    public void Loading_screen_with_no_target_does_nothing_when_shown()
    {
        var rig = new FrontendRig();
        rig.Open(SceneNames.Splash);
        // The loading object is inactive while the splash holds, so the search has to include
        // inactive objects.
        SceneLoadingScreen loading = rig.Engine.FindObjectOfType<SceneLoadingScreen>(includeInactive: true)!;
        Assert.Equal(SceneLoadingScreen.NoScene, loading.targetScene);
        // Activating the object is what normally starts the load. With NoScene as target it must
        // stay on the splash and request no advert.
        loading.SceneObject.SetActive(true);
        rig.RunSeconds(0.5);
        Assert.Null(loading.LoadingScene);
        Assert.Equal(SceneNames.Splash, rig.Active);
        Assert.Equal(0, rig.Ads!.InterstitialLoads);
    }

    [Fact]
    public void Medium_banner_is_hidden_once_when_the_load_passes_eighty_five_percent()
    {
        var rig = new FrontendRig(realGameplay: true);
        rig.Open(SceneNames.GamePlayLoad);
        SceneLoadingScreen loading = rig.Engine.FindObjectOfType<SceneLoadingScreen>()!;
        var seen = new List<float>();
        // Stays -1 if the loading event never fires, which the check for exactly 1 would catch.
        int hiddenWhileLoading = -1;
        // Counts the hide calls at the moment the new scene begins to load, so a call made after
        // that does not count.
        rig.Engine.Scenes.SceneLoading += _ => hiddenWhileLoading = rig.Ads!.Calls.Count(c => c == "hideBigBanner");
        while (rig.Active == SceneNames.GamePlayLoad)
        {
            // Progress is sampled before each frame, giving one value per frame spent in the
            // loading scene.
            seen.Add(loading.Progress);
            rig.Engine.Frame(1.0 / 60.0);
        }
        Assert.True(seen.Count >= 5, $"the city built in {seen.Count} frames; the bar never had a chance to move");
        // A sample between the two bounds shows that the bar passed through the middle instead of
        // jumping from start to end.
        Assert.Contains(seen, p => p > 0.2f && p < 0.85f);
        Assert.Equal(1, hiddenWhileLoading);
        Assert.Contains(rig.Lines, l => l.EndsWith("HideMedium Banner"));
    }

    [Fact]
    public void A_run_goes_splash_menu_play_and_home_through_both_loading_scenes()
    {
        var errors = new List<string>();
        var rig = new FrontendRig(realGameplay: true);
        rig.Open(SceneNames.Splash);
        rig.RunUntilScene(SceneNames.Menu, limit: 3.5);

        MainMenuTW.instance!.PlayButtonClick();
        Assert.True(MainMenuTW.instance.ModeSelection!.ActiveSelf);
        // Choosing free mode here opens the car selection and loads nothing yet. The load follows
        // the second FreeMode call, made on the level selection.
        MainMenuTW.instance.FreeMode(0);
        // Free roam goes through the garage: the car screen, its play, then the mode screen's free roam.
        Assert.True(PlayerSelectionTW.instance!.dogSelectionCanvas!.ActiveSelf);
        PlayerSelectionTW.instance.Ps_PlayEvent();
        rig.Engine.FindObjectOfType<LevelSelection_TW>()!.FreeMode();
        rig.RunUntilScene(SceneNames.GamePlayLoad, limit: 0.1);
        rig.RunUntilScene(SceneNames.GamePlay, limit: 2);
        Assert.Equal("free", PrefsManager.GetGameMode());
        rig.RunSeconds(1);
        Assert.NotNull(GameManager.Instance);

        rig.Engine.Scenes.Load(SceneNames.MainMenuLoad);
        rig.RunUntilScene(SceneNames.Menu, limit: 1);
        // The round trip enters the menu twice, so this shows that the objects kept between scenes
        // were not doubled.
        Assert.Single(rig.Engine.FindObjectsOfType<SoundManagerTW>());
        Assert.Single(rig.Engine.FindObjectsOfType<Tarnwell_Admob>());
        // Log lines begin with the name of their level, so this fails on an error logged at any
        // point of the run.
        Assert.DoesNotContain(rig.Lines, l => l.StartsWith(LogLevel.Error.ToString()));
    }
}
