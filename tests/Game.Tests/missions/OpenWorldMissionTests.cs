/*
 * Drives the open world's mission zones from offer to payout on a simulated scene, checking the
 * HUD, the time scale, the stored counters and the car's position. World builds the scene and
 * registers a mission for each listed name, so that accepting an offer can load one by name. A
 * typical test gets into the car, runs 3.1 s so that the zones appear, then uses DriveTo or
 * AcceptAt to enter a zone and start its mission. Coins and mission counters live in the static
 * PlayerPrefs and the manager is reached through a static Instance, so the class belongs to the
 * shared prefs collection, whose tests xUnit does not run in parallel with each other.
 */
using System.Numerics;
using Tarnwell.Game.common;
using Tarnwell.Game.content.Missions;
using Tarnwell.Game.missions;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.Tests.missions;

[Collection(PrefsCollection.Name)]
public sealed class OpenWorldMissionTests
{
    /// <summary>
    /// The two zones stand 60 units apart, far enough that the 3 unit tolerances used below can
    /// tell which of them a return point belongs to.
    /// </summary>
    private static readonly Vector3 RaceZone = new(0f, 0f, 80f);
    private static readonly Vector3 HuntZone = new(60f, 0f, 80f);

    /// <summary>Free roam on flat ground with a race zone, a checkpoint zone and the missions of every list.</summary>
    private static GameplayFixture World(Action<PrefsStore>? prefs = null)
    {
        var f = new GameplayFixture(prefs: s =>
        {
            // The 1000 coins are stored before the caller's own prefs, so a test may override
            // them. The payout checks count from this balance.
            s.SetInt("COINSEARNED", 1000);
            prefs?.Invoke(s);
        }, scene: (scene, fx) =>
        {
            var zones = new MissionZoneBuilder(scene);
            zones.Build(MissionType.Racing, RaceZone, 0f);
            zones.Build(MissionType.CheckPoint, HuntZone, 0f);
        });
        OpenWorldManager world = OpenWorldManager.Instance!;
        var start = new Vector3(-100f, 0f, -200f);
        var plans = new List<MissionPlan>();
        // Three races give the valid indexes 0 to 2, so a stored counter of 3 is the first one
        // past the end.
        world.RacingMissionNames = new() { "R0", "R1", "R2" };
        foreach (string n in world.RacingMissionNames) plans.Add(MissionPlan.Race(n, start, 40f, 2, 60f));
        world.CheckpointMissionNames = new();
        // Eight hunts, C0 to C7, let a counter of 6 or 7 name a real mission, while 8 is already
        // past the list.
        for (int i = 0; i < 8; i++)
        {
            world.CheckpointMissionNames.Add("C" + i);
            plans.Add(MissionPlan.Hunt("C" + i, start, 40f, 2, 60f));
        }
        world.OpMixMissionNames = new() { "M0", "M1" };
        plans.Add(MissionPlan.Demolish("M0", start, 2, 60f));
        plans.Add(MissionPlan.Escape("M1", start, 30f));
        world.RacingMissionStatement = "race!";
        world.CheckpointMissionStatement = "hunt!";
        foreach (MissionPlan p in plans)
        {
            MissionPlan plan = p;
            // The key must be the levels folder plus the mission name, because a mission is looked
            // up by that path when it is accepted. The template is built inside the factory, not
            // here.
            f.Engine.Resources.RegisterFactory(OpenWorldManager.LevelsFolder + plan.Name, () => MissionTemplateBuilder.Build(plan));
        }
        return f;
    }

    private static int Coins => PlayerPrefs.GetInt("COINSEARNED");

    /// <summary>
    /// Teleports the current car instead of steering it: 0.6 above the target, with its rotation
    /// reset. The 0.2 s that follow let the zones and gates notice the new position, so callers can
    /// assert straight away. CurrentCar must already be set.
    /// </summary>
    private static void DriveTo(GameplayFixture f, Vector3 at)
    {
        f.Game.CurrentCar!.Transform.SetPositionAndRotation(at + new Vector3(0f, 0.6f, 0f), Quaternion.Identity);
        f.Run(0.2);
    }

