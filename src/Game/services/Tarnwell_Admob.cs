using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.services;

/// <summary>
/// The ad mediation. For now it carries the values that remote configuration sets and the
/// gameplay manager reads: the promotional-offer interval, the exit-advert threshold and the
/// offer's close flag, each holding its value from before any fetch. Without a live mediation
/// in the loaded scenes, those same starting values apply.
/// </summary>
public sealed class Tarnwell_Admob : Behaviour
{
    /// <summary>Seconds before the promotional car offer is shown, and before it returns after being closed.</summary>
    public static float SpecialOfferTime = 90f;

    /// <summary>Closing the offer requests an interstitial, and the offer shows its close control.</summary>
    public bool IsRewardedCloseAd = true;

    /// <summary>Every N-th exit from a car requests the exit advert (0: every exit).</summary>
    public float GetOutCountvalue = 0f;

    /// <summary>The first-run name dialog leads straight into free roam.</summary>
    public bool IsDirectGamePlay = false;

    /// <summary>Every N-th back press in the menu requests the back-press advert (0: every press).</summary>
    public float BackButtonCountValue = 0f;

    /// <summary>The daily-reward calendar's close buttons request an interstitial.</summary>
    public bool IsDailyRewardToMenuAd = false;

    /// <summary>The loading screen towards play shows the "MenuToGamePlayLoading" interstitial.</summary>
    public bool IsModeToGamePlayAd = false;

    private static readonly Tarnwell_Admob s_beforeFetch = new();

    /// <summary>The live mediation, or one holding the values from before any fetch.</summary>
    public static Tarnwell_Admob Settings(Platform.Engine? engine) =>
        engine?.FindObjectOfType<Tarnwell_Admob>() ?? s_beforeFetch;

    protected override void Started()
    {
        if (SceneObject.Parent is null) SceneObject.SurvivesSceneLoad = true;
    }
}
