using Tarnwell.Game.persistence;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Services;
using Tarnwell.Platform.Services.Ads;

namespace Tarnwell.Game.services;

/// <summary>
/// The ad mediation: the one live <see cref="TW_AdsCall"/>. It initialises the advert network,
/// loads and shows the full-screen formats with the remote pacing, falls back between them,
/// shows the banners, reports revenue and every step to analytics, and carries the remote
/// settings other screens read. Without a live mediation, <see cref="Settings"/> gives the values
/// from before any fetch.
/// </summary>
/// <remarks>
/// The network raises its events on its own thread. Each handler writes its log lines and
/// analytics there, then posts every change of status, flag or reward to the main thread through
/// the network's main-thread executor; so nothing here changes off the main thread.
/// </remarks>
public sealed partial class Tarnwell_Admob : TW_AdsCall
{
    /// <summary>True suppresses the advert code's debug log; a copy of <see cref="TW_AdsCall.disbaleLogMode"/>.</summary>
    public static bool Logs = true;

    /// <summary>Set once the remote defaults have been handed to the configuration service.</summary>
    public static bool isRemoteConfigInitialized;

    /// <summary>Seconds before the promotional car offer is shown, and before it returns after being closed.</summary>
    public static float SpecialOfferTime = 90f;

    /// <summary>Production ad units (scene data).</summary>
    public admobADIDs AndroidAdmob_ID = new();

    /// <summary>The network's published test units (scene data).</summary>
    public admobADIDs TestAdmob_ID = new();

    /// <summary>The set in use, chosen at creation.</summary>
    public admobADIDs ADMOB_ID = new();

    /// <summary>Adverts switched on remotely; false stops every advert from being shown.</summary>
    public bool ServerAds = true;

    /// <summary>Seconds of game time before the first interstitial of an install.</summary>
    public float FirstAd = 30f;

    /// <summary>Minimum seconds of game time between interstitial attempts.</summary>
    public float AdFrequency = 20f;

    /// <summary>Game seconds since the last interstitial attempt passed the pacing check.</summary>
    public float CurrentTime;

    /// <summary>Optional ad-break overlay shown for 2 s before an interstitial (scene data).</summary>
    public SceneObject? Adbrake;

    /// <summary>No interstitial attempt has passed the pacing check yet in this run.</summary>
    public bool firstAdShow = true;

    /// <summary>The medium rectangle is allowed.</summary>
    public bool IsRectShow = true;

    /// <summary>Closing the offer requests an interstitial, and the offer shows its close control.</summary>
    public bool IsRewardedCloseAd = true;

    /// <summary>The first-run profile screen leads straight into free roam.</summary>
    public bool IsDirectGamePlay;

    /// <summary>Every N-th exit from a car requests the exit advert (0: every exit).</summary>
    public float GetOutCountvalue = 0f;

    /// <summary>Every N-th back press requests a back-press interstitial (0: every press).</summary>
    public float BackButtonCountValue = 0f;

    /// <summary>The daily-reward calendar's close buttons request an interstitial.</summary>
    public bool IsDailyRewardToMenuAd;

    /// <summary>Car selection shows its advert loading screen before mode selection.</summary>
    public bool IsSelectionToModeAd;

    /// <summary>The loading screen towards play shows the "MenuToGamePlayLoading" interstitial.</summary>
    public bool IsModeToGamePlayAd;

    /// <summary>Car selection shows its advert loading screen before customization.</summary>
    public bool IsSelectionToCustomizationAd;

    /// <summary>The newest build the server knows; above ours, the update panel freezes the game.</summary>
    public float RemoteVersionCode;

    private static readonly Tarnwell_Admob s_beforeFetch = new();

    private bool _isAdmobInitialized;
    private bool _gameHeld;
    private AdNetwork? _network;

    /// <summary>The live mediation, or one holding the values from before any fetch.</summary>
    public static Tarnwell_Admob Settings(Platform.Engine? engine) =>
        engine?.FindObjectOfType<Tarnwell_Admob>() ?? s_beforeFetch;

    /// <summary>Set once the network reported a ready adapter; nothing full-screen is loaded or shown before.</summary>
    public bool isAdmobInitialized
    {
        get => _isAdmobInitialized;
        private set
        {
            MainThreadOnly(nameof(isAdmobInitialized));
            _isAdmobInitialized = value;
        }
    }

    /// <summary>The advert network this mediation talks to.</summary>
    public AdNetwork? Network => _network;

