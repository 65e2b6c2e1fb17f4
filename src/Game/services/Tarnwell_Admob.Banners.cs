/*
 * Loads, shows and hides two small banners and one medium rectangle, each with its own view,
 * loading status and loaded flag. A load method creates the view, attaches handlers, requests an
 * advert and hides the view; the handlers later record the outcome through OnMainThread. A show
 * method puts an existing view on screen, or starts a load and shows nothing in that call when it
 * has none to show. The small banners share ShowSmall and AttachSmallBannerHandlers, where the
 * argument first picks the banner, while the rectangle has code of its own.
 */
using Tarnwell.Platform.Services.Ads;

namespace Tarnwell.Game.services;

// The two small banners and the medium rectangle.
public sealed partial class Tarnwell_Admob
{
    /// <summary>
    /// Static, so one value serves the whole program, while the views belong to an instance. Write
    /// them through the properties below, whose setters call MainThreadOnly first.
    /// </summary>
    private static bool s_smallFirstLoaded, s_smallSecondLoaded, s_mediumLoaded;

    /// <summary>Where the first small banner sits (scene data).</summary>
    public BannerPosition banner1_Position = BannerPosition.Top;

    /// <summary>Where the second small banner sits (scene data).</summary>
    public BannerPosition banner2_Position = BannerPosition.Bottom;

    public BannerView? SmallBanner_L_Medium_Ecpm { get; private set; }
    public BannerView? SmallBanner_R_Medium_Ecpm { get; private set; }
    public BannerView? MediumBannerMediumEcpm { get; private set; }

    public static bool isSmallBannerLoadedFirst
    {
        get => s_smallFirstLoaded;
        private set { MainThreadOnly(nameof(isSmallBannerLoadedFirst)); s_smallFirstLoaded = value; }
    }

    public static bool isSmallBannerLoadedSecond
    {
        get => s_smallSecondLoaded;
        private set { MainThreadOnly(nameof(isSmallBannerLoadedSecond)); s_smallSecondLoaded = value; }
    }

    public static bool isMediumBannerLoaded
    {
        get => s_mediumLoaded;
        private set { MainThreadOnly(nameof(isMediumBannerLoaded)); s_mediumLoaded = value; }
    }

    public override bool checkSmallFirstBannerAD() => isSmallBannerLoadedFirst;

    public override bool checkSmallSecondBannedAD() => isSmallBannerLoadedSecond;

    public override bool checkBigBannerAD() => isMediumBannerLoaded;

    /// <summary>
    /// Makes no request when the banner is loaded, its status is Loading, Online is false or there
    /// is no network object. A failed load leaves NoInventory and a false flag, so a later call
    /// passes the guard and builds a new view.
    /// </summary>
    public override void loadBanner1()
    {
        if (checkSmallFirstBannerAD() || smallBanner_Status == AdsLoadingStatus.Loading || !Online || _network is null) return;
        BannerView view = _network.CreateBanner(ADMOB_ID.banner1, AdFormat.Banner, ToPosition(banner1_Position));
        SmallBanner_L_Medium_Ecpm = view;
        Tarnwell_Logging.Log("FirstSmallBanner_M_Ecpm", false);
        // The handlers go on before the request, so even a quick answer finds them in place.
        AttachSmallBannerHandlers(view, first: true);
        view.LoadAd();
        // Hidden straight after the request, so that a finished load does not put the banner on
        // screen by itself; that is left to ShowSmall.
        view.Hide();
    }

    /// <summary>
    /// Follows the same steps as loadBanner1 on the second banner's own view, status and flag, so
    /// one banner can load or fail without changing the other.
    /// </summary>
    public override void loadBanner2()
    {
        if (checkSmallSecondBannedAD() || small2ndBanner_Status == AdsLoadingStatus.Loading || !Online || _network is null) return;
        BannerView view = _network.CreateBanner(ADMOB_ID.banner2, AdFormat.Banner, ToPosition(banner2_Position));
        SmallBanner_R_Medium_Ecpm = view;
        Tarnwell_Logging.Log("SecondSmallBanner_M_Ecpm", false);
        AttachSmallBannerHandlers(view, first: false);
        view.LoadAd();
        view.Hide();
    }

    public override void showBanner1() => ShowSmall(first: true);

    public override void showBanner2() => ShowSmall(first: false);

    /// <summary>
    /// Looks at neither ServerAds nor the loaded flag: an existing view is hidden, and without one
    /// nothing happens.
    /// </summary>
    public override void hideBanner1()
    {
        if (SmallBanner_L_Medium_Ecpm is null) return;
        SmallBanner_L_Medium_Ecpm.Hide();
        Tarnwell_Logging.Log("Admob:smallBanner:Hide_M_Ecpm", false);
    }

