using System.Globalization;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.core;
using Tarnwell.Game.hud;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.missions;

/// <summary>
/// An automatic driver for a career level: closes the objective card, and drives the player's car
/// through the level's own checkpoints, or to its objectives, in order, until a result shows.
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
        GameManager? game = GameManager.Instance;
        if (hud is null || level is null || game is null) return;
        if (hud.OpCompleted is { ActiveSelf: true } || hud.Complete is { ActiveSelf: true }) Finish(true, level);
        else if (hud.OpWasted is { ActiveSelf: true } || hud.Fail is { ActiveSelf: true }) Finish(false, level);
        if (Completed is not null) return;
        if (hud.ObjectivePannel is { ActiveSelf: true }) hud.HideObjectivePannel();
        if (TimeController.Instance is { StartTimer: true, Enabled: true }) _timing = true;
        if (_timing) Seconds += Engine!.Time.FrameDeltaTime;
        // The car is placed and held until the timed part starts; the route is taken from there.
        if (!_timing || game.TpsStatus != PlayerStatus.CarDriving || game.CurrentCar is not { } car) return;
        if (_driver is null || _driver.SceneObject != car) Take(car, level);
    }

    private void Take(SceneObject car, TW_LevelProperties level)
    {
        _route ??= SceneObject.CreateChild("Route").AddComponent(new WaypointContainer { Loop = false });
        _route.Waypoints.Clear();
        _route.Waypoints.Add(level.PlayerPosition?.Transform ?? car.Transform);
        if (level.checkpointController is { CheckpointsList.Length: > 0 } chain)
        {
            foreach (Checkpoint gate in chain.CheckpointsList) _route.Waypoints.Add(gate.Transform);
        }
        else
        {
            // A free-mode level counts only the objective it drew; the others stay hidden.
            int count = level.freemode ? Math.Min(1, level.LevelObjective.Length) : level.LevelObjective.Length;
            for (int i = 0; i < count; i++) _route.Waypoints.Add(level.LevelObjective[i].Transform);
        }
        _driver = car.GetComponent<AiCarController>() ?? car.AddComponent(new AiCarController());
        _driver.AiType = AiCarType.FollowWaypoints;
        _driver.Waypoints = _route;
        _driver.LimitSpeed = true;
        _driver.MaxSpeed = MaxSpeed;
        _driver.Enabled = true;
        _driver.RestartRoute();
        Engine!.Log.Info($"bot: driving '{level.SceneObject.Name}' through {_route.Count - 1} points");
    }

    private void Finish(bool completed, TW_LevelProperties level)
    {
        Completed = completed;
        if (_driver is not null) _driver.Enabled = false;
        Engine!.Log.Info(string.Format(CultureInfo.InvariantCulture, "bot: '{0}' {1} after {2:0.0} s (limit {3:0} s)",
            level.SceneObject.Name, completed ? "completed" : "failed", Seconds, level.Times));
    }
}
