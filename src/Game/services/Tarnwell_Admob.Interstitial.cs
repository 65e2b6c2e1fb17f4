/*
 * Keeps at most one interstitial at hand and shows it when the pacing rules allow.
 * showInterstitialAD refuses while another advert covers the screen, then runs a sequence that
 * checks the time limits, may show the Adbrake object, shows the advert and asks for the next one.
 * ShowInterstitialInstead skips the pacing and pays a reward. Both rely on loadInterstitialAD
 * having stored an advert, and the advert's events then move interstitial_Status and, after a
 * failed show, turn the format off.
 */
using Tarnwell.Game.persistence;
using Tarnwell.Platform.Services;
using Tarnwell.Platform.Services.Ads;

namespace Tarnwell.Game.services;

// Interstitials: load, the paced show, and the network's events.
public sealed partial class Tarnwell_Admob
{
    private static bool s_interstitialHighEcpm = true;

    /// <summary>The loaded (or last shown) interstitial, or null.</summary>
    public InterstitialAd? Interstitial_High_Ecpm { get; private set; }

    /// <summary>The interstitial format is on; the first failure to show switches it off for the run.</summary>
    public static bool Interstitial_HighEcpm
    {
        get => s_interstitialHighEcpm;
        private set
        {
            MainThreadOnly(nameof(Interstitial_HighEcpm));
            s_interstitialHighEcpm = value;
        }
    }

    /// <summary>
    /// A reference alone is not enough, because the property can still hold an advert that was
    /// already shown.
    /// </summary>
    public override bool checkInterstitialAD() => Interstitial_High_Ecpm is { } ad && ad.CanShowAd();

    public override void loadInterstitialAD()
    {
        // Each condition makes the call a silent no-op, so callers may ask repeatedly. Once a
        // failed show has turned Interstitial_HighEcpm off, no further request leaves here.
        if (!isAdmobInitialized || checkInterstitialAD() || interstitial_Status == AdsLoadingStatus.Loading || !Online || !Interstitial_HighEcpm) return;
        Tarnwell_Logger.TW_LogSender(Tarnwell_AdmobEvents.TW_LoadInterstitial_High_Ecpm);
        // Set before the request, so a second call made while the answer is pending stops at the
        // guard. Both failure paths below replace it with NoInventory, which lets a later call try
        // again.
        interstitial_Status = AdsLoadingStatus.Loading;
        // Answered on the network's thread.
        _network!.LoadInterstitial(ADMOB_ID.interstitialID, (ad, error) =>
        {
            if (error is not null)
            {
                Tarnwell_Logger.TW_LogEvent("Interstitial ad failed to load an ad with error : " + error);
                OnMainThread(() => interstitial_Status = AdsLoadingStatus.NoInventory);
                return;
            }
            if (ad is null)
            {
                Tarnwell_Logger.TW_LogEvent("Unexpected error: Interstitial load event fired with null ad and null error.");
                OnMainThread(() => interstitial_Status = AdsLoadingStatus.NoInventory);
                return;
            }
            Tarnwell_Logger.TW_LogEvent("Interstitial ad loaded with response : " + ad.GetResponseInfo());
            // Handlers are attached before the advert is stored, so it cannot be shown from the
            // property without them.
            AttachInterstitialHandlers(ad);
            // The status stays Loading until the advert records an impression or opens.
            OnMainThread(() => Interstitial_High_Ecpm = ad);
        });
    }

    public override void showInterstitialAD(string Placement)
    {
        if (RefusedWhileOnScreen("interstitial", Placement)) return;
        Engine!.RunSequence(() => ShowInterstitialSequence(Placement ?? ""), "interstitial " + Placement);
    }

    private async Task ShowInterstitialSequence(string placement)
    {
        if (!isAdmobInitialized || !ServerAds) return;
        // Example with FirstAd 60 and AdFrequency 90: at CurrentTime 40 a first request stops
        // here; at 70 it passes but stops at the next line; at 90 it goes on. A limit of 0 turns
        // its own check off. A request stopped by either check changes nothing, so the time
        // already counted is kept.
        if (firstAdShow && CurrentTime < FirstAd && FirstAd != 0 && PrefsManager.GetFirstAdTest() == 0) return;
        if (CurrentTime < AdFrequency && AdFrequency != 0) return;
        // Clearing firstAdShow ends the FirstAd check for this instance, and the saved value 1
        // lifts it as well wherever firstAdShow is still true. AdFrequency continues to apply.
        firstAdShow = false;
        PrefsManager.SetFirstAdTest(1);
        // The interval restarts whether or not an advert is then available.
        CurrentTime = 0f;
        if (Adbrake is not null)
        {
            Adbrake.SetActive(true);
            await Delay(2000);
            Adbrake.SetActive(false);
        }
        if (Interstitial_HighEcpm)
        {
            // Tested after the pause above, so the answer reflects the advert's state at the
            // moment of showing. With none ready nothing is shown, but the reload below still
            // runs.
            if (Interstitial_High_Ecpm is { } ad && ad.CanShowAd())
            {
                MarkAppOpenGuard();
                AnalyticsManager.Instance?.MonetizationEvent(AdType.Interstitial, placement);
                Tarnwell_Logger.TW_LogSender(Tarnwell_AdmobEvents.TW_Interstitial_WillDisplay_High_Ecpm);
                Progression.AdEvent(AdAction.Show, AdEventType.Interstitial, "Admob", "Admob_Interstitial");
                ad.Show();
            }
        }
        else
        {
            AnalyticsManager.Instance?.ADsFailOverEvent(AdType.Interstitial, "InterFail");
        }
        // Reached in every case that got past the pacing checks, whether or not an advert was
        // shown, so an empty slot gets another chance to fill.
        await Delay(2000);
        LoadInter();
    }

