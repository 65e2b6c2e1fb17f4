using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.services;

/// <summary>
/// The one door to adverts. Callers look up the live implementation at each use
/// (<see cref="Find"/>) and skip the advert when there is none.
/// </summary>
public abstract class TW_AdsCall : Behaviour
{
    /// <summary>Use the test ad units and ignore remote ad settings.</summary>
    public bool testingMode;

    /// <summary>Suppresses the mediation's own debug log.</summary>
    public bool disbaleLogMode = true;

    // Alternation of the two rewarded formats: 0 → rewarded video next, 1 → rewarded interstitial next.
    private int a;

    private static AdsLoadingStatus s_rewardADs_Status;
    public static AdsLoadingStatus rewardADs_Status
    {
        get => s_rewardADs_Status;
        set
        {
            MainThreadOnly(nameof(rewardADs_Status));
            s_rewardADs_Status = value;
        }
    }

    private static AdsLoadingStatus s_rewardInterstitial_Status;
    public static AdsLoadingStatus rewardInterstitial_Status
    {
        get => s_rewardInterstitial_Status;
        set
        {
            MainThreadOnly(nameof(rewardInterstitial_Status));
            s_rewardInterstitial_Status = value;
        }
    }

    private static AdsLoadingStatus s_interstitial_Status;
    public static AdsLoadingStatus interstitial_Status
    {
        get => s_interstitial_Status;
        set
        {
            MainThreadOnly(nameof(interstitial_Status));
            s_interstitial_Status = value;
        }
    }

    private static AdsLoadingStatus s_smallBanner_Status;
    public static AdsLoadingStatus smallBanner_Status
    {
        get => s_smallBanner_Status;
        set
        {
            MainThreadOnly(nameof(smallBanner_Status));
            s_smallBanner_Status = value;
        }
    }

    private static AdsLoadingStatus s_small2ndBanner_Status;
    public static AdsLoadingStatus small2ndBanner_Status
    {
        get => s_small2ndBanner_Status;
        set
        {
            MainThreadOnly(nameof(small2ndBanner_Status));
            s_small2ndBanner_Status = value;
        }
    }

    private static AdsLoadingStatus s_bigBanner_Status;
    public static AdsLoadingStatus bigBanner_Status
    {
        get => s_bigBanner_Status;
        set
        {
            MainThreadOnly(nameof(bigBanner_Status));
            s_bigBanner_Status = value;
        }
    }

    private static int s_mainThread;
    private static int s_offMainThreadChanges;

    /// <summary>Where a change made off the main thread is reported (the live implementation's engine log).</summary>
    private protected static Platform.Diagnostics.Log? GuardLog;

    /// <summary>How many advert states were changed off the main thread since the live implementation was made; always 0 when the SDK callbacks are posted as they must be.</summary>
    public static int OffMainThreadChanges => Volatile.Read(ref s_offMainThreadChanges);

    /// <summary>Marks the calling thread as the main thread: the one the engine's frames run on.</summary>
    private protected static void MarkMainThread() => s_mainThread = Environment.CurrentManagedThreadId;

    /// <summary>Counts and reports a change of an advert state made off the main thread.</summary>
    private protected static void MainThreadOnly(string what)
    {
        if (s_mainThread == 0 || Environment.CurrentManagedThreadId == s_mainThread) return;
        Interlocked.Increment(ref s_offMainThreadChanges);
        GuardLog?.Error($"advert state {what} changed off the main thread");
    }

    /// <summary>Starts a new run of the statuses: all not loaded, and no change off the main thread counted.</summary>
    private protected static void ResetStatuses()
    {
        s_offMainThreadChanges = 0;
        s_rewardADs_Status = s_rewardInterstitial_Status = s_interstitial_Status = AdsLoadingStatus.NotLoaded;
        s_smallBanner_Status = s_small2ndBanner_Status = s_bigBanner_Status = AdsLoadingStatus.NotLoaded;
    }

    protected override void Created() => MarkMainThread();

    /// <summary>The live ad service in the loaded scenes, or null.</summary>
    public static TW_AdsCall? Find(Platform.Engine? engine) => engine?.FindObjectOfType<TW_AdsCall>();

    public abstract bool checkSmallFirstBannerAD();
    public abstract void loadBanner1();
    public abstract void showBanner1();
    public abstract void hideBanner1();
    public abstract bool checkSmallSecondBannedAD();
    public abstract void loadBanner2();
    public abstract void showBanner2();
    public abstract void hideBanner2();
    public abstract bool checkInterstitialAD();
    public abstract void showInterstitialAD(string Placement);
    public abstract void loadInterstitialAD();
    public abstract bool checkRewardAD();
    public abstract void loadRewardVideoAD();
    public abstract void showRewardVideo(RewardUserDelegate _delegate);
    public abstract bool checkRewardIntAD();
    public abstract void loadRewardInt();
    public abstract void showRewardInt(RewardUserDelegate _delegate);
    public abstract bool checkBigBannerAD();
    public abstract void loadBigBannerAD();
    public abstract void showBigBannerAD(BannerPosition pos);
    public abstract void hideBigBanner();
    public abstract void showAppOpenAD();

    /// <summary>Alternates between rewarded video and rewarded interstitial, then names the reward for analytics.</summary>
    public void showRewardADsBoth(RewardUserDelegate _delegate)
    {
        if (a == 1)
        {
            showRewardInt(_delegate);
            a = 0;
        }
        else if (a == 0)
        {
            showRewardVideo(_delegate);
            a = 1;
        }
        else
        {
            return;
        }
        RewardEventSend(StaticVeriables.RewardNum);
    }

    /// <summary>Stores the analytics name of reward <paramref name="AdType"/>; rewards without one leave it unchanged.</summary>
    public void RewardEventSend(RewardId AdType)
    {
        string? name = AdType switch
        {
            RewardId.Coins500 => "Get_500_Coins",
            RewardId.Coins1000 => "Get_1000_Coins",
            RewardId.DoubleLevelCoins => "Get_Double_Coins_From_MoneyCounterAd",
            RewardId.FillFuelTank => "Fill_FuelTank",
            RewardId.TestDrive => "Get_TestDrive",
            RewardId.StoreReward => "Get_Store_Reward",
            RewardId.NextLevel => "Get_NextLevel",
            RewardId.CarRepaired => "Get_CarRepaired",
            RewardId.NitroRefill => "Fill_Nos_With_Video",
            RewardId.DoubleDailyReward => "Get_Double_Reward_From_DailyReward",
            RewardId.Coins500NoCash => "Get_500_Coins",
            _ => null,
        };
        if (name is not null) StaticVeriables.RewardedVariable = name;
    }

    /// <summary>Hands <paramref name="afterLoading"/> to the advert loading overlay, which runs it once its interstitial is shown.</summary>
    public void ShowInt(AfterLoading afterLoading) => LoadingAds.Notify = afterLoading;

    public void GiveReward() => Engine?.Log.Info("RewardGiven");
}
