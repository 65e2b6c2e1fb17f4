using Tarnwell.Game.core;
using Tarnwell.Game.services;
using Tarnwell.Platform;
using Tarnwell.Platform.Scenes;
using System.Numerics;
using Tarnwell.Platform.Services.Ads;
using Tarnwell.Platform.UI;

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
        admob.UpdatePanel = BuildUpdatePanel(root, admob);
        root.AddComponent(new TW_appOpenHandler { handler = admob, _adUnitId = settings.Mode == AdsMode.Test ? TestUnits().appOpenID : ProductionUnits().appOpenID });
        if (engine.FindObjectOfType<Data_TW>(includeInactive: true) is null) root.AddComponent(new Data_TW());
        root.SurvivesSceneLoad = true;
        return admob;
    }

    // Shown when the server announces a newer build: the game waits behind it until the player
    // goes to update or carries on with this build.
    private static SceneObject BuildUpdatePanel(SceneObject root, Tarnwell_Admob admob)
    {
        SceneObject canvasObject = root.CreateChild("UpdatePanel");
        canvasObject.AddComponent(new Canvas { SortOrder = 10_500 });
        UiFactory.CreateImage(canvasObject, "Backdrop", new Vector4(0f, 0f, 0f, 0.75f));
        Image panel = UiFactory.CreateImage(canvasObject, "Panel", new Vector4(0.1f, 0.12f, 0.17f, 1f), 20f);
        panel.Layout().Place(UiAnchor.Center, Vector2.Zero, new Vector2(640f, 340f));
        UiText title = UiFactory.CreateText(panel.SceneObject, "Title", "A NEW VERSION IS OUT", 36f);
        title.Bold = true;
        title.Layout().Place(UiAnchor.TopCenter, new Vector2(0f, 34f), new Vector2(600f, 50f));
        UiText body = UiFactory.CreateText(panel.SceneObject, "Body", "Update Tarnwell Drive for the newest cars, missions and fixes.", 24f);
        body.WordWrap = true;
        body.Layout().Place(UiAnchor.Center, new Vector2(0f, -10f), new Vector2(560f, 90f));
        Button update = UiFactory.CreateButton(panel.SceneObject, "Update", "UPDATE", new Vector4(0.18f, 0.7f, 0.35f, 1f), 26f);
        update.Layout().Place(UiAnchor.BottomRight, new Vector2(-36f, -30f), new Vector2(250f, 64f));
        update.OnClick.AddListener(() =>
        {
            root.Engine?.Log.Info("update: the store page of the game opens here");
            admob.CloseUpdatePanel();
        });
        Button later = UiFactory.CreateButton(panel.SceneObject, "Later", "NOT NOW", new Vector4(0.3f, 0.33f, 0.4f, 1f), 26f);
        later.Layout().Place(UiAnchor.BottomLeft, new Vector2(36f, -30f), new Vector2(250f, 64f));
        later.OnClick.AddListener(admob.CloseUpdatePanel);
        canvasObject.SetActive(false);
        return canvasObject;
    }
}
