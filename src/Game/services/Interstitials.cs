using Tarnwell.Game.persistence;

namespace Tarnwell.Game.services;

/// <summary>
/// The two interstitial rules every caller follows: showing one stores 1 in the "LoadInt" marker,
/// and a load is asked for only while the marker is not 5 (the splash's own request is pending).
/// </summary>
public static class Interstitials
{
    /// <summary>Shows an interstitial at <paramref name="placement"/> if an ad service is present.</summary>
    public static void Show(Platform.Engine? engine, string placement) => Show(engine, placement, TW_AdsCall.Find(engine));

    /// <summary>Shows an interstitial at <paramref name="placement"/> through <paramref name="ads"/>, when there is one.</summary>
    public static void Show(Platform.Engine? engine, string placement, TW_AdsCall? ads)
    {
        if (ads is null) return;
        ads.showInterstitialAD(placement);
        PrefsManager.SetInterInt(1);
    }

    /// <summary>Asks the ad service to load the next interstitial, unless the marker says one is pending.</summary>
    public static void Load(Platform.Engine? engine)
    {
        if (PrefsManager.GetInterInt() != 5) TW_AdsCall.Find(engine)?.loadInterstitialAD();
    }
}
