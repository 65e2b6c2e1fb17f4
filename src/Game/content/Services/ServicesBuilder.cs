using Tarnwell.Game.core;
using Tarnwell.Game.services;
using Tarnwell.Platform;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Services.Ads;

namespace Tarnwell.Game.content.Services;

/// <summary>
/// Builds the services object that lives from the first scene to the last: the ad mediation with
/// its ad units, the consent component, the app-open handler, analytics, attribution and the
/// reward dispatcher. The advert network's behaviour comes from its settings, set before this runs.
/// </summary>
public static class ServicesBuilder
{
    public const string ObjectName = "Services";

    /// <summary>The network's published test units.</summary>
    public static admobADIDs TestUnits() => new()
    {
        admobAppID = "tw-test~app",
        banner1 = "tw-test/banner-1",
        banner2 = "tw-test/banner-2",
        interstitialID = "tw-test/interstitial",
        rewardedVideo = "tw-test/rewarded",
        bigBannerID = "tw-test/medium-rectangle",
        rewardInterstitial = "tw-test/rewarded-interstitial",
        appOpenID = "tw-test/app-open",
    };

    /// <summary>The game's own units.</summary>
    public static admobADIDs ProductionUnits() => new()
    {
        admobAppID = "tw-7731~tarnwell-drive",
        banner1 = "tw-7731/gameplay-banner-top",
        banner2 = "tw-7731/gameplay-banner-bottom",
        interstitialID = "tw-7731/interstitial",
        rewardedVideo = "tw-7731/rewarded-video",
        bigBannerID = "tw-7731/medium-rectangle",
        rewardInterstitial = "tw-7731/rewarded-interstitial",
        appOpenID = "tw-7731/app-open",
    };

    /// <summary>Creates the services object in <paramref name="scene"/> unless the loaded scenes already hold a mediation.</summary>
    public static Tarnwell_Admob Build(Engine engine, Scene scene)
    {
        if (engine.FindObjectOfType<Tarnwell_Admob>(includeInactive: true) is { } existing) return existing;
        AdNetworkSettings settings = AdNetwork.Of(engine).Settings;
        SceneObject root = scene.CreateObject(ObjectName);
        root.AddComponent(new GDPR());
        if (engine.FindObjectOfType<AnalyticsManager>(includeInactive: true) is null) root.AddComponent(new AnalyticsManager());
        root.AddComponent(new AttributionInit { AppKey = "tw-attribution-key" });
        var admob = root.AddComponent(new Tarnwell_Admob
        {
            testingMode = settings.Mode == AdsMode.Test,
            AndroidAdmob_ID = ProductionUnits(),
            TestAdmob_ID = TestUnits(),
            banner1_Position = BannerPosition.Top,
            banner2_Position = BannerPosition.Bottom,
        });
        root.AddComponent(new TW_appOpenHandler { handler = admob, _adUnitId = settings.Mode == AdsMode.Test ? TestUnits().appOpenID : ProductionUnits().appOpenID });
        if (engine.FindObjectOfType<Data_TW>(includeInactive: true) is null) root.AddComponent(new Data_TW());
        root.SurvivesSceneLoad = true;
        return admob;
    }
}
