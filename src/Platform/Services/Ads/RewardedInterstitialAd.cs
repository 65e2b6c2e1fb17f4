namespace Tarnwell.Platform.Services.Ads;

/// <summary>A rewarded interstitial: it earns its reward only when watched to the end.</summary>
public sealed class RewardedInterstitialAd : FullScreenAd
{
    internal RewardedInterstitialAd(AdNetwork network, string adUnitId, HouseAd content, double loadedAt)
        : base(network, AdFormat.RewardedInterstitial, adUnitId, content, loadedAt)
    {
    }

    /// <summary>Shows the advert (main thread); <paramref name="userEarnedReward"/> runs on the network's thread when it has been watched to the end.</summary>
    public void Show(Action<AdReward>? userEarnedReward) => ShowCore(userEarnedReward);
}
