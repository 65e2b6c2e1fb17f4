using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.services;

/// <summary>
/// The ad mediation. It carries the values that remote configuration sets and other screens read,
/// each holding its value from before any fetch. Without a live mediation in the loaded scenes,
/// those same starting values apply (<see cref="Settings"/>).
/// </summary>
public sealed class Tarnwell_Admob : Behaviour
{
    /// <summary>True suppresses the advert code's debug log; a copy of the ad service's switch.</summary>
    public static bool Logs = true;

    /// <summary>Set once the remote defaults have been handed to the configuration service.</summary>
    public static bool isRemoteConfigInitialized;

    /// <summary>Seconds before the promotional car offer is shown, and before it returns after being closed.</summary>
    public static float SpecialOfferTime = 90f;

    /// <summary>Adverts switched on remotely; false stops every advert from being shown.</summary>
    public bool ServerAds = true;

    /// <summary>Seconds of game time before the first interstitial of an install.</summary>
    public float FirstAd = 30f;

    /// <summary>Minimum seconds of game time between interstitial attempts.</summary>
    public float AdFrequency = 20f;

    /// <summary>The medium rectangle is allowed.</summary>
    public bool IsRectShow = true;

    /// <summary>Closing the offer requests an interstitial, and the offer shows its close control.</summary>
    public bool IsRewardedCloseAd = true;

    /// <summary>The first-run profile screen leads straight into free roam.</summary>
    public bool IsDirectGamePlay;

    /// <summary>Every N-th exit from a car requests the exit advert (0: every exit).</summary>
    public float GetOutCountvalue = 0f;

    /// <summary>Every N-th back press requests a back-press interstitial (0: every press).</summary>
    public float BackButtonCountValue = 0f;

    /// <summary>The daily-reward calendar's close buttons request an interstitial.</summary>
    public bool IsDailyRewardToMenuAd;

    /// <summary>Car selection shows its advert loading screen before mode selection.</summary>
    public bool IsSelectionToModeAd;

    /// <summary>The loading screen towards play shows the "MenuToGamePlayLoading" interstitial.</summary>
    public bool IsModeToGamePlayAd;

    /// <summary>Car selection shows its advert loading screen before customization.</summary>
    public bool IsSelectionToCustomizationAd;

    /// <summary>The newest build the server knows; above ours, the update panel freezes the game.</summary>
    public float RemoteVersionCode;

    private static readonly Tarnwell_Admob s_beforeFetch = new();

    /// <summary>The live mediation, or one holding the values from before any fetch.</summary>
    public static Tarnwell_Admob Settings(Platform.Engine? engine) =>
        engine?.FindObjectOfType<Tarnwell_Admob>() ?? s_beforeFetch;

    protected override void Started()
    {
        if (SceneObject.Parent is null) SceneObject.SurvivesSceneLoad = true;
    }
}
