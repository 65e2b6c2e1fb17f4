using Tarnwell.Game.common;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Services;
using Tarnwell.Platform.Services.Ads;

namespace Tarnwell.Game.services;

// Rewarded video and rewarded interstitial: loads, shows with their fallbacks, and the reward.
public sealed partial class Tarnwell_Admob
{
    private static bool s_rewardVideoHighEcpm = true;
    private static RewardUserDelegate? s_notifyReward;
    private bool _rewardedInterstitialHighEcpmLoaded;

    // The reward of each rewarded advert on screen or just closed, by advert: a late event of one
    // advert can only pay or forfeit its own reward, never the next request's.
    private readonly Dictionary<FullScreenAd, PendingReward> _rewards = new();

    private sealed class PendingReward(RewardUserDelegate pay)
    {
        public readonly RewardUserDelegate Pay = pay;
        public bool Earned;
        public bool Paid;
    }

    /// <summary>The loaded (or last shown) rewarded video, or null.</summary>
    public RewardedAd? rewardBasedVideo { get; private set; }

    /// <summary>The last loaded rewarded interstitial, or null.</summary>
    public RewardedInterstitialAd? rewardedInterstitialAd { get; private set; }

    /// <summary>The rewarded-video format is on; the first failure to show switches it off for the run.</summary>
    public static bool RewardVideo_High_Ecpm
    {
        get => s_rewardVideoHighEcpm;
        private set
        {
            MainThreadOnly(nameof(RewardVideo_High_Ecpm));
            s_rewardVideoHighEcpm = value;
        }
    }

    /// <summary>The reward callback of the last rewarded request, until it is paid.</summary>
    public static RewardUserDelegate? NotifyReward
    {
        get => s_notifyReward;
        private set
        {
            MainThreadOnly(nameof(NotifyReward));
            s_notifyReward = value;
        }
    }

    /// <summary>The rewarded interstitial is loaded and not yet dismissed.</summary>
    public bool rewardedInterstitialHighECPMLoaded
    {
        get => _rewardedInterstitialHighEcpmLoaded;
        private set
        {
            MainThreadOnly(nameof(rewardedInterstitialHighECPMLoaded));
            _rewardedInterstitialHighEcpmLoaded = value;
        }
    }

    public override bool checkRewardAD() => rewardBasedVideo is { } ad && ad.CanShowAd();

    public override bool checkRewardIntAD() => rewardedInterstitialAd is not null && rewardedInterstitialHighECPMLoaded;

    public override void loadRewardVideoAD()
    {
        if (!isAdmobInitialized || checkRewardAD() || rewardADs_Status == AdsLoadingStatus.Loading || !Online || !RewardVideo_High_Ecpm) return;
        Tarnwell_Logger.TW_LogSender(Tarnwell_AdmobEvents.TW_LoadRewardedVideo_High_Ecpm);
        rewardADs_Status = AdsLoadingStatus.Loading;
        // Answered on the network's thread. A failed load leaves the format without inventory, so
        // the next request may load again (left Loading, one network error would end rewarded
        // videos for the whole run).
        _network!.LoadRewarded(ADMOB_ID.rewardedVideo, (ad, error) =>
        {
            if (error is not null || ad is null)
            {
                Tarnwell_Logging.Log(error is not null
                    ? "Rewarded ad failed to load an ad with error : " + error
                    : "Unexpected error: Rewarded load event fired with null ad and null error.", false);
                OnMainThread(() => rewardADs_Status = AdsLoadingStatus.NoInventory);
                return;
            }
            Tarnwell_Logging.Log("Rewarded ad loaded with response : " + ad.GetResponseInfo(), false);
            AttachRewardedHandlers(ad);
            OnMainThread(() => rewardBasedVideo = ad);
        });
    }

