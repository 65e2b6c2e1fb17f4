namespace Tarnwell.Game.services;

/// <summary>Advert type numbers of the ad-impression records sent to attribution analytics.</summary>
public enum ImpressionAdType
{
    Appopen = 0,
    Rewarded = 1,
    Inter = 3,
    FirstBanner = 5,
    SecondBanner = 5,
    Mrec = 10,
}
