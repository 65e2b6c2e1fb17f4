using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Platform.Services.Ads;

/// <summary>
/// Our advert network, written as a phone's advert SDK behaves: initialise, load each format for
/// an ad unit (answered after a latency with an advert, no inventory or an error, by a seeded fill
/// rate), show full-screen adverts and banners in the window, and raise every event on its own
/// thread (<see cref="Worker"/>). <see cref="RunOnMainThread"/> is its main-thread executor.
/// </summary>
/// <remarks>
/// Load and show calls come from the main thread. Answers fall due on the engine's real time,
/// checked at the start of each frame, and are then raised on the network's thread; so a load is
/// never answered in the frame that asked for it.
/// </remarks>
public sealed class AdNetwork : IDisposable
{
    /// <summary>The name of the network's own entry class, which initialisation always lists as ready.</summary>
    public const string EntryClassName = "Tarnwell.Platform.Services.Ads.AdNetwork";

    private readonly List<PendingLoad> _pending = new();
    private readonly List<PendingLoad> _due = new();
    private readonly List<Action> _waitingForConsent = new();
    private AdNetworkSettings _settings = new();
    private Random _random = new(1);
    private AdOverlay? _overlay;
    private SceneObject? _bannerLayer;
    private Action<AdReward>? _onEarned;
    private bool _initializing;
    private int _houseAd;

    private AdNetwork(Engine engine)
    {
        Engine = engine;
        Worker = new AdWorker(engine.Log);
        Consent = new ConsentInformation(this);
        engine.FrameStarting += Tick;
        engine.ShuttingDown += Dispose;
    }

    /// <summary>The engine's advert network, made on first use.</summary>
    public static AdNetwork Of(Engine engine) =>
        (engine ?? throw new ArgumentNullException(nameof(engine))).Services.GetOrAdd(engine, static e => new AdNetwork(e));

    public Engine Engine { get; }

    /// <summary>The thread every advert event is raised on.</summary>
    public AdWorker Worker { get; }

    /// <summary>The consent service: no advert loads before the player's choice is known.</summary>
    public ConsentInformation Consent { get; }

    /// <summary>Set the settings before initialising; the network's randomness restarts from their seed.</summary>
    public AdNetworkSettings Settings
    {
        get => _settings;
        set
        {
            _settings = value ?? throw new ArgumentNullException(nameof(value));
            _random = new Random(value.Seed);
        }
    }

    /// <summary>Whether the device reaches the internet; no network, no adverts.</summary>
    public bool InternetReachable { get; set; } = true;

    public bool IsInitialized { get; private set; }

    /// <summary>A full-screen advert is on screen.</summary>
    public bool IsShowingFullScreen => _overlay?.Current is not null;

    /// <summary>The full-screen overlay, once one has been shown.</summary>
    public AdOverlay? Overlay => _overlay;

    /// <summary>Loads asked for and not yet answered.</summary>
    public int PendingLoads => _pending.Count;

    internal double RealTime => Engine.Time.RealTime;

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame.</summary>
    public void RunOnMainThread(Action action) => Engine.MainThread.Post(action);

    /// <summary>
    /// Initialises the network once the consent information is known. <paramref name="onComplete"/>
    /// runs on the network's thread with the adapters and their states.
    /// </summary>
    public void Initialize(Action<IReadOnlyDictionary<string, AdapterStatus>> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (!Consent.IsKnown)
        {
            Engine.Log.Info("advert network: initialisation waits for the consent information");
            lock (_waitingForConsent) _waitingForConsent.Add(() => Initialize(onComplete));
            return;
        }
        _initializing = true;
        Schedule(new PendingLoad(RealTime + Settings.LatencyMs / 1000.0, () =>
        {
            IsInitialized = true;
            _initializing = false;
            var adapters = new Dictionary<string, AdapterStatus>
            {
                [EntryClassName] = new(AdapterState.Ready, Settings.Mode == AdsMode.Off ? "adverts are off" : "ready"),
            };
            Worker.Post(() => onComplete(adapters));
        }));
    }

    public void LoadInterstitial(string adUnitId, Action<InterstitialAd?, AdError?> onLoaded) =>
        LoadFullScreen(AdFormat.Interstitial, adUnitId, onLoaded, (u, c, t) => new InterstitialAd(this, u, c, t));

