namespace Tarnwell.Game.services;

/// <summary>
/// The advert settings that remote configuration can change, with the values the game uses until
/// it does: the promotional-offer interval, the exit-advert threshold and the offer's close flag.
/// </summary>
public static class AdSettings
{
    /// <summary>Seconds before the promotional car offer is shown, and before it returns after being closed.</summary>
    public static float SpecialOfferTime = 90f;

    /// <summary>Every N-th exit from a car requests the exit advert (0: every exit).</summary>
    public static float GetOutCount = 0f;

    /// <summary>Closing the offer requests an interstitial, and the offer shows its close control.</summary>
    public static bool RewardedCloseAd = true;

    public static float GetOutCountvalue(Platform.Engine? engine) => GetOutCount;

    public static bool IsRewardedCloseAd(Platform.Engine? engine) => RewardedCloseAd;
}
