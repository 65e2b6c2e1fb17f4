/*
 * Times one engine frame plus one layout at a fixed 1280x720, for both values of OverlayUp. Setup
 * puts the prefs store and the advert settings in place first, then builds the services, loads the
 * HUD scene and runs it while waiting for the advert worker to go idle. With OverlayUp set it then
 * shows a rewarded advert, and Frame repeats the same step on that one engine.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarnwell.Game.content.Gameplay;
using Tarnwell.Game.content.Hud;
using Tarnwell.Game.content.Services;
using Tarnwell.Game.core;
using Tarnwell.Game.services;
using Tarnwell.Platform;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Services.Ads;
using Tarnwell.Platform.UI;

namespace Tarnwell.Bench;

/// <summary>
/// The gameplay HUD with the services object, one engine frame plus the painter's layout pass,
/// with and without a rewarded advert's overlay on screen (its countdown ticking).
/// </summary>
[MemoryDiagnoser]
public class AdvertOverlayBenchmark
{
    private Engine _engine = null!;
    private UiSystem _ui = null!;
    private static readonly Vector2 Screen = new(1280f, 720f);

    [Params(false, true)]
    public bool OverlayUp;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(1);
        _engine.Log.Enabled = false;
        var store = PrefsStore.InMemory(_engine.Log);
        store.SetInt(ConsentInformation.ChoiceKey, 1);
        PlayerPrefs.Store = store;
        AdNetwork network = AdNetwork.Of(_engine);
        // Ten million seconds is about 116 days, so the countdown and the watchdog outlast the run
        // and the overlay stays up while frames are timed.
        network.Settings = new AdNetworkSettings { Mode = AdsMode.Test, FillRate = 1, LatencyMs = 0, RewardedSeconds = 1e7, WatchdogSeconds = 1e7 };
        _engine.Scenes.Register("Hud", scene =>
        {
            var game = scene.CreateObject("Managers").AddComponent(new GameManager());
            GameplayHud widgets = GameplayHudBuilder.Build(scene, new[] { "A", "B", "C" });
            HudWiring.Wire(scene, widgets, game);
        });
        Tarnwell_Admob admob = ServicesBuilder.Build(_engine, _engine.Scenes.PersistentScene);
        _engine.Scenes.LoadNow("Hud");
        _ui = UiSystem.Of(_engine);
        for (int i = 0; i < 60; i++)
        {
            _engine.Frame(1.0 / 60.0);
            network.Worker.WaitIdle(TimeSpan.FromSeconds(5));
        }
        if (OverlayUp) admob.showRewardVideo(() => { });
        _engine.RunFrames(60, 1.0 / 60.0);
        network.Worker.WaitIdle(TimeSpan.FromSeconds(5));
        // Without this check, an advert that failed to show would have its figures reported under
        // the wrong OverlayUp value.
        if (OverlayUp != network.IsShowingFullScreen) throw new InvalidOperationException("the overlay is not in the state the benchmark asks for");
    }

    [Benchmark]
    public void Frame()
    {
        _engine.Frame(1.0 / 60.0);
        _ui.UpdateLayout(Screen);
    }
}