    public void LoadRewarded(string adUnitId, Action<RewardedAd?, AdError?> onLoaded) =>
        LoadFullScreen(AdFormat.Rewarded, adUnitId, onLoaded, (u, c, t) => new RewardedAd(this, u, c, t));

    public void LoadRewardedInterstitial(string adUnitId, Action<RewardedInterstitialAd?, AdError?> onLoaded) =>
        LoadFullScreen(AdFormat.RewardedInterstitial, adUnitId, onLoaded, (u, c, t) => new RewardedInterstitialAd(this, u, c, t));

    public void LoadAppOpen(string adUnitId, Action<AppOpenAd?, AdError?> onLoaded) =>
        LoadFullScreen(AdFormat.AppOpen, adUnitId, onLoaded, (u, c, t) => new AppOpenAd(this, u, c, t));

    /// <summary>A banner view (<see cref="AdFormat.Banner"/> or <see cref="AdFormat.MediumRectangle"/>) at <paramref name="position"/>, hidden until shown.</summary>
    public BannerView CreateBanner(string adUnitId, AdFormat size, AdPosition position) => new(this, adUnitId ?? "", size, position);

    public void Dispose()
    {
        Engine.FrameStarting -= Tick;
        Worker.Dispose();
    }

    // ---- loads ----