    /// <summary>
    /// Entering must change the HUD, the time scale and the racing flag together, and leaving must
    /// undo all three. Moving 40 units along Z is enough to be out of the zone.
    /// </summary>
    [Fact]
    public void A_race_zone_offers_in_slow_motion_and_leaving_it_takes_the_offer_back()
    {
        var f = World();
        f.GetInto(f.SelectedCar);
        f.Run(3.1); // the zones show themselves once near
        DriveTo(f, RaceZone);
        Assert.Equal(0.3f, f.Engine.Time.TimeScale, 3);
        Assert.True(f.Hud.ObjectivePannel!.ActiveSelf);
        Assert.Equal("race!", f.Hud.ObjectiveText!.Text);
        Assert.Equal("RACING MISSION", f.Hud.ObjectiveTitle!.Text);
        Assert.Equal("2000", f.Hud.LevelReward!.Text);
        Assert.True(OpenWorldManager.Instance!.IsRacingLvl);

        DriveTo(f, RaceZone + new Vector3(0f, 0f, 40f));
        Assert.Equal(1f, f.Engine.Time.TimeScale, 3);
        Assert.False(f.Hud.ObjectivePannel.ActiveSelf);
        Assert.False(OpenWorldManager.Instance.IsRacingLvl);
    }

    /// <summary>
    /// A stored value is corrected when the offer is made, not when the mission starts. 3 and 5 are
    /// raised to 6, 6 and 7 stay, and 8, one past C7, goes back to 6 and not to 0.
    /// </summary>
    [Theory]
    [InlineData(3, 6)]
    [InlineData(5, 6)]
    [InlineData(6, 6)]
    [InlineData(7, 7)]
    [InlineData(8, 6)]
    public void The_checkpoint_counter_is_kept_to_six_or_seven_when_a_hunt_is_offered(int stored, int after)
    {
        var f = World(s => s.SetInt("CheckPointMissions", stored));
        f.GetInto(f.SelectedCar);
        f.Run(3.1);
        DriveTo(f, HuntZone);
        Assert.Equal("hunt!", f.Hud.ObjectiveText!.Text);
        Assert.Equal(after, PlayerPrefs.GetInt("CheckPointMissions"));
    }

    /// <summary>
    /// Unlike the hunt counter, which falls back to 6, the race counter restarts from the
    /// beginning: 3 with three races becomes 0.
    /// </summary>
    [Fact]
    public void The_race_counter_past_its_list_starts_again_at_zero()
    {
        var f = World(s => s.SetInt("RacingMissions", 3));
        f.GetInto(f.SelectedCar);
        f.Run(3.1);
        DriveTo(f, RaceZone);
        Assert.Equal(0, PlayerPrefs.GetInt("RacingMissions"));
    }

    /// <summary>
    /// The three positions put the limit between 140 and 160 units: hidden at 300, shown at 140,
    /// hidden again at 160. Each move is followed by 3.1 s, so that at least one periodic check
    /// falls after it.
    /// </summary>
    [Fact]
    public void A_zone_shows_only_within_its_distance_checked_every_three_seconds()
    {
        var f = World();
        f.GetInto(f.SelectedCar);
        SceneObject zone = f.Engine.FindObjectOfType<MissionActivator>()!.Mission!;
        DriveTo(f, RaceZone + new Vector3(0f, 0f, 300f));
        f.Run(3.1);
        Assert.False(zone.ActiveSelf);
        DriveTo(f, RaceZone + new Vector3(0f, 0f, 140f));
        f.Run(3.1);
        Assert.True(zone.ActiveSelf);
        DriveTo(f, RaceZone + new Vector3(0f, 0f, 160f));
        f.Run(3.1);
        Assert.False(zone.ActiveSelf);
    }