    public override void showRewardVideo(RewardUserDelegate _delegate)
    {
        if (!RewardVideo_High_Ecpm) return;
        if (RefusedWhileOnScreen("rewarded video", StaticVeriables.RewardedVariable)) return;
        NotifyReward = _delegate;
        Tarnwell_Logger.TW_LogSender(Tarnwell_AdmobEvents.TW_ShowRewardedVideo_High_Ecpm);
        if (rewardBasedVideo is null)
        {
            if (rewardedInterstitialAd is { } fallback && rewardedInterstitialHighECPMLoaded)
            {
                MarkAppOpenGuard();
                Progression.AdEvent(AdAction.Show, AdEventType.RewardedVideo, "Admob", "Admob_ShowRewardedInterstitialAD");
                AnalyticsManager.Instance?.MonetizationEvent(AdType.RewardedInterstitial, "ShowRewardedInterstitialAD_On_RewardedFail");
                ShowRewardedInterstitial(fallback, _delegate);
            }
            else
            {
                ShowInterstitialInstead("ShowInterstitialAD_ON_RewadedFail", "Admob_ShowInterstitialAD_ON_RewadedFail");
            }
            // Nothing of its own to show: this request starts the next load.
            loadRewardVideoAD();
            return;
        }
        if (!rewardBasedVideo.CanShowAd()) return; // a used or expired video is still held: nothing, no fallback
        MarkAppOpenGuard();
        Tarnwell_Logger.TW_LogSender(Tarnwell_AdmobEvents.TW_RewardedVideo_WillDisplay_High_Ecpm);
        RewardedAd video = rewardBasedVideo;
        var pending = new PendingReward(_delegate);
        _rewards[video] = pending;
        // Raised on the network's thread once the video has played to the end.
        video.Show(reward =>
        {
            AnalyticsManager.Instance?.MonetizationEvent(AdType.Rewarded, StaticVeriables.RewardedVariable);
            Progression.AdEvent(AdAction.Show, AdEventType.RewardedVideo, "Admob", "Admob_RewardVideo");
            Tarnwell_Logging.Log($"Rewarded ad granted a reward: {reward.Amount} {reward.Type}", false);
            OnMainThread(() => PayReward(pending));
        });
    }

    public override void loadRewardInt()
    {
        if (!isAdmobInitialized || checkRewardIntAD() || rewardInterstitial_Status == AdsLoadingStatus.Loading || !Online) return;
        Tarnwell_Logger.TW_LogSender(Tarnwell_AdmobEvents.TW_LoadRewardedInterstitialAd_H_ECPM);
        rewardInterstitial_Status = AdsLoadingStatus.Loading;
        _network!.LoadRewardedInterstitial(ADMOB_ID.rewardInterstitial, (ad, error) =>
        {
            if (error is not null || ad is null)
            {
                Tarnwell_Logging.Log(error is not null
                    ? "Rewarded interstitial ad failed to load an ad with error : " + error
                    : "Unexpected error: Rewarded interstitial load event fired with null ad and null error.", false);
                OnMainThread(() => rewardInterstitial_Status = AdsLoadingStatus.NoInventory);
                return;
            }
            Tarnwell_Logging.Log("Rewarded interstitial ad loaded with response : " + ad.GetResponseInfo(), false);
            AttachRewardedInterstitialHandlers(ad);
            OnMainThread(() =>
            {
                rewardedInterstitialAd = ad;
                rewardedInterstitialHighECPMLoaded = true;
            });
        });
    }

    public override void showRewardInt(RewardUserDelegate _delegate)
    {
        if (RefusedWhileOnScreen("rewarded interstitial", StaticVeriables.RewardedVariable)) return;
        NotifyReward = _delegate;
        Tarnwell_Logger.TW_LogSender(Tarnwell_AdmobEvents.TW_ShowRewardedInterstitialAd_H_ECPM);
        if (rewardedInterstitialAd is { } ad)
        {
            if (!rewardedInterstitialHighECPMLoaded) return;
            MarkAppOpenGuard();
            Progression.AdEvent(AdAction.Show, AdEventType.RewardedVideo, "Admob", "Admob_RewardInter");
            AnalyticsManager.Instance?.MonetizationEvent(AdType.RewardedInterstitial, StaticVeriables.RewardedVariable);
            ShowRewardedInterstitial(ad, _delegate);
            return;
        }
        ShowInterstitialInstead("ShowInterstitialAD_ON_RewadedInterFail", "Admob_ShowInterstitialAD_ON_RewadedInterFail");
        loadRewardInt();
    }

    // The reward follows on dismissal, and only when the advert was watched to the end.
    private void ShowRewardedInterstitial(RewardedInterstitialAd ad, RewardUserDelegate pay)
    {
        var pending = new PendingReward(pay);
        _rewards[ad] = pending;
        ad.Show(_ => OnMainThread(() => pending.Earned = true));
    }

    /// <summary>
    /// Pays a reward once: a repeated or late event pays nothing more, and a callback whose
    /// component was destroyed with its scene is dropped.
    /// </summary>
    private void PayReward(PendingReward pending)
    {
        if (pending.Paid) return;
        pending.Paid = true;
        if (NotifyReward == pending.Pay) NotifyReward = null;
        Invoke(pending.Pay);
    }

    /// <summary>Pays the pending reward of the last request at once (an interstitial stood in for the rewarded advert).</summary>
    private void PayReward()
    {
        RewardUserDelegate? pay = NotifyReward;
        if (pay is null) return;
        NotifyReward = null;
        Invoke(pay);
    }