    private void LoadFullScreen<T>(AdFormat format, string adUnitId, Action<T?, AdError?> onLoaded, Func<string, HouseAd, double, T> make)
        where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        adUnitId ??= "";
        if (Refused(format, adUnitId, out AdError? refusal))
        {
            Worker.Post(() => onLoaded(null, refusal));
            return;
        }
        (AdError? error, double due) = Roll();
        Schedule(new PendingLoad(due, () =>
        {
            if (error is not null) Worker.Post(() => onLoaded(null, error));
            else
            {
                T ad = make(adUnitId, NextHouseAd(), RealTime);
                Worker.Post(() => onLoaded(ad, null));
            }
        }));
    }

    internal void LoadBanner(BannerView view)
    {
        if (Refused(view.Size, view.AdUnitId, out AdError? refusal))
        {
            view.LoadFailed(refusal!);
            return;
        }
        (AdError? error, double due) = Roll();
        Schedule(new PendingLoad(due, () =>
        {
            if (view.IsDestroyed) return;
            if (error is not null) view.LoadFailed(error);
            else view.Loaded(NextHouseAd());
        }));
    }

    private bool Refused(AdFormat format, string adUnitId, out AdError? error)
    {
        error = null;
        if (!Consent.IsKnown) error = new AdError(AdError.InternalError, "no advert before the consent information is known");
        else if (!IsInitialized && !_initializing) error = new AdError(AdError.InternalError, "the advert network is not initialised");
        else if (!InternetReachable) error = new AdError(AdError.NetworkError, "no internet connection");
        else if (string.IsNullOrWhiteSpace(adUnitId)) error = new AdError(AdError.InternalError, "no ad unit id");
        if (error is not null) Engine.Log.Warn($"advert network: {format} load for '{adUnitId}' refused: {error.Message}");
        return error is not null;
    }

    // One roll per load, on the main thread, so a seed gives the same run every time.
    private (AdError? Error, double Due) Roll()
    {
        AdNetworkSettings s = Settings;
        double answerAt = RealTime + s.LatencyMs / 1000.0;
        if (s.NeverAnswer) return (new AdError(AdError.Timeout, "the advert server did not answer in time"), RealTime + s.LoadTimeoutSeconds);
        if (s.Mode == AdsMode.Off) return (new AdError(AdError.NoFill, "no fill: adverts are off"), answerAt);
        if (_random.NextDouble() < s.LoadErrorRate) return (new AdError(AdError.NetworkError, "network error (injected)"), answerAt);
        if (_random.NextDouble() >= s.FillRate) return (new AdError(AdError.NoFill, "no fill"), answerAt);
        return (null, answerAt);
    }

    private HouseAd NextHouseAd()
    {
        HouseAd ad = HouseAd.All[_houseAd % HouseAd.All.Length];
        _houseAd += 1 + _random.Next(HouseAd.All.Length - 1);
        return ad;
    }

    private void Schedule(PendingLoad load)
    {
        lock (_pending) _pending.Add(load);
    }

    private void Tick()
    {
        AnswerDue();
        if (Consent.IsKnown && _waitingForConsent.Count > 0)
        {
            Action[] waiting;
            lock (_waitingForConsent)
            {
                waiting = _waitingForConsent.ToArray();
                _waitingForConsent.Clear();
            }
            foreach (Action a in waiting) a();
        }
    }

    private void AnswerDue()
    {
        double now = RealTime;
        lock (_pending)
        {
            if (_pending.Count == 0) return;
            for (int i = _pending.Count - 1; i >= 0; i--)
            {
                if (_pending[i].Due > now) continue;
                _due.Add(_pending[i]);
                _pending.RemoveAt(i);
            }
        }
        // Answered in the order they were asked.
        for (int i = _due.Count - 1; i >= 0; i--)
        {
            try
            {
                _due[i].Answer();
            }
            catch (Exception ex)
            {
                Engine.Log.Error($"advert network answer failed: {ex}");
            }
        }
        _due.Clear();
    }

    // ---- shows ----

    internal void Present(FullScreenAd ad, Action<AdReward>? onEarned)
    {
        if (IsShowingFullScreen)
        {
            Engine.Log.Warn($"advert network: {ad.Format} for '{ad.AdUnitId}' not shown: another advert is on screen");
            ad.RaiseFailed(new AdError(AdError.AlreadyShowing, "another advert is on screen"));
            return;
        }
        if (_random.NextDouble() < Settings.ShowFailureRate)
        {
            ad.RaiseFailed(new AdError(AdError.InternalError, "the advert failed to open (injected)"));
            return;
        }
        _overlay ??= AdOverlay.Build(this, Engine.Scenes.PersistentScene);
        bool rewarded = ad.Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;
        _onEarned = onEarned;
        _overlay.Open(ad, rewarded ? Settings.RewardedSeconds : Settings.InterstitialSeconds, rewarded, Settings.Mode == AdsMode.Test);
        AdValue value = PriceFor(ad.Format);
        RaiseGroup(ad, () =>
        {
            ad.RaiseOpened();
            ad.RaiseImpression();
            ad.RaisePaid(value);
        });
    }

    // A group of one advert's events, raised now or (an injected fault) held back a while; an
    // advert's groups are never raised out of order.
    private void RaiseGroup(FullScreenAd ad, Action raise)
    {
        double due = RealTime;
        if (Settings.LateCallbackRate > 0 && _random.NextDouble() < Settings.LateCallbackRate) due += _random.NextDouble() * Settings.LateCallbackMaxMs / 1000.0;
        if (ad.EventsNotBefore > due) due = ad.EventsNotBefore;
        ad.EventsNotBefore = due;
        if (due <= RealTime) raise();
        else Schedule(new PendingLoad(due, raise));
    }

    internal void Dismissed(FullScreenAd ad, bool watchedToEnd)
    {
        Action<AdReward>? earned = _onEarned;
        _onEarned = null;
        RaiseGroup(ad, () =>
        {
            if (watchedToEnd && earned is not null)
            {
                var reward = new AdReward(1, "Reward");
                Worker.Post(() => earned(reward));
            }
            ad.RaiseClosed();
        });
    }

    /// <summary>What one impression of <paramref name="format"/> pays, in micro-dollars.</summary>
    internal AdValue PriceFor(AdFormat format)
    {
        long baseMicros = format switch
        {
            AdFormat.Banner => 300,
            AdFormat.MediumRectangle => 900,
            AdFormat.Interstitial => 6_000,
            AdFormat.AppOpen => 4_000,
            _ => 12_000,
        };
        return new AdValue(baseMicros + _random.Next((int)(baseMicros / 2)), "USD");
    }

    /// <summary>The layer banners draw in: over the game, under full-screen adverts.</summary>
    internal SceneObject BannerLayer()
    {
        if (_bannerLayer is { IsDestroyed: false }) return _bannerLayer;
        Canvas canvas = UiFactory.CreateCanvas(Engine.Scenes.PersistentScene, "Advert banners", sortOrder: 9_000);
        canvas.SceneObject.SurvivesSceneLoad = true;
        _bannerLayer = canvas.SceneObject;
        return _bannerLayer;
    }

    private sealed record PendingLoad(double Due, Action Answer);
}