    // Accepts a zone offer and lets the loading overlay run its course.
    private static TW_OpenWorldLevelProperties AcceptAt(GameplayFixture f, Vector3 zone)
    {
        // The zones must have had time to show before this call, otherwise there is no offer whose
        // button could be clicked.
        DriveTo(f, zone);
        f.Widgets.ObjectiveStartButton.Click();
        Assert.True(f.Hud.FakeLoadingForMission!.ActiveSelf);
        // 4.2 s outlasts the loading overlay. The mission's properties are read after that, once
        // the mission is in place.
        f.Run(4.2);
        Assert.False(f.Hud.FakeLoadingForMission.ActiveSelf);
        return OpenWorldManager.Instance!.CurrentMissionProperties!;
    }

    /// <summary>
    /// Follows the counter through a whole win: 7 selects C7, the win stores 8, and the offer made
    /// on return turns 8 into 6. The balance is read twice, before and after the 4.5 s return, so a
    /// second payout during the return would show as 5000 instead of 3000.
    /// </summary>
    [Fact]
    public void Winning_a_hunt_pays_once_advances_its_counter_and_puts_the_car_back_where_it_was_accepted()
    {
        var f = World(s => s.SetInt("CheckPointMissions", 7));
        f.GetInto(f.SelectedCar);
        f.Run(3.1);
        TW_OpenWorldLevelProperties mission = AcceptAt(f, HuntZone);
        OpenWorldManager world = OpenWorldManager.Instance!;
        Assert.Equal("C7", mission.SceneObject.Name);
        // Vector3 is a value type, so this keeps the accepted position even if the marker moves
        // later.
        Vector3 accepted = world.CarPositionforAgain!.Transform.Position;
        Assert.True(Vector3.Distance(accepted, HuntZone) < 3f);
        Assert.Equal(1f, f.Engine.Time.TimeScale, 3);
        // The car stands at the mission's start, away from the zone.
        Assert.True(Vector3.Distance(f.Game.CurrentCar!.Transform.Position, new Vector3(-100f, 0f, -200f)) < 3f, f.Game.CurrentCar.Transform.Position.ToString() + " " + mission.PlayerPosition!.Transform.Position);

        // Passing through the gates is what wins the hunt; no test code calls Complete here.
        foreach (MissionGate gate in mission.SceneObject.GetComponentsInChildren<MissionGate>())
            DriveTo(f, gate.Transform.Position);
        Assert.True(f.Hud.OpCompleted!.ActiveSelf);
        Assert.Equal(1000 + 2000, Coins);
        Assert.Equal(8, PlayerPrefs.GetInt("CheckPointMissions"));
        f.Run(4.5);
        Assert.Equal(1000 + 2000, Coins);
        Assert.Null(world.CurrentMissionProperties);
        Assert.True(Vector3.Distance(f.Game.CurrentCar.Transform.Position, accepted) < 1.5f);
        Assert.False(f.Hud.boolTrigger);
        // Back in the zone it offers again, and the counter past 7 wraps to 6.
        Assert.True(f.Hud.ObjectivePannel!.ActiveSelf);
        Assert.Equal(6, PlayerPrefs.GetInt("CheckPointMissions"));
    }

    [Fact]
    public void Running_out_of_time_pays_nothing_and_puts_the_car_back_too()
    {
        var f = World();
        f.GetInto(f.SelectedCar);
        f.Run(3.1);
        AcceptAt(f, HuntZone);
        Vector3 accepted = OpenWorldManager.Instance!.CarPositionforAgain!.Transform.Position;
        // 61 s runs just past the 60 given to the hunt in World, so the mission fails by its
        // clock.
        f.Run(61);
        Assert.True(f.Hud.OpWasted!.ActiveSelf);
        f.Run(4.5);
        Assert.Equal(1000, Coins);
        // The counter still reads 6, the hunt that was offered; a win would have moved it to 7.
        Assert.Equal(6, Tarnwell.Game.persistence.PrefsManager.GetCheckPointMission());
        Assert.Null(OpenWorldManager.Instance.CurrentMissionProperties);
        Assert.True(Vector3.Distance(f.Game.CurrentCar!.Transform.Position, accepted) < 1.5f);
    }

