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
    public const string Name = "GamePlay_TW";
    public static void Register(Engine engine) => engine.Scenes.Register(Name, scene => Build(scene));

    public static void Build(Scene scene)
    {
        CarCatalog.Entry[] promoted = { CarCatalog.PlayerCars[1], CarCatalog.PlayerCars[5], CarCatalog.PlayerCars[3] };
        new GameplaySceneBuilder(scene)
            .Lighting()
            .City()
            .Managers()
            .Traffic()
            .Cars()
            .StartPoints()
            .Walker()
            .Cameras()
            .Hud(promoted)
            .FuelStations()
            .Minimap()
            .Police()
            .Finish();
    }
}
