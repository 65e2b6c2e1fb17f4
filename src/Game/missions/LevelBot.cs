using System.Globalization;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.core;
using Tarnwell.Game.hud;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.missions;

/// <summary>
/// An automatic driver for a career level or an open-world mission: closes the objective card (in free
/// roam it accepts the call or zone offer), and drives the player's car through the level's or mission's
/// checkpoints, gates or targets, in order, until a result shows.
/// </summary>
/// <remarks>
/// It drives the way the AI racers do (the vehicle simulation's route driver), so a level whose
/// gates stand in a building or across water is one it cannot finish.
/// </remarks>
public sealed class LevelBot : Behaviour
{
    /// <summary>Top speed the bot plans for, in km/h.</summary>
    public float MaxSpeed = 60f;

    /// <summary>The level's result once shown: null while it runs.</summary>
    public bool? Completed { get; private set; }

    /// <summary>Game seconds from the start of the timed part to the result.</summary>
    public float Seconds { get; private set; }

    private AiCarController? _driver;
    private WaypointContainer? _route;
    private bool _timing;

    /// <summary>Puts a bot into the active scene.</summary>
    public static LevelBot Attach(Platform.Engine engine) => engine.CreateObject("LevelBot").AddComponent(new LevelBot());

    protected override void Frame()
    {
        if (Completed is not null) return;
        UiManagerObject_TW? hud = UiManagerObject_TW.instance;
        TW_LevelProperties? level = LevelManager_TW.instace?.currentTwLevelProperties;
        TW_OpenWorldLevelProperties? mission = OpenWorldManager.Instance?.CurrentMissionProperties;
        GameManager? game = GameManager.Instance;
        if (hud is null || game is null) return;
        if (level is null && mission is null)
        {
            AnswerOffers(hud);
            return;
        }
        string name = level?.SceneObject.Name ?? mission!.SceneObject.Name;
        float limit = level?.Times ?? mission!.Times;
        if (hud.OpCompleted is { ActiveSelf: true } || hud.Complete is { ActiveSelf: true }) Finish(true, name, limit);
        else if (hud.OpWasted is { ActiveSelf: true } || hud.Fail is { ActiveSelf: true }) Finish(false, name, limit);
        if (Completed is not null) return;
        if (hud.ObjectivePannel is { ActiveSelf: true }) hud.HideObjectivePannel();
        if (TimeController.Instance is { StartTimer: true, Enabled: true }) _timing = true;
        if (_timing) Seconds += Engine!.Time.FrameDeltaTime;
        // The car is placed and held until the timed part starts; the route is taken from there.
        if (!_timing || game.TpsStatus != PlayerStatus.CarDriving || game.CurrentCar is not { } car) return;
        if (_driver is null || _driver.SceneObject != car)
        {
            if (level is not null) Take(car, level);
            else TakeMission(car, mission!);
        }
        else if (_quarry is not null) Chase(car);
    }

    private SceneObject? _quarry;

    // Far off, the road the getaway car flees along; within ramming reach, straight at it.
    private void Chase(SceneObject car)
    {
        if (_driver is null || _quarry is null) return;
        float distance = System.Numerics.Vector3.Distance(car.Transform.Position, _quarry.Transform.Position);
        bool close = _driver.AiType == AiCarType.ChaseTarget ? distance < 40f : distance < 22f;
        WaypointContainer? road = _quarry.GetComponent<AiCarController>()?.Waypoints;
        if (close || road is null)
        {
            _driver.AiType = AiCarType.ChaseTarget;
            return;
        }
        if (_driver.AiType == AiCarType.FollowWaypoints && ReferenceEquals(_driver.Waypoints, road)) return;
        _driver.AiType = AiCarType.FollowWaypoints;
        _driver.Waypoints = road;
        _driver.RestartRoute();
    }

    // In free roam the bot takes what is offered: a call, or the zone it stands in.
    private static void AnswerOffers(UiManagerObject_TW hud)
    {
        if (hud.CallManager is { ActiveSelf: true }) hud.AcceptMission();
        else if (hud.ObjectivePannel is { ActiveSelf: true }) hud.ObjectiveStart();
    }

