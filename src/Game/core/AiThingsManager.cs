/*
 * Prepares an AI car each time it is enabled, copying its shadow and finding its route by game
 * mode, and removes the copy when disabled.
 */
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.missions;
using Tarnwell.Game.persistence;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.core;

/// <summary>An AI car's set-up: its route from the running level or mission, and its shadow copy.</summary>
public sealed class AiThingsManager : Behaviour
{
    public SceneObject? CarShadow;
    public SceneObject? CloneShadow;
    /// <summary>
    /// Index into the running mission's or level's WaypointsContainers.
    /// </summary>
    public int WayPointId;

    protected override void OnEnabled() => SetUp();

    protected override void OnDisabled()
    {
        CloneShadow?.Destroy();
        CloneShadow = null;
    }

    /// <summary>
    /// Everything before the await finishes inside OnEnabled, so the route is set by then. Nobody
    /// can await an async void method, hence the catch around it all.
    /// </summary>
    private async void SetUp()
    {
        try
        {
            if (CarShadow is not null) CloneShadow = Engine!.Instantiate(CarShadow, CarShadow.Transform.Position, CarShadow.Transform.Rotation, SceneObject);
            // A route assigned beforehand is kept.
            if (GetComponent<AiCarController>() is { Waypoints: null } ai)
            {
                WaypointContainer[]? routes = null;
                string mode = PrefsManager.GetGameMode();
                if (mode == "challange") routes = LevelManager_TW.instace?.currentTwLevelProperties?.WaypointsContainers;
                else if (mode == "free" && OpenWorldManager.Instance?.CurrentMissionProperties is { IsRacingLevel: true } mission)
                    routes = mission.WaypointsContainers;
                // The unsigned cast rejects negatives too, as -1 becomes 4294967295; a bad index
                // leaves the car without a route.
                if (routes is not null && (uint)WayPointId < (uint)routes.Length) ai.Waypoints = routes[WayPointId];
            }
            await Delay(100);
            CarShadow?.SetActive(false);
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"AI car set-up failed: {ex}");
        }
    }
}
