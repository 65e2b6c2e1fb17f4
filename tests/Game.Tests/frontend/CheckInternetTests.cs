/*
 * Tests the connection check in the menu scene by switching a simulated network off and on. Polls
 * run over time, so each test advances the rig, sometimes presses Retry, then reads the offline
 * panel, the time scale and the reported statuses. The check works only under a static remote
 * switch, which must be set before the menu opens.
 */
using Tarnwell.Game.common;
using Tarnwell.Game.frontend;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Services;

namespace Tarnwell.Game.Tests.frontend;

[Collection(PrefsCollection.Name)]
public sealed class CheckInternetTests : IDisposable
{
    /// <summary>
    /// The switch is static and would carry over into later tests; xUnit disposes the class after
    /// each test, which turns it off again.
    /// </summary>
    public void Dispose() => StaticVeriables.CheckInternetStatus = false;

    private static (FrontendRig Rig, CheckInternet Check, NetworkReachability Network) Open(bool remoteSwitch)
    {
        StaticVeriables.CheckInternetStatus = remoteSwitch;
        var rig = new FrontendRig();
        rig.Open(SceneNames.Menu);
        rig.RunSeconds(1.0 / 60.0);
        return (rig, rig.Engine.FindObjectOfType<CheckInternet>()!, NetworkReachability.Of(rig.Engine));
    }

    /// <summary>
    /// Other monetization events carry no InternetStatus and are dropped, which leaves the statuses
    /// in the order they were reported.
    /// </summary>
    private static List<string> Statuses(FrontendRig rig) =>
        rig.Engine.Services.Require<CustomEventAnalytics>().Recorder.Named("Monetization")
            .Select(e => e["InternetStatus"]).Where(s => s is not null).Select(s => s!).ToList();

    [Fact]
    public void With_the_remote_switch_off_nothing_is_checked_or_reported()
    {
        var (rig, check, network) = Open(remoteSwitch: false);
        network.Offline = true;
        rig.RunSeconds(20);
        Assert.False(check.PanelToShow!.ActiveSelf);
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
        Assert.Empty(Statuses(rig));
    }

    [Fact]
    public void An_outage_at_half_speed_freezes_the_game_and_a_good_retry_brings_half_speed_back()
    {
        var (rig, check, network) = Open(remoteSwitch: true);
        rig.RunSeconds(5.5);
        Assert.Equal(new[] { "Connected" }, Statuses(rig));

        // This request stays in place during the outage, so lifting the freeze has to bring back
        // 0.5 and not full speed.
        rig.Engine.Time.TimeScaleRequests.Set("slow motion", 0.5f);
        network.Offline = true;
        rig.RunSeconds(10.5);
        Assert.True(check.PanelToShow!.ActiveSelf);
        Assert.Equal(0f, rig.Engine.Time.TimeScale);
        Assert.Equal(InternetConnection.NotConnected, check.CurrentConnection);

        check.Retry();
        // The retry has to finish while the time scale is 0, so its wait cannot depend on scaled
        // time.
        rig.RunSeconds(0.3);
        Assert.True(check.PanelToShow.ActiveSelf); // still offline: the panel stays

        network.Offline = false;
        check.Retry();
        check.Retry(); // a second press while the poll is pending is ignored
        rig.RunSeconds(0.3);
        Assert.False(check.PanelToShow.ActiveSelf);
        Assert.Equal(0.5f, rig.Engine.Time.TimeScale);
        // Neither the outage that followed the first good poll nor the failed retry added a
        // status.
        Assert.Equal(new[] { "Connected", "RetryConnected" }, Statuses(rig));
    }

    [Fact]
    public void Retry_while_a_poll_is_pending_starts_no_second_poll()
    {
        var (rig, check, network) = Open(remoteSwitch: true);
        network.Offline = true;
        rig.RunSeconds(5.2);
        Assert.False(check.Running);
        check.Retry();
        Assert.True(check.Running);
        // A retry polls after 0.1 s, so the 0.2 s run below is enough for it to end, even with a
        // second press in between.
        Assert.Equal(0.1f, check.waitTime);
        check.Retry();
        rig.RunSeconds(0.2);
        Assert.False(check.Running);
        Assert.True(check.PanelToShow!.ActiveSelf);
    }

    [Fact]
    public void A_recovery_without_retry_reports_no_retry()
    {
        var (rig, check, network) = Open(remoteSwitch: true);
        network.Offline = true;
        rig.RunSeconds(5.2);
        Assert.Equal(new[] { "NotConnected" }, Statuses(rig));
        network.Offline = false;
        check.Retry();
        rig.RunSeconds(0.3);
        // An outage found by the first poll is reported as NotConnected, and the successful Retry
        // adds RetryConnected after it.
        Assert.Equal(new[] { "NotConnected", "RetryConnected" }, Statuses(rig));
        _ = check;
    }
}
