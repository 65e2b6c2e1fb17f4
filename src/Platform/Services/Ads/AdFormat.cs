namespace Tarnwell.Platform.Services.Ads;

/// <summary>The advert formats the network serves.</summary>
public enum AdFormat
{
    Banner,
    MediumRectangle,
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
}
