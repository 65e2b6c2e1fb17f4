using Tarnwell.Game.common;
using Tarnwell.Game.content.Cars;
using Tarnwell.Platform;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content.Gameplay;

/// <summary>
/// Builds "GamePlay_TW": the city from the engine's seed, its traffic, the player's cars parked at
/// the start, city cars to take, the walker and its camera, the vehicle camera, the minimap, the
/// HUD and the managers that run play. Every step of <see cref="GameplaySceneBuilder"/>, in order.
/// </summary>
public static class GameplayScene
{
    public const string Name = SceneNames.GamePlay;

    /// <summary>Registered in stages, so the loading screen before play shows real progress.</summary>
    public static void Register(Engine engine) => engine.Scenes.RegisterStaged(Name, BuildInStages);

    /// <summary>Builds the whole scene at once.</summary>
    public static void Build(Scene scene)
    {
        foreach (float _ in BuildInStages(scene)) { }
    }

    /// <summary>Builds the scene a step at a time, one step per frame, yielding the share done after each.</summary>
    public static IEnumerable<float> BuildInStages(Scene scene)
    {
        CarCatalog.Entry[] cars = CarCatalog.PlayerCars;
        CarCatalog.Entry[] promoted = { cars[1 % cars.Length], cars[5 % cars.Length], cars[3 % cars.Length] };
        var build = new GameplaySceneBuilder(scene);
        build.Lighting();
        // First, so its start (which leaves the time scale to the other reasons) runs before the HUD's own.
        Frontend.ConnectivityPanel.Add(scene);
        yield return 0.05f;
        build.City();
        yield return 0.4f;
        build.Managers().Traffic().Districts();
        yield return 0.55f;
        build.Cars();
        yield return 0.7f;
        build.StartPoints().Walker().Cameras().Mirrors();
        yield return 0.78f;
        build.Hud(promoted).FuelStations();
        yield return 0.86f;
        build.Minimap().Police().Levels().Finish().Missions().Intro();
        yield return 0.9f;
    }
}