    public override void hideBanner2()
    {
        if (SmallBanner_R_Medium_Ecpm is null) return;
        SmallBanner_R_Medium_Ecpm.Hide();
        Tarnwell_Logging.Log("Admob:smallBanner:Hide_M_Ecpm", false);
    }

    /// <summary>Shows the first small banner.</summary>
    public void ShowBanner() => showBanner1();

    public override void loadBigBannerAD()
    {
        if (isMediumBannerLoaded || bigBanner_Status == AdsLoadingStatus.Loading || !Online || _network is null) return;
        // The old view is released before its reference is overwritten. This comes after the
        // guard, so a call that is turned away leaves the current rectangle alone.
        MediumBannerMediumEcpm?.Destroy();
        Tarnwell_Logger.TW_LogSender(Tarnwell_AdmobEvents.TW_MediumBanner_Load_MediumEcpm);
        BannerView view = _network.CreateBanner(ADMOB_ID.bigBannerID, AdFormat.MediumRectangle, AdPosition.BottomLeft);
        MediumBannerMediumEcpm = view;
        AttachMediumHandlers(view);
        view.LoadAd();
        view.Hide();
    }

    public override void showBigBannerAD(BannerPosition pos)
    {
        try
        {
            // IsRectShow switches the rectangle alone, while ServerAds also governs the small
            // banners and the interstitials.
            if (!isAdmobInitialized || !ServerAds || !IsRectShow) return;
            Tarnwell_Logger.TW_LogSender(Tarnwell_AdmobEvents.TW_MediumBanner_Show_MediumEcpm);
            // Both tests are needed: the view exists from the moment a load starts, but the flag
            // is raised by the loaded handler. Otherwise this call only asks for a load, and the
            // caller must ask again to see the rectangle.
            if (MediumBannerMediumEcpm is { } view && isMediumBannerLoaded)
            {
                view.Hide();
                view.Show();
                view.SetPosition(ToPosition(pos));
            }
            else
            {
                Tarnwell_Logging.Log("Medium Banner Null Error: ", false);
                loadBigBannerAD();
            }
        }
        catch (Exception ex)
        {
            // The error is logged and goes no further, so a banner problem does not interrupt the
            // caller.
            Tarnwell_Logging.Log("Medium Banner Error: " + ex, false);
        }
    }

    public override void hideBigBanner()
    {
        if (MediumBannerMediumEcpm is null) return;
        Tarnwell_Logging.Log("Admob:mediumBanner:Hide_M_Ecpm", false);
        MediumBannerMediumEcpm.Hide();
    }

    private void ShowSmall(bool first)
    {
        try
        {
            // Hiding comes before the checks, so a show request made while ServerAds is off takes
            // a visible banner down and leaves it down.
            if (first) hideBanner1();
            else hideBanner2();
            if (!isAdmobInitialized || !ServerAds) return;
            BannerView? view = first ? SmallBanner_L_Medium_Ecpm : SmallBanner_R_Medium_Ecpm;
            // The first call without a view only starts a load, and the loaded handler does not
            // show anything. A second call finds the view and shows it; the loaded flag is not
            // tested here.
            if (view is null)
            {
                if (first) loadBanner1();
                else loadBanner2();
                return;
            }
            Tarnwell_Logging.Log(first ? "GR >> FirstBanner_Medium_Ecpm_Show" : "GR >> SecondBanner_Medium__Ecpm_Show", false);
            view.Hide();
            view.Show();
            // The position is read from the field at each show, so a changed field takes effect
            // the next time the banner is shown.
            view.SetPosition(ToPosition(first ? banner1_Position : banner2_Position));
        }
        catch (Exception ex)
        {
            Tarnwell_Logging.Log("Small Banner Error: " + ex, false);
        }
    }

