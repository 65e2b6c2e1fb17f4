/*
 * Plays phone-call missions taken from the shipped files, one of each of six kinds, moved to a
 * common start on flat ground. World stores the coins and the call index and registers a template
 * factory for each plan. A test opens the call, accepts it and waits 4.3 s for the mission; then
 * Play or the LevelBot finishes it, or the test spoils it on purpose. Another 4.5 s cover the
 * return to free roam. The index of a theory row is also the call index and the position in Mix,
 * so these orders must stay equal.
 */
using System.Numerics;
using Tarnwell.Game.common;
using Tarnwell.Game.content.Cars;
using Tarnwell.Game.content.City;
using Tarnwell.Game.content.Levels;
using Tarnwell.Game.content.Missions;
using Tarnwell.Game.missions;
using Tarnwell.Game.persistence;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.Tests.missions;

/// <summary>One phone-call mission of each kind played from the call to the result: the car is put where each target needs it.</summary>
[Collection(PrefsCollection.Name)]
public sealed class MissionKindsTests
{
    /// <summary>
    /// Has to stay above Mix: static initialisers run in textual order and ShippedMix copies this
    /// value into each plan, so declared below it the missions would start at zero.
    /// </summary>
    private static readonly Vector3 Start = new(-100f, 0f, -200f);

    // One shipped phone-call mission of each kind, in the order of the theories below, moved onto the flat test ground.
    private static readonly MissionPlan[] Mix = ShippedMix();

    /// <summary>
    /// Takes the plan with the lowest Order for each kind and copies it with the new start and a
    /// yaw of 0. A kind without a phone-call mission makes First throw, which fails the type
    /// initialiser and with it the tests of this class.
    /// </summary>
    private static MissionPlan[] ShippedMix()
    {
        LevelLibrary library = LevelLibrary.Read(LevelLibrary.DefaultFolder, LevelCity.Of(new CityLayout(11, 9, 9)), new Log((_, _) => { }), LevelLibrary.DefaultMissionFolder);
        // The order here decides the positions in Mix and must match the InlineData rows, such as
        // 3 for Demolish.
        MissionType[] kinds = { MissionType.Racing, MissionType.CheckPoint, MissionType.MegaRamp, MissionType.Demolish, MissionType.ColorCube, MissionType.PoliceEscape };
        return kinds.Select(k => library.Missions.Where(m => m.List == MissionList.OpMixMissionNames).OrderBy(m => m.Order).First(m => m.Plan.Kind == k).Plan with { Start = Start, Yaw = 0f })
            .ToArray();
    }

    private static GameplayFixture World(int index)
    {
        var f = new GameplayFixture(prefs: s =>
        {
            s.SetInt("COINSEARNED", 1000);
            s.SetInt("CurrentOPMixMissions", index);
        });
        OpenWorldManager world = OpenWorldManager.Instance!;
        // A fresh list drops the names already there, so the stored call index counts within Mix
        // alone.
        world.OpMixMissionNames = new();
        foreach (MissionPlan p in Mix)
        {
            // Racers slow enough that the player's car, put at each gate, is first.
            MissionPlan plan = p with { RacerSpeed = 20f };
            world.OpMixMissionNames.Add(plan.Name);
            // The template is built when the path is loaded, not here, so a test constructs only
            // the missions it really asks for.
            f.Engine.Resources.RegisterFactory(OpenWorldManager.LevelsFolder + plan.Name, () =>
            {
                SceneObject template = MissionTemplateBuilder.Build(plan);
                // The flat test ground has no police post: the chase brings its own cruiser.
                if (template.GetComponent<EscapeFromPolice>() is { } escape)
                    escape.Chaser = DrivableCarFactory.CreatePoliceChaser(CarCatalog.TrafficCars.First(e => e.Style.Police), null, Vector3.Zero, 0f);
                return template;
            });
        }
        return f;
    }

    private static int Coins => PlayerPrefs.GetInt("COINSEARNED");

