namespace Tarnwell.Game.services;

/// <summary>Advert formats as named in analytics events.</summary>
public enum AdType
{
    Banners = 0,
    Mrec = 1,
    Interstitial = 2,
    Rewarded = 3,
    AppOpen = 4,
    RewardedInterstitial = 5,
}
