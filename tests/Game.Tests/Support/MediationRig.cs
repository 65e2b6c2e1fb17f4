using System.Collections.Concurrent;
using Tarnwell.Game.content.Services;
using Tarnwell.Game.core;
using Tarnwell.Game.services;
using Tarnwell.Platform;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Services;
using Tarnwell.Platform.Services.Ads;

namespace Tarnwell.Game.Tests.Support;

/// <summary>
/// The services object of the real game on our advert network, in an otherwise empty scene. Each
/// frame waits for the network's thread to finish what it was given, so the posted changes land
/// in the next frame as they would in play, and runs are repeatable.
/// </summary>
public sealed class MediationRig
{
    public const double Frame = 1.0 / 60.0;

    public Engine Engine { get; }
    public Tarnwell_Admob Admob { get; }
    public AdNetwork Network { get; }
    public ConcurrentQueue<string> Lines { get; } = new();

    public MediationRig(Action<AdNetworkSettings>? settings = null, bool consentGiven = true, Action<PrefsStore>? prefs = null,
        Uri? configUrl = null, bool testingMode = false)
    {
        SynchronizationContext.SetSynchronizationContext(null);
        Engine = new Engine(3, new Log((level, line) => Lines.Enqueue(level + ": " + line)));
        var store = PrefsStore.InMemory(Engine.Log);
        if (consentGiven) store.SetInt(ConsentInformation.ChoiceKey, 1);
        prefs?.Invoke(store);
        PlayerPrefs.Store = store;
        Network = AdNetwork.Of(Engine);
        var s = new AdNetworkSettings { Mode = AdsMode.On, FillRate = 1, LatencyMs = 100, Seed = 5 };
        settings?.Invoke(s);
        Network.Settings = s;
        if (configUrl is not null)
        {
            Engine.Services.Set(new Platform.Services.RemoteConfig.RemoteConfigClient(Engine.Log, () => DateTimeOffset.UnixEpoch)
            {
                Source = configUrl,
                Timeout = TimeSpan.FromSeconds(15),
            });
        }
        if (testingMode) s.Mode = AdsMode.Test;
        Engine.Scenes.Register("Empty", _ => { });
        Engine.Scenes.LoadNow("Empty");
        Admob = ServicesBuilder.Build(Engine, Engine.Scenes.PersistentScene);
    }

    public AnalyticsRecorder Custom => Engine.Services.GetOrAdd<CustomEventAnalytics>().Recorder;
    public AnalyticsRecorder App => Engine.Services.GetOrAdd<AppAnalytics>().Recorder;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Engine.Frame(Frame);
            Assert.True(Network.Worker.WaitIdle(TimeSpan.FromSeconds(5)), "the advert network's thread did not settle");
        }
    }

    public void Run(double seconds) => Frames((int)Math.Round(seconds / Frame));

    /// <summary>Runs <paramref name="seconds"/> in frames of 0.1 s, for long stretches where no frame matters.</summary>
    public void Coarse(double seconds)
    {
        for (double t = 0; t < seconds; t += 0.1)
        {
            Engine.Frame(0.1);
            Assert.True(Network.Worker.WaitIdle(TimeSpan.FromSeconds(5)), "the advert network's thread did not settle");
        }
    }

    /// <summary>Runs until the network has answered the first loads and the mediation is ready.</summary>
    public MediationRig Ready()
    {
        Run(0.5);
        Assert.True(Admob.isAdmobInitialized);
        return this;
    }

    /// <summary>Closes the advert on screen (as the close control or skip does).</summary>
    public void Close()
    {
        Assert.True(Network.Overlay!.TryClose());
        Frames(2);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, for answers that come over the loopback network.</summary>
    public void RunUntil(Func<bool> done, double maxSeconds = 5)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < maxSeconds, "gave up waiting");
            Frames(1);
            Thread.Sleep(1);
        }
    }

    public int Count(string appEvent) => App.Recent.Count(e => e.Name == appEvent);
}