    protected override void Created()
    {
        base.Created();
        GuardLog = Engine!.Log;
        ResetRun();
        Logs = disbaleLogMode;
        ADMOB_ID = testingMode ? TestAdmob_ID : AndroidAdmob_ID;
        _network = AdNetwork.Of(Engine);
        Tarnwell_Logging.Output = Engine.Log;
        Tarnwell_Logger.App = Engine.Services.GetOrAdd<AppAnalytics>();
        if (SceneObject.Parent is null) SceneObject.SurvivesSceneLoad = true;
    }

    protected override void Started()
    {
        InitAdmob();
        InitializeRemoteConfig();
        LoadAd();
    }

    protected override void Frame()
    {
        MarkMainThread();
        CurrentTime += Engine!.Time.FrameDeltaTime;
        // The game stands still behind a full-screen advert, as a phone's game does behind one.
        bool covered = _network is { IsShowingFullScreen: true };
        if (covered == _gameHeld) return;
        _gameHeld = covered;
        if (covered) RequestTimeScale(TimeScaleReason.AdvertOverlay, 0f);
        else ReleaseTimeScale(TimeScaleReason.AdvertOverlay);
    }

    /// <summary>Initialises the advert network; runs at start and again after the remote settings are applied.</summary>
    public void InitAdmob()
    {
        if (_network is null) return;
        Tarnwell_Logger.TW_LogSender(Tarnwell_AdmobEvents.TW_Initializing);
        // Raised on the network's thread.
        _network.Initialize(adapters =>
        {
            foreach (KeyValuePair<string, AdapterStatus> adapter in adapters)
            {
                if (adapter.Value.InitializationState != AdapterState.Ready) continue;
                Tarnwell_Logger.TW_LogSender(Tarnwell_AdmobEvents.TW_Initialized);
                string name = adapter.Key;
                OnMainThread(() => MediationAdapterConsent(name));
            }
        });
    }

    /// <summary>Marks the network ready and starts the first loads (banners, then the rewarded formats).</summary>
    public void MediationAdapterConsent(string AdapterClassname)
    {
        if (AdapterClassname.Contains("ExampleClass", StringComparison.Ordinal)) FirstLoads();
        if (AdapterClassname.Contains(AdNetwork.EntryClassName, StringComparison.Ordinal)) FirstLoads();
    }

    private void FirstLoads()
    {
        isAdmobInitialized = true;
        loadBanner1();
        loadBanner2();
        loadBigBannerAD();
        loadRewardInt();
        loadRewardVideoAD();
    }

    /// <summary>Asks for the next interstitial unless the splash's own request is still pending.</summary>
    public void LoadInter() => Interstitials.Load(Engine);

    // The device reaches the internet (carrier data or a local network).
    private bool Online => _network is { InternetReachable: true };

    /// <summary>Runs <paramref name="action"/> on the main thread at the next frame, through the network's executor.</summary>
    private void OnMainThread(Action action)
    {
        if (_network is null) return;
        _network.RunOnMainThread(() =>
        {
            // A mediation destroyed meanwhile (the program is ending) takes no more changes.
            if (IsDestroyed) return;
            action();
        });
    }

    // Marks the app-open handler so that coming back from this advert shows no app-open advert.
    private static void MarkAppOpenGuard()
    {
        if (TW_appOpenHandler.Instance is { IsDestroyed: false } handler) handler.AdShowing = true;
    }

    private ProgressionAnalytics Progression => Engine!.Services.GetOrAdd<ProgressionAnalytics>();

    /// <summary>Reports one paid advert to attribution and progression analytics.</summary>
    /// <remarks>Runs on the network's thread (the paid handlers call it there).</remarks>
    public void admobRevenueEvent(string adUnitid, AdValue adInfo, ImpressionAdType adtype)
    {
        Platform.Engine? engine = Engine;
        if (engine is null) return;
        engine.Log.Info(" ad revenue paid" + adUnitid);
        engine.Services.GetOrAdd<AttributionAnalytics>().AdImpression(new AdImpression(
            "AdMob", "Google", "", adUnitid, (int)adtype, adInfo.ValueMicros / 1000.0, "USD", true));
        engine.Services.GetOrAdd<ProgressionAnalytics>().AdEvent(AdAction.Show, AdEventType.Banner, "Admob", adUnitid);
    }

    // A new mediation starts a new run of the advert state.
    private void ResetRun()
    {
        ResetStatuses();
        s_interstitialHighEcpm = true;
        s_rewardVideoHighEcpm = true;
        s_notifyReward = null;
        _rewards.Clear();
        isSmallBannerLoadedFirst = isSmallBannerLoadedSecond = isMediumBannerLoaded = false;
    }
}