    /// <summary>
    /// The handlers capture first, so a view reports to the same banner for its whole life. Log
    /// lines are written where the event is raised, but statuses and flags change inside
    /// OnMainThread, because the flag setters call MainThreadOnly.
    /// </summary>
    private void AttachSmallBannerHandlers(BannerView view, bool first)
    {
        view.OnAdImpressionRecorded += () => OnMainThread(() =>
            AnalyticsManager.Instance?.MonetizationEvent(AdType.Banners, first ? "FirstBanner" : "SecondBanner"));
        view.OnBannerAdLoaded += () =>
        {
            Tarnwell_Logging.Log("Banner view loaded an ad with response : " + view.GetResponseInfo(), false);
            OnMainThread(() =>
            {
                if (first)
                {
                    smallBanner_Status = AdsLoadingStatus.Loaded;
                    Tarnwell_Logging.Log("FirstSmallBanner_M_Loaded_Ecpm", false);
                    isSmallBannerLoadedFirst = true;
                }
                else
                {
                    small2ndBanner_Status = AdsLoadingStatus.Loaded;
                    Tarnwell_Logging.Log("2ndSmallBanner_M_Loaded_Ecpm", false);
                    isSmallBannerLoadedSecond = true;
                }
            });
        };
        view.OnAdPaid += value => admobRevenueEvent(first ? ADMOB_ID.banner1 : ADMOB_ID.banner2, value, ImpressionAdType.FirstBanner);
        view.OnBannerAdLoadFailed += error =>
        {
            Tarnwell_Logging.Log("Banner view failed to load an ad with error : " + error, first);
            OnMainThread(() =>
            {
                if (first)
                {
                    // Neither the status nor the flag now blocks loadBanner1, but no retry starts
                    // here: the next attempt waits for a caller.
                    smallBanner_Status = AdsLoadingStatus.NoInventory;
                    isSmallBannerLoadedFirst = false;
                    Tarnwell_Logging.Log("FirstSmallBanner_M_Fail_Ecpm", false);
                }
                else
                {
                    small2ndBanner_Status = AdsLoadingStatus.NoInventory;
                    isSmallBannerLoadedSecond = false;
                    Tarnwell_Logging.Log("2ndSmallBanner_M_Failed_Ecpm", false);
                }
            });
        };
    }

    private void AttachMediumHandlers(BannerView view)
    {
        view.OnBannerAdLoaded += () =>
        {
            Tarnwell_Logging.Log("Medium Banner view loaded an ad with response : " + view.GetResponseInfo(), false);
            OnMainThread(() =>
            {
                // The status changes before loadBigBannerAD is called, since that method returns
                // while it reads Loading. Call the views A and B: A loads with the flag false, so
                // A is destroyed and B requested, then the flag turns true; when B loads, the
                // guard sees the flag and returns. If Online is false, A is kept.
                bigBanner_Status = AdsLoadingStatus.Loaded;
                Tarnwell_Logger.TW_LogSender(Tarnwell_AdmobEvents.TW_MediumBanner_Loaded_MediumEcpm);
                // Asked before the flag is set, so the first load of a run is replaced by a fresh one once.
                loadBigBannerAD();
                isMediumBannerLoaded = true;
            });
        };
        view.OnBannerAdLoadFailed += error =>
        {
            Tarnwell_Logging.Log("Medium Banner view failed to load an ad with error : " + error, false);
            OnMainThread(() =>
            {
                // With the flag cleared, showBigBannerAD takes its load branch, and the next
                // successful load is again replaced once by a fresh one.
                bigBanner_Status = AdsLoadingStatus.NotLoaded;
                Tarnwell_Logger.TW_LogSender(Tarnwell_AdmobEvents.TW_MediumBanner_NoInventory_MediumEcpm);
                isMediumBannerLoaded = false;
            });
        };
        view.OnAdPaid += value =>
        {
            Tarnwell_Logging.Log($"Medium Banner view paid {value.ValueMicros} {value.CurrencyCode}.", false);
            admobRevenueEvent(ADMOB_ID.bigBannerID, value, ImpressionAdType.Mrec);
        };
        view.OnAdImpressionRecorded += () =>
        {
            Tarnwell_Logging.Log("Medium Banner view recorded an impression.", false);
            OnMainThread(() => AnalyticsManager.Instance?.MonetizationEvent(AdType.Mrec, "none"));
        };
        view.OnAdClicked += () => Tarnwell_Logging.Log("Medium Banner view was clicked.", false);
        view.OnAdFullScreenContentOpened += () =>
        {
            Tarnwell_Logging.Log("Medium Banner view full screen content opened.", false);
            OnMainThread(() => Tarnwell_Logger.TW_LogSender(Tarnwell_AdmobEvents.TW_MediumBanner_Displayed_MediumEcpm));
        };
        view.OnAdFullScreenContentClosed += () => Tarnwell_Logging.Log("Medium Banner view full screen content closed.", false);
    }

    /// <summary>
    /// A value outside the listed ones lands in the centre instead of throwing.
    /// </summary>
    private static AdPosition ToPosition(BannerPosition position) => position switch
    {
        BannerPosition.Top => AdPosition.Top,
        BannerPosition.Bottom => AdPosition.Bottom,
        BannerPosition.TopLeft => AdPosition.TopLeft,
        BannerPosition.TopRight => AdPosition.TopRight,
        BannerPosition.BottomLeft => AdPosition.BottomLeft,
        BannerPosition.BottomRight => AdPosition.BottomRight,
        _ => AdPosition.Center,
    };
}
