/*
 * Plays free roam through a GameplayFixture and checks when the phone-call panel opens, what a
 * rejection or silence leads to, and how the stored call index moves. World builds the fixture
 * with 1000 coins and a chosen index, then gives the OpenWorldManager two missions of its own.
 * Each test advances time with Run and reads the widgets, the time scale and the prefs. Prefs and
 * manager are reached through static members, so World has to run before a test reads either.
 */
using System.Numerics;
using Tarnwell.Game.content.Missions;
using Tarnwell.Game.missions;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.Tests.missions;

[Collection(PrefsCollection.Name)]
public sealed class IncomingCallTests
{
    private static readonly Vector3 Start = new(-100f, 0f, -200f);

    private static GameplayFixture World(string mode = "free", int callIndex = 0)
    {
        var f = new GameplayFixture(gameMode: mode, prefs: s =>
        {
            s.SetInt("COINSEARNED", 1000);
            s.SetInt("CurrentOPMixMissions", callIndex);
        });
        OpenWorldManager world = OpenWorldManager.Instance!;
        // Two names make 0 and 1 the valid call indices, which is why the wrap test starts from 2.
        world.OpMixMissionNames = new() { "M0", "M1" };
        world.RacingMissionStatement = "race!";
        world.CheckpointMissionStatement = "hunt!";
        foreach (MissionPlan p in new[] { MissionPlan.Demolish("M0", Start, 2, 60f), MissionPlan.Cubes("M1", Start, 2, 60f) })
        {
            MissionPlan plan = p;
            // The path must be the folder plus a name from OpMixMissionNames, or accepting that
            // call would not find this template.
            f.Engine.Resources.RegisterFactory(OpenWorldManager.LevelsFolder + plan.Name, () => MissionTemplateBuilder.Build(plan));
        }
        return f;
    }

    private static int Coins => PlayerPrefs.GetInt("COINSEARNED");

    [Fact]
    public void The_first_call_comes_after_110_seconds_of_play_and_after_a_rejection_the_next_70_later()
    {
        var f = World();
        // 109.5 s and then 0.6 s more, 110.1 s in total, close in on the 110 s mark from both
        // sides.
        f.Run(109.5);
        Assert.False(f.Widgets.CallManager.ActiveSelf);
        f.Run(0.6);
        Assert.True(f.Widgets.CallManager.ActiveSelf);
        Assert.Equal(0.1f, f.Engine.Time.TimeScale, 3);
        Assert.Equal("race!", f.Hud.ObjectiveText!.Text);

        f.Widgets.RejectCallButton.Click();
        Assert.False(f.Widgets.CallManager.ActiveSelf);
        Assert.Equal(1f, f.Engine.Time.TimeScale, 3);
        f.Run(69.5);
        Assert.False(f.Widgets.CallManager.ActiveSelf);
        f.Run(0.6);
        Assert.True(f.Widgets.CallManager.ActiveSelf);
    }

    [Theory]
    [InlineData("free", true)]       // a call, an accepted mission or the pause holds the timer
    [InlineData("challange", false)] // career play never rings
    public void No_call_while_the_timer_is_held_or_outside_free_roam(string mode, bool held)
    {
        var f = World(mode);
        f.Hud.boolTrigger = held;
        // 200 s is well past the 110 s of a first call, so only the held trigger or the mode can
        // explain the silence.
        f.Run(200);
        Assert.False(f.Widgets.CallManager.ActiveSelf);
        Assert.Equal(0, PlayerPrefs.GetInt("CurrentOPMixMissions"));
    }

    [Fact]
    public void A_call_index_past_the_list_wraps_to_zero_without_a_call_and_the_next_comes_70_s_later()
    {
        var f = World(callIndex: 2);
        f.Run(110.1);
        Assert.False(f.Widgets.CallManager.ActiveSelf);
        Assert.Equal(0, PlayerPrefs.GetInt("CurrentOPMixMissions"));
        f.Run(69.5);
        Assert.False(f.Widgets.CallManager.ActiveSelf);
        f.Run(0.6);
        Assert.True(f.Widgets.CallManager.ActiveSelf);
    }

    [Fact]
    public void An_unanswered_call_accepts_itself_and_its_mission_hides_traffic_for_that_run()
    {
        var f = World();
        SceneObject traffic = f.Engine.Scenes.ActiveScene.CreateObject("TrafficCars");
        f.Game.TrafficCarsParentObject = traffic.Transform;
        f.Run(110.1);
        Assert.True(f.Widgets.CallManager.ActiveSelf);
        // The countdown follows game time: at a time scale of 0.1 these 7.2 s are 0.72 s of it,
        // just enough for seven counts of 0.1 s.
        f.Run(7.2); // seven seconds of real time at the call's slow motion
        Assert.False(f.Widgets.CallManager.ActiveSelf);
        Assert.True(f.Hud.FakeLoadingForMission!.ActiveSelf);
        f.Run(4.2);
        TW_OpenWorldLevelProperties mission = OpenWorldManager.Instance!.CurrentMissionProperties!;
        Assert.Equal("M0", mission.SceneObject.Name);
        Assert.Equal(Tarnwell.Game.common.PlayerStatus.CarDriving, f.Game.TpsStatus);
        Assert.False(traffic.ActiveSelf);
        Assert.Equal(1f, f.Engine.Time.TimeScale, 3);

        // Completing by hand skips the driving; the 4.5 s that follow take in the result and the
        // return to free roam.
        mission.Complete();
        f.Run(4.5);
        Assert.Equal(1000 + 2000, Coins);
        Assert.Equal(1, PlayerPrefs.GetInt("CurrentOPMixMissions"));
        Assert.True(traffic.ActiveSelf);
        Assert.False(f.Hud.boolTrigger);
        Assert.InRange(f.Hud.timer, 69f, 70f); // rearmed at the result, running again since the return
    }
}