    /// <summary>Shows the ready interstitial in place of a rewarded advert, paying the reward at once.</summary>
    private bool ShowInterstitialInstead(string monetizationPlacement, string progressionPlacement)
    {
        // Returns false before anything is marked, logged or paid, so the caller can still choose
        // another way.
        if (!Interstitial_HighEcpm || Interstitial_High_Ecpm is not { } ad || !ad.CanShowAd()) return false;
        MarkAppOpenGuard();
        Tarnwell_Logger.TW_LogSender(Tarnwell_AdmobEvents.TW_Interstitial_WillDisplay_High_Ecpm);
        AnalyticsManager.Instance?.MonetizationEvent(AdType.Interstitial, monetizationPlacement);
        Progression.AdEvent(AdAction.Show, AdEventType.Interstitial, "Admob", progressionPlacement);
        ad.Show();
        PayReward();
        // The delayed reload runs as a sequence of its own, so the caller gets true without
        // waiting for it.
        Engine!.RunSequence(async () =>
        {
            await Delay(2000);
            LoadInter();
        }, "interstitial reload");
        return true;
    }

    // Handlers run on the network's thread; their state changes go to the main thread.
    private void AttachInterstitialHandlers(InterstitialAd ad)
    {
        ad.OnAdPaid += value =>
        {
            Tarnwell_Logger.TW_LogEvent($"Interstitial ad paid {value.ValueMicros} {value.CurrencyCode}.");
            admobRevenueEvent(ADMOB_ID.interstitialID, value, ImpressionAdType.Inter);
        };
        ad.OnAdImpressionRecorded += () =>
        {
            Tarnwell_Logger.TW_LogEvent("Interstitial ad recorded an impression.");
            OnMainThread(() =>
            {
                if (!Interstitial_HighEcpm) return;
                // This and the opened handler below both move the status away from Loading. Until
                // one of them runs, loadInterstitialAD keeps turning requests away.
                interstitial_Status = AdsLoadingStatus.Loaded;
                Tarnwell_Logger.TW_LogSender(Tarnwell_AdmobEvents.TW_Interstitial_Loaded_High_Ecpm);
            });
        };
        ad.OnAdClicked += () => Tarnwell_Logger.TW_LogEvent("Interstitial ad was clicked.");
        ad.OnAdFullScreenContentOpened += () =>
        {
            Tarnwell_Logger.TW_LogEvent("Interstitial ad full screen content opened.");
            OnMainThread(() =>
            {
                interstitial_Status = AdsLoadingStatus.NotLoaded;
                if (Interstitial_HighEcpm) Tarnwell_Logger.TW_LogSender(Tarnwell_AdmobEvents.TW_Interstitial_Displayed_High_Ecpm);
            });
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            Tarnwell_Logger.TW_LogEvent("Interstitial ad full screen content closed.");
            OnMainThread(() =>
            {
                Tarnwell_Logger.TW_LogSender(Tarnwell_AdmobEvents.TW_Interstitial_Closed_High_Ecpm);
                interstitial_Status = AdsLoadingStatus.NotLoaded;
                if (Interstitial_HighEcpm)
                {
                    ad.Destroy();
                    // A newer advert may have been stored while this one was on screen. If A
                    // closes when the property already holds B, A is destroyed and B stays
                    // available.
                    if (ReferenceEquals(Interstitial_High_Ecpm, ad)) Interstitial_High_Ecpm = null;
                }
            });
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            Tarnwell_Logger.TW_LogEvent("Interstitial ad failed to open full screen content with error : " + error);
            OnMainThread(() =>
            {
                if (!Interstitial_HighEcpm) return;
                interstitial_Status = AdsLoadingStatus.NoInventory;
                Tarnwell_Logger.TW_LogSender(Tarnwell_AdmobEvents.TW_Interstitial_NoInventory_High_Ecpm);
                // From here on loadInterstitialAD returns early, ShowInterstitialInstead answers
                // false, and the show sequence reports ADsFailOverEvent instead of showing.
                Interstitial_HighEcpm = false;
            });
        };
    }

    // A second full-screen advert cannot open over the first: refused here, before the pacing or a
    // format is spent on it (the network would report it as a failure to show, which switches the
    // format off for the rest of the run).
    private bool RefusedWhileOnScreen(string format, string? placement)
    {
        // Without a network object the pattern does not match either, so the request is not
        // refused here and the later checks decide.
        if (_network is not { IsShowingFullScreen: true }) return false;
        Engine?.Log.Warn($"{format} request{(string.IsNullOrEmpty(placement) ? "" : " at '" + placement + "'")} refused: an advert is already on screen");
        return true;
    }
}
