/*
 * Checks the mission clock: its label, its time-out in career and in free roam, the bonus and the
 * stop, and also the countdown that accepts a call by itself. Running builds a fixture, enables
 * the clock and sets the seconds left; the tests then run frames and compare the label on the Hud
 * with RemainingTime. The two modes part at zero: career stops the clock and freezes the label,
 * while free roam leaves it running. The countdown test works on the call panel alone and does not
 * start the clock.
 */
using Tarnwell.Game.missions;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Scenes;
using Tarnwell.Tests.Shared;

namespace Tarnwell.Game.Tests.missions;

[Collection(PrefsCollection.Name)]
public sealed class MissionTimerTests
{
    /// <summary>
    /// 83.25 s is 1 min 23 s 250 ms. Milliseconds are cut, not rounded: 0.9999 s would round to
    /// 1000, which has four digits.
    /// </summary>
    [Theory]
    [InlineData(83.25f, "01:23:250")]
    [InlineData(0.9999f, "00:00:999")]
    [InlineData(59.9999f, "00:59:999")]
    [InlineData(600f, "10:00:000")]
    [InlineData(-0.4f, "00:00:000")] // past zero never shows a minus sign
    public void The_label_reads_minutes_seconds_and_three_millisecond_digits(float remaining, string text) =>
        Assert.Equal(text, TimeController.Format(remaining));

    private static (GameplayFixture F, TimeController Clock) Running(string mode, float seconds)
    {
        var f = new GameplayFixture(gameMode: mode);
        TimeController clock = TimeController.Instance!;
        Assert.False(clock.Enabled); // idle until a level or mission starts it
        clock.Enabled = true;
        // Sets the time left and can be called again on a running clock, as the career time-out
        // test does to cut 90 s down to 1.
        clock.UpdateTimer(seconds);
        return (f, clock);
    }

    [Fact]
    public void A_running_timer_shows_the_time_left_every_frame_without_allocating()
    {
        var (f, clock) = Running("challange", 90f);
        f.Run(1.0); // every path of the frame has run once
        string before = f.Hud.TimerTextForMissions!.Text;

        long allocated = FrameAllocations.Over(f.Engine, 120, GameplayFixture.Frame);

        Assert.Equal(0, allocated);
        string text = f.Hud.TimerTextForMissions.Text;
        // Proves that the label moved during the measured frames, so the zero was not reached by
        // standing still.
        Assert.NotEqual(before, text);
        Assert.Equal(TimeController.Format(clock.RemainingTime), text);
        // 60 frames and then 120 bring 90 s down to about 87. The sum of frame times ends a hair
        // below that, hence 26 seconds and a first digit of 9.
        Assert.StartsWith("01:26:9", text); // 90 s less 3 s of frames
    }

    [Fact]
    public void A_career_time_out_fails_the_level_once_and_freezes_the_label()
    {
        var (f, clock) = Running("challange", 90f);
        f.Frames(1);
        Assert.StartsWith("01:29:9", f.Hud.TimerTextForMissions!.Text);
        clock.UpdateTimer(1f);
        f.Run(1.1);
        Assert.True(f.Hud.OpWasted!.ActiveSelf);
        Assert.False(clock.StartTimer);
        string frozen = f.Hud.TimerTextForMissions.Text;
        f.Run(4.1);
        Assert.True(f.Hud.Fail!.ActiveSelf);
        Assert.Equal(frozen, f.Hud.TimerTextForMissions.Text);
        // The filter counts records over the whole run, so a time-out reported again in the 4 s
        // after the first would fail here.
        Assert.Single(f.Engine.Services.GetOrAdd<Platform.Services.CustomEventAnalytics>().Recorder.Named("Mission"),
            e => e["MissionStatus"] == "MissionFail" && e["FailReason"] == "Time");
    }

    [Fact]
    public void An_open_world_time_out_shows_wasted_once_and_the_clock_keeps_running_just_below_zero()
    {
        var (f, clock) = Running("free", 0.5f);
        f.Run(0.6);
        Assert.True(f.Hud.OpWasted!.ActiveSelf);
        Assert.True(clock.StartTimer);
        // Counting on at full speed would give 0.5 - 0.6 = -0.1, outside this range, so the value
        // stays closer to zero than that.
        Assert.True(clock.RemainingTime < 0f && clock.RemainingTime > -0.05f);
        f.Run(0.5);
        Assert.Single(f.Engine.Services.GetOrAdd<Platform.Services.CustomEventAnalytics>().Recorder.Named("Mission"),
            e => e["MissionStatus"] == "OPMissionFail");
    }

    [Fact]
    public void A_time_bonus_with_ten_seconds_left_leaves_130_and_hides_the_bar()
    {
        var (f, clock) = Running("challange", 10f);
        // Shown by hand first, so that the bonus has a visible bar to hide.
        f.Widgets.TimeBar.SetActive(true);
        clock.TimeReward();
        // The bonus adds 120 s to the 10 left.
        Assert.Equal(130f, clock.RemainingTime, 0.01f);
        Assert.False(f.Widgets.TimeBar.ActiveSelf);
        Assert.True(clock.TimeBonusGranted);
    }

    [Fact]
    public void A_stopped_timer_keeps_its_last_text_and_loses_no_time()
    {
        var (f, clock) = Running("challange", 30f);
        f.Run(0.5);
        clock.StopTimer();
        string text = f.Hud.TimerTextForMissions!.Text;
        float left = clock.RemainingTime;
        f.Run(1.0);
        Assert.Equal(text, f.Hud.TimerTextForMissions.Text);
        Assert.Equal(left, clock.RemainingTime);
    }

    [Fact]
    public void The_auto_accept_counts_down_from_seven_and_accepts_unless_the_panel_closes_first()
    {
        var f = new GameplayFixture();
        SceneObject offer = f.Widgets.CallManager;
        var countdown = offer.GetComponent<CounDownFormission>()!;
        // Switching the panel on is enough to start the countdown. The time scale stays at 1 on
        // this path, so seven counts of 0.1 s pass in 0.7 s.
        offer.SetActive(true);
        f.Frames(1);
        Assert.Equal("Automatically Accept in (7) Seconds !!", f.Widgets.CallCountdownText.Text);
        Assert.True(OpenWorldManager.Instance!.MissionOn);
        f.Run(0.3);
        offer.SetActive(false); // the player answered
        // 0.3 s and 1.0 s add up to more than the 0.7 s needed, so a countdown that went on behind
        // the closed panel would have accepted by now.
        f.Run(1.0);
        Assert.False(f.Hud.FakeLoadingForMission!.ActiveSelf);

        offer.SetActive(true);
        // 0.75 s is enough for all seven counts after the panel is opened again.
        f.Run(0.75);
        Assert.Equal(0f, countdown.currentValue);
        Assert.True(f.Hud.FakeLoadingForMission.ActiveSelf);
        Assert.False(offer.ActiveSelf);
    }
}