    private void Invoke(RewardUserDelegate pay)
    {
        if (pay.Target is Component { IsDestroyed: true } owner)
        {
            Engine?.Log.Warn($"reward for {owner.GetType().Name} dropped: its scene was unloaded before the advert paid");
            return;
        }
        pay();
    }

    // The advert has gone: its reward, paid or not, is settled.
    private void Settle(FullScreenAd ad)
    {
        if (!_rewards.Remove(ad, out PendingReward? pending)) return;
        if (!pending.Paid && NotifyReward == pending.Pay) NotifyReward = null;
    }

    private void AttachRewardedHandlers(RewardedAd ad)
    {
        ad.OnAdPaid += value => admobRevenueEvent(ADMOB_ID.rewardedVideo, value, ImpressionAdType.Rewarded);
        ad.OnAdImpressionRecorded += () =>
        {
            Tarnwell_Logging.Log("Rewarded ad recorded an impression.", false);
            OnMainThread(() =>
            {
                if (!RewardVideo_High_Ecpm) return;
                rewardADs_Status = AdsLoadingStatus.Loaded;
                Tarnwell_Logger.TW_LogSender(Tarnwell_AdmobEvents.TW_RewardedVideo_Loaded_High_Ecpm);
            });
        };
        ad.OnAdClicked += () => Tarnwell_Logging.Log("Rewarded ad was clicked.", false);
        ad.OnAdFullScreenContentOpened += () =>
        {
            Tarnwell_Logging.Log("Rewarded ad full screen content opened.", false);
            OnMainThread(() =>
            {
                if (RewardVideo_High_Ecpm) rewardADs_Status = AdsLoadingStatus.NotLoaded;
                Tarnwell_Logger.TW_LogSender(Tarnwell_AdmobEvents.TW_RewardedVideo_Displayed_High_Ecpm);
            });
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            Tarnwell_Logging.Log("Rewarded ad full screen content closed.", false);
            OnMainThread(() =>
            {
                if (RewardVideo_High_Ecpm) rewardADs_Status = AdsLoadingStatus.NotLoaded;
                Tarnwell_Logging.Log("GR >> Admob:rad:Closed_H_Ecpm", false);
                Tarnwell_Logger.TW_LogSender(Tarnwell_AdmobEvents.TW_RewardedVideo_Closed_High_Ecpm);
                // Closed early: the reward is not paid and does not linger for a later advert.
                Settle(ad);
                loadRewardVideoAD();
            });
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            Tarnwell_Logging.Log("Rewarded ad failed to open full screen content with error : " + error, false);
            OnMainThread(() =>
            {
                Settle(ad);
                if (!RewardVideo_High_Ecpm) return;
                rewardADs_Status = AdsLoadingStatus.NoInventory;
                Tarnwell_Logger.TW_LogSender(Tarnwell_AdmobEvents.TW_RewardedVideo_NoInventory_High_Ecpm);
                RewardVideo_High_Ecpm = false;
            });
        };
    }

    private void AttachRewardedInterstitialHandlers(RewardedInterstitialAd ad)
    {
        ad.OnAdImpressionRecorded += () => Tarnwell_Logging.Log("Rewarded interstitial ad recorded an impression.", false);
        ad.OnAdClicked += () => Tarnwell_Logging.Log("Rewarded interstitial ad was clicked.", false);
        ad.OnAdFullScreenContentOpened += () =>
        {
            Tarnwell_Logging.Log("Rewarded interstitial ad has presented.", false);
            OnMainThread(() =>
            {
                rewardInterstitial_Status = AdsLoadingStatus.NotLoaded;
                Tarnwell_Logger.TW_LogSender(Tarnwell_AdmobEvents.TW_RewardedInterstitialAdDisplayed_H_ECPM);
            });
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            Tarnwell_Logging.Log("Rewarded interstitial ad has dismissed presentation.", false);
            OnMainThread(() =>
            {
                rewardedInterstitialHighECPMLoaded = false;
                rewardInterstitial_Status = AdsLoadingStatus.NotLoaded;
                Tarnwell_Logger.TW_LogSender(Tarnwell_AdmobEvents.TW_RewardedInterstitialAdClosed_H_ECPM);
                if (_rewards.TryGetValue(ad, out PendingReward? pending) && pending.Earned) PayReward(pending);
                Settle(ad);
                loadRewardInt();
            });
        };
        ad.OnAdFullScreenContentFailed += _ => OnMainThread(() =>
        {
            rewardInterstitial_Status = AdsLoadingStatus.NotLoaded;
            Tarnwell_Logging.Log("Admob:riad:FailedToShow:HCPM", false);
            Settle(ad);
        });
    }
}