    /// <summary>
    /// Moves the car at once, facing yaw 0, then runs frames so that triggers and contacts can
    /// notice it. The car's velocity is not reset. There must be a current car, so call it only
    /// once the mission has begun.
    /// </summary>
    private static void Put(GameplayFixture f, Vector3 at, double seconds = 0.2)
    {
        f.Game.CurrentCar!.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        f.Run(seconds);
    }

    [Theory]
    [InlineData(0, MissionType.Racing)]
    [InlineData(1, MissionType.CheckPoint)]
    [InlineData(2, MissionType.MegaRamp)]
    [InlineData(3, MissionType.Demolish)]
    [InlineData(4, MissionType.ColorCube)]
    [InlineData(5, MissionType.PoliceEscape)]
    public void A_called_mission_of_each_kind_completes_pays_once_advances_the_call_index_and_puts_the_player_back(int index, MissionType kind)
    {
        var f = World(index);
        // Read before the call is accepted, because the mission moves the player away from here.
        Vector3 accepted = f.Walker.Transform.Position;
        f.Hud.Callmangershow();
        f.Widgets.AcceptCallButton.Click();
        f.Run(4.3);
        TW_OpenWorldLevelProperties mission = OpenWorldManager.Instance!.CurrentMissionProperties!;
        Assert.Equal(kind, mission.Kind);
        Assert.Equal(PlayerStatus.CarDriving, f.Game.TpsStatus);
        Play(f, mission);
        Assert.True(f.Hud.OpCompleted!.ActiveSelf, $"{kind}: done {mission.CurrentCheckP} of {mission.TotalCheckP}");
        Assert.Equal(1000 + Mix[index].LevelReward, Coins);
        f.Run(4.5);
        // The same sum as at the result: nothing more was paid during the return.
        Assert.Equal(1000 + Mix[index].LevelReward, Coins);
        // For the last row 5 becomes 6, one past the six names; completing a mission does not wrap
        // the index.
        Assert.Equal(index + 1, PrefsManager.GetCurrentOPMixMission());
        Assert.Null(OpenWorldManager.Instance.CurrentMissionProperties);
        // Accepted on foot: the car is put where the walker stood, and the walker beside it.
        Assert.True(Vector3.Distance(f.Game.CurrentCar!.Transform.Position, accepted) < 1.5f);
    }

    /// <summary>
    /// Brings a running mission to its end without driving, by putting the car where its kind
    /// counts progress. The caller checks the outcome.
    /// </summary>
    private static void Play(GameplayFixture f, TW_OpenWorldLevelProperties mission)
    {
        SceneObject root = mission.SceneObject;
        switch (mission.Kind)
        {
            case MissionType.Racing:
            case MissionType.CheckPoint:
                // Gates are visited in the order the search returns them, which has to be the
                // order the mission counts them in.
                foreach (MissionGate gate in root.GetComponentsInChildren<MissionGate>()) Put(f, gate.Transform.Position + new Vector3(0f, 0.6f, 0f));
                break;
            case MissionType.MegaRamp:
                // Falling onto the landing target from above the ramp's lip height.
                Put(f, root.GetComponentInChildren<MissionGate>()!.Transform.Position + new Vector3(0f, 6f, 0f), 1.5);
                break;
            case MissionType.Demolish:
                // Lands 1.5 units short of the target along Z and slightly raised, not in its
                // centre.
                foreach (DemolishTarget target in root.GetComponentsInChildren<DemolishTarget>()) Put(f, target.Transform.Position + new Vector3(0f, 0.6f, -1.5f));
                break;
            case MissionType.ColorCube:
                // Cubes of another colour are passed over, since touching one takes time off the
                // clock and counts nothing.
                foreach (CubePickup cube in root.GetComponentsInChildren<CubePickup>())
                    if (cube.Colour == cube.CalledColour) Put(f, cube.Transform.Position);
                break;
            case MissionType.PoliceEscape:
                // The chase gets 2 s to start, then the car jumps 300 units ahead and has 6 s in
                // which the escape can be decided.
                f.Run(2);
                Put(f, f.Game.CurrentCar!.Transform.Position + new Vector3(0f, 0.5f, 300f), 6);
                break;
        }
        f.Run(0.2);
    }

