/*
 * Checks when the app-open advert and the banners appear, by driving a MediationRig and reading
 * the state of its network and its Admob object. The app-open tests go through Return, which plays
 * one trip to the background and back. A load needs time to arrive, so they run half a second
 * between the return that starts a load and the one expected to show the advert. The banner tests
 * look at IsVisible, because a banner can be loaded and still hidden.
 */
using Tarnwell.Game.services;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Services;

namespace Tarnwell.Game.Tests.services;

[Collection(PrefsCollection.Name)]
public sealed class AppOpenAndBannerTests
{
    /// <summary>
    /// The frame between the two switches lets the background state be seen before it is undone.
    /// The two frames after it let the resume be handled before the caller asserts.
    /// </summary>
    private static void Return(MediationRig rig)
    {
        AppLifecycle app = rig.Engine.Services.GetOrAdd<AppLifecycle>();
        app.SetForeground(false);
        rig.Frames(1);
        app.SetForeground(true);
        rig.Frames(2);
    }

    [Fact]
    public void The_first_return_only_starts_the_load_and_the_next_return_shows_the_app_open_advert()
    {
        var rig = new MediationRig().Ready();
        Return(rig);
        Assert.False(rig.Network.IsShowingFullScreen);
        rig.Run(0.5);
        Return(rig);
        Assert.True(rig.Network.IsShowingFullScreen);
        Assert.Equal(Platform.Services.Ads.AdFormat.AppOpen, rig.Network.Overlay!.Current!.Format);
        Assert.False(rig.Admob.SmallBanner_L_Medium_Ecpm!.IsVisible);
    }

    [Fact]
    public void A_resume_after_one_of_the_games_own_adverts_consumes_the_guard()
    {
        var rig = new MediationRig().Ready();
        rig.Admob.showRewardVideo(() => { });
        rig.Frames(2);
        TW_appOpenHandler handler = TW_appOpenHandler.Instance!;
        // No return has happened yet, so it is the rewarded advert that raised this flag.
        Assert.True(handler.AdShowing);
        rig.Close();
        Return(rig);
        Assert.False(handler.AdShowing);
    }

    [Fact]
    public void An_app_open_advert_loaded_more_than_four_hours_ago_is_replaced_not_shown()
    {
        var rig = new MediationRig().Ready();
        Return(rig);
        rig.Run(0.5);
        Assert.NotNull(TW_appOpenHandler.Instance!.appOpenAd);
        // One frame of 14401 s takes the loaded advert a second past the four-hour limit. The next
        // return therefore shows nothing, and the one after it shows the replacement.
        rig.Engine.Frame(4 * 3600 + 1);
        rig.Frames(1);
        Return(rig);
        Assert.False(rig.Network.IsShowingFullScreen);
        rig.Run(0.5);
        Return(rig);
        Assert.True(rig.Network.IsShowingFullScreen);
    }

    [Fact]
    public void Banners_load_hidden_at_start_and_show_and_hide_on_request()
    {
        var rig = new MediationRig();
        rig.Admob.showBanner1(); // before the network is ready: nothing, not even a load
        Assert.Null(rig.Admob.SmallBanner_L_Medium_Ecpm);
        rig.Ready();
        Assert.True(rig.Admob.checkSmallFirstBannerAD());
        Assert.False(rig.Admob.SmallBanner_L_Medium_Ecpm!.IsVisible);

        rig.Admob.showBanner1();
        rig.Frames(2);
        Assert.True(rig.Admob.SmallBanner_L_Medium_Ecpm.IsVisible);
        Assert.Contains(rig.Custom.Named("Monetization"), e => e["AdFormat"] == "Banners" && e["Placement"] == "FirstBanner");
        rig.Admob.hideBanner1();
        Assert.False(rig.Admob.SmallBanner_L_Medium_Ecpm.IsVisible);
    }

    [Fact]
    public void The_medium_rectangle_needs_the_remote_switch_to_show_but_always_hides()
    {
        var rig = new MediationRig().Ready();
        rig.Run(0.5); // the first medium rectangle is replaced by a fresh one once
        Assert.True(rig.Admob.checkBigBannerAD());
        rig.Admob.showBigBannerAD(BannerPosition.BottomLeft);
        Assert.True(rig.Admob.MediumBannerMediumEcpm!.IsVisible);

        // Switched off while the rectangle is on screen, to show that hiding ignores the switch
        // and that a later show obeys it.
        rig.Admob.IsRectShow = false;
        rig.Admob.hideBigBanner();
        Assert.False(rig.Admob.MediumBannerMediumEcpm.IsVisible);
        rig.Admob.showBigBannerAD(BannerPosition.BottomLeft);
        Assert.False(rig.Admob.MediumBannerMediumEcpm.IsVisible);
    }

    [Fact]
    public void With_adverts_off_remotely_banners_still_load_but_are_not_shown()
    {
        var rig = new MediationRig();
        // Must be set before Ready, so that the banners load with adverts already off.
        rig.Admob.ServerAds = false;
        rig.Ready();
        Assert.True(rig.Admob.checkSmallFirstBannerAD() && rig.Admob.checkSmallSecondBannedAD());
        rig.Admob.showBanner1();
        rig.Admob.showBanner2();
        Assert.False(rig.Admob.SmallBanner_L_Medium_Ecpm!.IsVisible || rig.Admob.SmallBanner_R_Medium_Ecpm!.IsVisible);
    }
}
