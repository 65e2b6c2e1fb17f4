/*
 * Stands in for the advert service by writing each show or hide request into lists that a test
 * reads afterwards, without displaying anything. Interstitials and both reward kinds report ready
 * while the banners report not ready, so callers that check first take a fixed path. A reward's
 * callback is kept until the test calls PayLastReward, which lets the test look at the game
 * between request and payment.
 */
using Tarnwell.Game.services;

namespace Tarnwell.Game.Tests.Support;

/// <summary>An ad service that records what the game asked of it; rewards pay when the test says so.</summary>
public sealed class FakeAds : TW_AdsCall
{
    public List<string> Interstitials { get; } = new();
    public int InterstitialLoads { get; private set; }
    public List<RewardUserDelegate> PendingRewards { get; } = new();
    public List<string> RewardFormats { get; } = new();

    /// <summary>Banner and app-open calls, by name, in order.</summary>
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Invokes the newest callback but leaves it in the list, so a second call pays it again. With
    /// no reward requested, the index throws.
    /// </summary>
    public void PayLastReward() => PendingRewards[^1]();

    public override bool checkSmallFirstBannerAD() => false;
    public override void loadBanner1() { }
    public override void showBanner1() => Calls.Add("showBanner1");
    public override void hideBanner1() => Calls.Add("hideBanner1");
    public override bool checkSmallSecondBannedAD() => false;
    public override void loadBanner2() { }
    public override void showBanner2() => Calls.Add("showBanner2");
    public override void hideBanner2() => Calls.Add("hideBanner2");
    public override bool checkInterstitialAD() => true;
    public override void showInterstitialAD(string Placement) => Interstitials.Add(Placement);
    public override void loadInterstitialAD() => InterstitialLoads++;
    public override bool checkRewardAD() => true;
    public override void loadRewardVideoAD() { }
    /// <summary>
    /// Both reward methods append to the two lists together, so an index in RewardFormats names the
    /// kind of the callback at the same index in PendingRewards.
    /// </summary>
    public override void showRewardVideo(RewardUserDelegate _delegate) { RewardFormats.Add("video"); PendingRewards.Add(_delegate); }
    public override bool checkRewardIntAD() => true;
    public override void loadRewardInt() { }
    public override void showRewardInt(RewardUserDelegate _delegate) { RewardFormats.Add("interstitial"); PendingRewards.Add(_delegate); }
    public override bool checkBigBannerAD() => false;
    public override void loadBigBannerAD() { }
    public override void showBigBannerAD(BannerPosition pos) => Calls.Add("showBigBannerAD " + pos);
    public override void hideBigBanner() => Calls.Add("hideBigBanner");
    public override void showAppOpenAD() => Calls.Add("showAppOpenAD");
}
