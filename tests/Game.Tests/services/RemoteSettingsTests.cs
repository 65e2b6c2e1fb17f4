/*
 * Checks how values fetched from a server reach the advert settings, the update panel and the
 * "RemoteConfig" report. A LoopbackServer supplies the reply, and Fetched builds a rig against it
 * and runs frames until the fetch has ended and its result has been applied. The tests then
 * compare the settings with the built-in values, such as 30 for FirstAd and 20 for AdFrequency.
 * Some settings are static and outlive a rig, so Dispose resets them.
 */
using Tarnwell.Game.services;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Tests.Shared;

namespace Tarnwell.Game.Tests.services;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which matters here
/// because the tests read and write static settings.
/// </summary>
[Collection(PrefsCollection.Name)]
public sealed class RemoteSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, also when an
    /// assertion failed, so a changed static value does not leak into the next case.
    /// </summary>
    public void Dispose()
    {
        // Run-wide values: put back what a fresh run starts with.
        Tarnwell_Admob.SpecialOfferTime = 90f;
        StaticVeriables.CheckInternetStatus = false;
    }

    private static MediationRig Fetched(LoopbackServer server, bool testingMode = false)
    {
        var rig = new MediationRig(configUrl: server.Url, testingMode: testingMode);
        // Both conditions are needed: the request count shows that the server was reached, and the
        // status shows that the reply has been dealt with.
        rig.RunUntil(() => server.Requests > 0 && rig.Admob.RemoteConfig.Info.LastFetchStatus != Platform.Services.RemoteConfig.LastFetchStatus.Pending);
        // Gives the game time to act on the finished fetch before the caller asserts.
        rig.Run(0.5);
        return rig;
    }

    [Fact]
    public void Before_any_fetch_the_built_in_values_stand()
    {
        var rig = new MediationRig();
        Tarnwell_Admob a = rig.Admob;
        Assert.True(a.ServerAds);
        Assert.Equal(30f, a.FirstAd);
        Assert.Equal(20f, a.AdFrequency);
        Assert.Equal(90f, Tarnwell_Admob.SpecialOfferTime);
        Assert.True(a.IsRectShow && a.IsRewardedCloseAd);
        Assert.False(a.IsDirectGamePlay || a.IsModeToGamePlayAd || StaticVeriables.CheckInternetStatus);
    }

    [Fact]
    public void An_empty_server_configuration_switches_adverts_and_pacing_off_and_reports_fifteen_values()
    {
        // A successful reply without keys is not the same as a failed fetch: the missing values
        // read as false and 0 and replace the built-in ones, so FirstAd drops from 30 to 0.
        using var server = new LoopbackServer(c => LoopbackServer.Reply(c, 200, "{}"));
        MediationRig rig = Fetched(server);
        Tarnwell_Admob a = rig.Admob;
        Assert.False(a.ServerAds);
        Assert.False(a.IsRectShow);
        Assert.Equal(0f, a.FirstAd);
        Assert.Equal(0f, a.AdFrequency);
        Assert.Equal(0f, a.GetOutCountvalue);
        Assert.Equal(0f, Tarnwell_Admob.SpecialOfferTime);

        var sent = Assert.Single(rig.Custom.Named("RemoteConfig"));
        // The comparison includes the order of the names. Some reported names differ from the
        // server's keys: the value sent as "FirstAdTime" is reported as "FirstAd".
        Assert.Equal(new[] { "ServerAds", "DailyRewardToMenuAd", "SelectionToModeAd", "ModeToGamePlayAd", "SelectionToCustomizationAd", "FirstAd",
            "AdFrequency", "GetOutCountKey", "BackButtonCountKey", "SpecialOfferTime", "RemoteVersionCode", "IsRectShow", "IsRewardedCloseAd",
            "InternetStatus", "DirectGamePlay" }, sent.Parameters.Select(p => p.Key));
        Assert.Equal("False", sent["ServerAds"]);
        Assert.Equal("0", sent["FirstAd"]);

        // Adverts off remotely: no interstitial or banner is shown; a rewarded advert the player asks for still is.
        a.loadInterstitialAD();
        // Leaves time for a load to finish, so that a missing interstitial cannot be put down to
        // one still on its way.
        rig.Run(0.5);
        a.showInterstitialAD("Pause");
        a.showBanner1();
        rig.Frames(2);
        Assert.False(rig.Network.IsShowingFullScreen);
        Assert.False(a.SmallBanner_L_Medium_Ecpm!.IsVisible);
        a.showRewardVideo(() => { });
        rig.Frames(2);
        Assert.True(rig.Network.IsShowingFullScreen);
    }

    [Fact]
    public void Remote_values_apply_as_whole_numbers_and_switches()
    {
        using var server = new LoopbackServer(c => LoopbackServer.Reply(c, 200,
            """{"ServerAds": true, "FirstAdTime": 45, "AdFrequencyTime": 25, "GetOutCountKey": 3, "SpecialOfferTimerKey": 120, "Internet": true, "ShowRectBanner": true}"""));
        MediationRig rig = Fetched(server);
        Assert.Equal(45f, rig.Admob.FirstAd);
        Assert.Equal(25f, rig.Admob.AdFrequency);
        Assert.Equal(3f, rig.Admob.GetOutCountvalue);
        Assert.Equal(120f, Tarnwell_Admob.SpecialOfferTime);
        Assert.True(StaticVeriables.CheckInternetStatus);
        // The report carries text, and 120 is written without decimals although the setting is a
        // float.
        Assert.Equal("120", rig.Custom.Named("RemoteConfig").Single()["SpecialOfferTime"]);
    }

    [Fact]
    public void A_failed_fetch_leaves_the_built_in_values_and_still_readies_the_adverts()
    {
        // The body is the same empty object as in the test of an empty configuration; only the
        // status 500 makes the built-in values survive.
        using var server = new LoopbackServer(c => LoopbackServer.Reply(c, 500, "{}"));
        MediationRig rig = Fetched(server);
        Assert.True(rig.Admob.ServerAds);
        Assert.Equal(30f, rig.Admob.FirstAd);
        Assert.Equal(90f, Tarnwell_Admob.SpecialOfferTime);
        Assert.True(rig.Admob.isAdmobInitialized);
        Assert.Empty(rig.Custom.Named("RemoteConfig"));
    }

    [Theory]
    [InlineData(101, true)]
    [InlineData(100, false)]
    [InlineData(7, false)]
    public void A_newer_build_on_the_server_holds_the_game_behind_the_update_panel(int serverBuild, bool held)
    {
        // With two dollar signs, single braces are literal JSON and only the doubled ones insert
        // the build number. The cases put the boundary at 100: 101 holds the game, while 100 and
        // anything lower let it run.
        using var server = new LoopbackServer(c => LoopbackServer.Reply(c, 200, $$"""{"ServerAds": true, "UpdateVersionCode": {{serverBuild}}}"""));
        MediationRig rig = Fetched(server);
        Assert.Equal(held, rig.Admob.UpdatePanel!.ActiveSelf);
        // The panel holds the game by stopping game time, and closing it must bring the scale back
        // to 1.
        Assert.Equal(held ? 0f : 1f, rig.Engine.Time.TimeScale);
        if (!held) return;
        rig.Admob.CloseUpdatePanel();
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
    }

    [Fact]
    public void In_testing_mode_nothing_is_read_or_reported_and_interstitials_are_not_paced()
    {
        // The server offers values unlike the expected ones, so applying them would show. FirstAd
        // must be 0, neither the 99 sent here nor the built-in 30.
        using var server = new LoopbackServer(c => LoopbackServer.Reply(c, 200, """{"ServerAds": false, "FirstAdTime": 99}"""));
        MediationRig rig = Fetched(server, testingMode: true);
        Assert.True(rig.Admob.ServerAds);
        Assert.Equal(0f, rig.Admob.FirstAd);
        Assert.Equal(0f, rig.Admob.AdFrequency);
        Assert.Empty(rig.Custom.Named("RemoteConfig"));
    }
}