    /// <summary>
    /// The player never moves after accepting, so one of the three computer racers finishes first.
    /// The race then ends with the balance still at 1000 and the counter still at 0, which offers
    /// the same race again.
    /// </summary>
    [Fact]
    public void A_racer_at_the_finish_first_loses_the_race_and_pays_nothing()
    {
        var f = World();
        f.GetInto(f.SelectedCar);
        f.Run(3.1);
        TW_OpenWorldLevelProperties race = AcceptAt(f, RaceZone);
        Assert.Equal(3, race.CloneAiCars!.ChildCount);
        f.Run(30); // the player stays at the start; the racers drive the 90 m
        Assert.True(race.IsFinished);
        f.Run(4.5);
        Assert.Equal(1000, Coins);
        Assert.Equal(0, PlayerPrefs.GetInt("RacingMissions"));
        Assert.Null(OpenWorldManager.Instance!.CurrentMissionProperties);
    }

    /// <summary>
    /// The return point is a single shared marker. It is first set near the race zone by a player
    /// on foot, then near the hunt zone by the car, and the distance check against the second zone
    /// proves that the first value was replaced.
    /// </summary>
    [Fact]
    public void Each_acceptance_overwrites_the_return_point_and_on_foot_it_is_the_walkers()
    {
        var f = World();
        f.Walker.Transform.Position = RaceZone + new Vector3(0f, 0.1f, 0f);
        f.Run(3.3);
        Assert.True(f.Hud.ObjectivePannel!.ActiveSelf); // walking in offers too
        f.Widgets.ObjectiveStartButton.Click();
        f.Run(4.4);
        OpenWorldManager world = OpenWorldManager.Instance!;
        Assert.True(Vector3.Distance(world.CarPositionforAgain!.Transform.Position, RaceZone) < 1.5f);
        Assert.NotNull(world.CurrentMissionProperties);
        // Ends the race directly, because how it is won does not matter here; the mission must be
        // over before another zone can offer.
        world.CurrentMissionProperties!.Complete();
        f.Run(4.5);

        // The second mission is accepted from the hunt zone: the point moves there.
        DriveTo(f, HuntZone + new Vector3(0f, 0f, 30f));
        // Waiting 30 units away gives the hunt zone time to show before the car enters it.
        f.Run(3.1);
        AcceptAt(f, HuntZone);
        Assert.True(Vector3.Distance(world.CarPositionforAgain.Transform.Position, HuntZone) < 3f);
    }

    /// <summary>
    /// The extra 3.1 s lets a zone check fall inside the running mission before the car enters the
    /// race zone. A time scale of 1 shows that the slow motion of an offer did not start either.
    /// </summary>
    [Fact]
    public void No_zone_offers_while_a_mission_runs()
    {
        var f = World();
        f.GetInto(f.SelectedCar);
        f.Run(3.1);
        AcceptAt(f, HuntZone);
        f.Run(3.1);
        DriveTo(f, RaceZone);
        Assert.False(f.Hud.ObjectivePannel!.ActiveSelf);
        Assert.Equal(1f, f.Engine.Time.TimeScale, 3);
    }

    /// <summary>
    /// Declining has the same effect as leaving, though the car still stands in the zone: the panel
    /// closes, time returns to full speed and the racing flag is cleared.
    /// </summary>
    [Fact]
    public void The_back_key_declines_a_zone_offer()
    {
        var f = World();
        f.GetInto(f.SelectedCar);
        f.Run(3.1);
        DriveTo(f, RaceZone);
        f.PressKey(Platform.Input.Key.Escape);
        Assert.False(f.Hud.ObjectivePannel!.ActiveSelf);
        Assert.Equal(1f, f.Engine.Time.TimeScale, 3);
        Assert.False(OpenWorldManager.Instance!.IsRacingLvl);
    }
}
