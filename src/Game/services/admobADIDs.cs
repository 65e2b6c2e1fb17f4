namespace Tarnwell.Game.services;

/// <summary>The ad unit identifiers of one set (production or test), as scene data sets them.</summary>
public sealed class admobADIDs
{
    public string admobAppID = "";
    public string banner1 = "";
    public string banner2 = "";
    public string interstitialID = "";
    public string rewardedVideo = "";
    public string bigBannerID = "";
    public string rewardInterstitial = "";
    public string appOpenID = "";

    // A second network's app and placements; no code path of the game uses them.
    public string secondNetworkAppID = "";
    public string secondNetworkInterstitial = "Interstitial_Android";
    public string secondNetworkRewarded = "Rewarded_Android";
}
