using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Services;
using Tarnwell.Platform.Services.Ads;

namespace Tarnwell.Game.services;

/// <summary>
/// Shows an app-open advert when the player comes back to the game, hiding the small banners
/// while it covers the screen.
/// </summary>
/// <remarks>
/// The advert's handlers do their work on the network's thread, where they are raised, except
/// what touches the banners, the advert reference and the scene, which goes to the main thread.
/// The resume callback runs on the main thread.
/// </remarks>
public sealed class TW_appOpenHandler : Behaviour
{
    /// <summary>Real seconds an app-open advert stays valid after loading.</summary>
    public const double ValidSeconds = 4 * 3600;

    /// <summary>Ad unit of the app-open advert: the network's test unit until scene data sets the release one.</summary>
    public string _adUnitId = "tw-test/app-open";

    public AppOpenAd? appOpenAd;

    /// <summary>Real time (seconds) at which the held advert stops being valid.</summary>
    public double _expireTime;

    /// <summary>The ad service whose small banners make way for the advert (scene data).</summary>
    public TW_AdsCall? handler;

    public static TW_appOpenHandler? Instance;

    /// <summary>Set just before one of the game's own full-screen adverts; consumed at the next resume.</summary>
    public bool AdShowing;

    private AppLifecycle? _lifecycle;
    private AdNetwork? _network;

    protected override void Created()
    {
        Instance = this;
        Platform.Engine engine = Engine!;
        _network = AdNetwork.Of(engine);
        _lifecycle = engine.Services.GetOrAdd<AppLifecycle>();
        _lifecycle.ForegroundChanged += OnAppStateChanged;
        _lifecycle.PauseChanged += OnApplicationPause;
        if (SceneObject.Parent is null) SceneObject.SurvivesSceneLoad = true;
    }

    protected override void Destroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (_lifecycle is null) return;
        _lifecycle.ForegroundChanged -= OnAppStateChanged;
        _lifecycle.PauseChanged -= OnApplicationPause;
    }

    /// <summary>True when a loaded advert can be shown before it expires; otherwise starts a fresh load and says false.</summary>
    public bool IsAdAvailable
    {
        get
        {
            if (appOpenAd is not null && appOpenAd.CanShowAd() && Engine!.Time.RealTime < _expireTime) return true;
            LoadAppOpenAd();
            return false;
        }
    }

    public void LoadAppOpenAd()
    {
        appOpenAd?.Destroy();
        appOpenAd = null;
        if (_network is null) return;
        _network.LoadAppOpen(_adUnitId, (ad, error) =>
        {
            if (ad is null || error is not null) return;
            _network.RunOnMainThread(() =>
            {
                if (IsDestroyed) return;
                _expireTime = Engine!.Time.RealTime + ValidSeconds;
                appOpenAd = ad;
                Attach(ad);
            });
        });
    }

    public void ShowAppOpenAd()
    {
        // A trace of each return to the game; not an error, so it goes to the ordinary log.
        Engine!.Log.Info("Return");
        if (appOpenAd is null || !appOpenAd.CanShowAd()) return;
        TW_AdsCall? ads = Banners;
        ads?.hideBanner1();
        ads?.hideBanner2();
        appOpenAd.Show();
    }

    public void ShowLogs(string Logs) => Engine?.Log.Error("TW_Drift_" + Logs);

    private TW_AdsCall? Banners => handler is { IsDestroyed: false } ? handler : TW_AdsCall.Find(Engine);

    private void OnAppStateChanged(bool foreground)
    {
        if (foreground && IsAdAvailable) ShowAppOpenAd();
    }

    private void OnApplicationPause(bool pause)
    {
        if (pause) return;
        if (!Tarnwell_Admob.Settings(Engine).ServerAds) return;
        bool justShown = AdShowing;
        AdShowing = false;
        if (!justShown && IsAdAvailable) ShowAppOpenAd();
    }

    private void Attach(AppOpenAd ad)
    {
        ad.OnAdPaid += value =>
        {
            Platform.Engine? engine = Engine;
            if (engine is null) return;
            engine.Log.Info(" ad revenue paid" + _adUnitId);
            engine.Services.GetOrAdd<AttributionAnalytics>().AdImpression(new AdImpression(
                "AdMob", "Google", "", _adUnitId, (int)ImpressionAdType.Appopen, value.ValueMicros / 1000.0, "USD", true));
        };
        ad.OnAdFullScreenContentClosed += () => _network?.RunOnMainThread(() =>
        {
            if (IsDestroyed) return;
            LoadAppOpenAd();
            TW_AdsCall? ads = Banners;
            ads?.showBanner1();
            ads?.showBanner2();
        });
        ad.OnAdFullScreenContentFailed += _ => _network?.RunOnMainThread(() =>
        {
            if (!IsDestroyed) LoadAppOpenAd();
        });
    }
}