    [Theory]
    [InlineData(0, MissionType.Racing)]
    [InlineData(1, MissionType.CheckPoint)]
    [InlineData(2, MissionType.MegaRamp)]
    [InlineData(3, MissionType.Demolish)]
    [InlineData(4, MissionType.ColorCube)]
    [InlineData(5, MissionType.PoliceEscape)]
    public void The_level_bot_answers_the_call_and_drives_the_mission_to_its_end(int index, MissionType kind)
    {
        var f = World(index);
        // Attached before the call opens, because here no test code clicks accept: the bot has to
        // do it.
        LevelBot bot = LevelBot.Attach(f.Engine);
        f.Hud.Callmangershow();
        // At most 480 steps of 0.25 s, which is 120 s; a verdict of either kind ends the wait
        // early.
        for (int i = 0; i < 120 * 4 && bot.Completed is null; i++) f.Run(0.25);
        Assert.True(bot.Completed == true, $"{kind}: {f.Engine.FindObjectOfType<TW_OpenWorldLevelProperties>()?.CurrentCheckP} done");
        f.Run(4.5);
        Assert.Equal(1000 + Mix[index].LevelReward, Coins);
        Assert.Equal(index + 1, PrefsManager.GetCurrentOPMixMission());
        Assert.Null(OpenWorldManager.Instance!.CurrentMissionProperties);
    }

    [Fact]
    public void A_wrong_colour_cube_costs_time_and_counts_nothing()
    {
        var f = World(4);
        f.Hud.Callmangershow();
        f.Widgets.AcceptCallButton.Click();
        f.Run(4.3);
        TW_OpenWorldLevelProperties mission = OpenWorldManager.Instance!.CurrentMissionProperties!;
        CubePickup wrong = mission.SceneObject.GetComponentsInChildren<CubePickup>().First(c => c.Colour != c.CalledColour);
        float before = TimeController.Instance!.RemainingTime;
        Put(f, wrong.Transform.Position);
        Assert.Equal(0, mission.CurrentCheckP);
        // Put itself runs 0.2 s that also come off the clock, so the loss is the penalty plus a
        // little, with half a second allowed.
        Assert.InRange(before - TimeController.Instance.RemainingTime, CubePickup.WrongColourPenalty, CubePickup.WrongColourPenalty + 0.5f);
    }

    [Fact]
    public void Caught_by_the_police_the_escape_is_lost_and_pays_nothing()
    {
        var f = World(5);
        f.Hud.Callmangershow();
        f.Widgets.AcceptCallButton.Click();
        f.Run(4.3);
        TW_OpenWorldLevelProperties mission = OpenWorldManager.Instance!.CurrentMissionProperties!;
        f.Run(2);
        Assert.False(f.Hud.PointCounterBar!.SceneObject.ActiveInHierarchy); // nothing to count
        var escape = mission.SceneObject.GetComponent<EscapeFromPolice>()!;
        Assert.Equal(2, escape.Chasers.Count);
        // Parked beside a cruiser.
        SceneObject cruiser = escape.Chasers[0];
        // Kinematic bodies are not pushed by forces, so the cruiser cannot drive off and the two
        // stay 4 units apart for the whole 4 s.
        cruiser.GetComponent<Platform.Physics.PhysicsBody>()!.IsKinematic = true;
        f.Game.CurrentCarRB!.IsKinematic = true; // boxed in
        Put(f, cruiser.Transform.Position + new Vector3(4f, 0.3f, 0f), 4);
        Assert.True(mission.IsFinished, $"nearest {escape.NearestDistance} speed {f.Game.CurrentCarRB?.Velocity.Length()}");
        Assert.True(f.Hud.OpWasted!.ActiveSelf);
        f.Run(4.5);
        Assert.Equal(1000, Coins);
        // A lost mission leaves the index at 5, still pointing at the same mission.
        Assert.Equal(5, PrefsManager.GetCurrentOPMixMission());
    }
}