    // An open-world mission's route: its gates in order, its targets, the called cubes, the ramp's
    // landing, or for a chase a long run straight ahead.
    private void TakeMission(SceneObject car, TW_OpenWorldLevelProperties mission)
    {
        Route(car, mission.PlayerPosition);
        SceneObject root = mission.SceneObject;
        var gates = new List<MissionGate>();
        root.GetComponentsInChildren(gates);
        gates.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        foreach (MissionGate gate in gates) _route!.Waypoints.Add(gate.Transform);
        var targets = new List<DemolishTarget>();
        root.GetComponentsInChildren(targets);
        // Each target is lined up from a point short of it, so the pursuit does not cut past its side.
        System.Numerics.Vector3 ahead = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, root.Transform.Rotation);
        foreach (DemolishTarget target in targets)
        {
            SceneObject approach = SceneObject.CreateChild("Approach");
            approach.Transform.Position = target.Transform.Position - ahead * 10f;
            _route!.Waypoints.Add(approach.Transform);
            _route.Waypoints.Add(target.Transform);
        }
        var cubes = new List<CubePickup>();
        root.GetComponentsInChildren(cubes);
        foreach (CubePickup cube in cubes)
            if (cube.Colour == cube.CalledColour) _route!.Waypoints.Add(cube.Transform);
        if (_route!.Waypoints.Count == 1)
        {
            SceneObject far = SceneObject.CreateChild("Far");
            far.Transform.Position = car.Transform.Position + System.Numerics.Vector3.Transform(new System.Numerics.Vector3(0f, 0f, 600f), car.Transform.Rotation);
            _route.Waypoints.Add(far.Transform);
        }
        Drive(car, mission.SceneObject.Name);
        // A chase is won by speed: flat out, as a player would.
        if (root.GetComponent<EscapeFromPolice>() is not null) _driver!.MaxSpeed = Math.Max(MaxSpeed, 130f);
    }

    /// <summary>Top speed the bot chases a getaway car with, in km/h.</summary>
    public float ChaseSpeed = 75f;

    private void Take(SceneObject car, TW_LevelProperties level)
    {
        if (level.isStaticCarLevel && level.ChaseStaticCar is { } quarry)
        {
            // A chase is won by ramming: along the getaway car's own road, faster than it, and
            // straight at it once close (see Chase).
            _quarry = quarry;
            _driver = car.GetComponent<AiCarController>() ?? car.AddComponent(new AiCarController());
            _driver.Target = quarry.Transform;
            _driver.LimitSpeed = true;
            _driver.MaxSpeed = ChaseSpeed;
            _driver.Enabled = true;
            Chase(car);
            Engine!.Log.Info($"bot: chasing '{quarry.Name}' in '{level.SceneObject.Name}'");
            return;
        }
        Route(car, level.PlayerPosition);
        if (level.checkpointController is { CheckpointsList.Length: > 0 } chain)
        {
            foreach (Checkpoint gate in chain.CheckpointsList) _route!.Waypoints.Add(gate.Transform);
        }
        else
        {
            // A free-mode level counts only the objective it drew; the others stay hidden.
            int count = level.freemode ? Math.Min(1, level.LevelObjective.Length) : level.LevelObjective.Length;
            // A football goal is scored by driving through the ball toward it, and on past the line.
            SceneObject? ball = level.SceneObject.GetComponentInChildren<boundryscripte>()?.SceneObject;
            if (ball is not null) _route!.Waypoints.Add(ball.Transform);
            for (int i = 0; i < count; i++) _route!.Waypoints.Add(level.LevelObjective[i].Transform);
            if (ball is not null && count > 0)
            {
                Transform goal = level.LevelObjective[count - 1].Transform;
                SceneObject beyond = SceneObject.CreateChild("Beyond the goal");
                beyond.Transform.Position = goal.Position + System.Numerics.Vector3.Transform(new System.Numerics.Vector3(0f, 0f, 12f), goal.Rotation);
                _route!.Waypoints.Add(beyond.Transform);
            }
        }
        Drive(car, level.SceneObject.Name);
    }

    private void Route(SceneObject car, SceneObject? start)
    {
        _route ??= SceneObject.CreateChild("Route").AddComponent(new WaypointContainer { Loop = false });
        _route.Waypoints.Clear();
        _route.Waypoints.Add(start?.Transform ?? car.Transform);
    }

    private void Drive(SceneObject car, string name)
    {
        _driver = car.GetComponent<AiCarController>() ?? car.AddComponent(new AiCarController());
        _driver.AiType = AiCarType.FollowWaypoints;
        _driver.Waypoints = _route;
        _driver.LimitSpeed = true;
        _driver.MaxSpeed = MaxSpeed;
        _driver.Enabled = true;
        _driver.RestartRoute();
        Engine!.Log.Info($"bot: driving '{name}' through {_route!.Count - 1} points");
    }

    private void Finish(bool completed, string name, float limit)
    {
        Completed = completed;
        if (_driver is not null) _driver.Enabled = false;
        Engine!.Log.Info(string.Format(CultureInfo.InvariantCulture, "bot: '{0}' {1} after {2:0.0} s (limit {3:0} s)",
            name, completed ? "completed" : "failed", Seconds, limit));
    }
}
