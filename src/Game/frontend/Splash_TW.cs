using Tarnwell.Game.common;
using Tarnwell.Game.core;
using Tarnwell.Game.persistence;
using Tarnwell.Game.services;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Services;
using Tarnwell.Platform.Timing;

namespace Tarnwell.Game.frontend;

/// <summary>
/// The splash sequence: starts analytics and the app-open advert, holds the splash picture for
/// 3 s, then hands over to the loading screen, which loads the menu.
/// </summary>
public sealed class Splash_TW : Behaviour
{
    /// <summary>How long the splash picture holds, in real milliseconds.</summary>
    public const int HoldMilliseconds = 3000;

    /// <summary>The object that holds the loading screen; inactive until the splash ends.</summary>
    public SceneObject? Loading;

    protected override void Created() => Engine!.Services.GetOrAdd<ProgressionAnalytics>().Initialize();

    protected override void Started() => Engine!.RunSequence(Hold, "splash");

    /// <summary>Asks the app-open handler, if there is one, to load its advert.</summary>
    public void AppopenAd()
    {
        AppOpenLoadRequested = true;
        Engine?.FindObjectOfType<TW_appOpenHandler>()?.LoadAppOpenAd();
    }

    /// <summary>Set once the splash has asked for the app-open advert.</summary>
    public bool AppOpenLoadRequested { get; private set; }

    private async Task Hold()
    {
        Invoke(nameof(AppopenAd), 1.5f);
        ScreenSettings screen = ScreenSettings.Of(Engine!);
        screen.NeverSleep = true;
        screen.TargetFrameRate = screen.RefreshRate;
        // The hold counts from the program's start, which is when the player's wait began.
        double before = ApplicationLifetime.Of(Engine!).SecondsBeforeFirstFrame;
        int hold = (int)Math.Clamp(HoldMilliseconds - before * 1000.0, 0.0, HoldMilliseconds);
        await Delay(hold);
        StartRoutine(HandOver());
    }

    private IEnumerator<Wait> HandOver()
    {
        yield return Wait.Seconds(0.1);
        PrefsManager.SetComeFromSplash(1);
        AnalyticsManager.Instance?.ProgressionEvent("Splash");
        Loading?.SetActive(true);
        Loading?.GetComponentInChildren<SceneLoadingScreen>()?.LoadScene(SceneNames.Menu);
        if (TW_AdsCall.Find(Engine) is { } ads)
        {
            ads.loadInterstitialAD();
            PrefsManager.SetInterInt(5);
        }
    }
}
