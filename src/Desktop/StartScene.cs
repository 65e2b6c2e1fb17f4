using Tarnwell.Game.common;
using Tarnwell.Desktop.Demo;
using Tarnwell.Game.Boot;
using Tarnwell.Game.content.Gameplay;
using Tarnwell.Platform;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Input;
using Tarnwell.Game.content.Audio;

namespace Tarnwell.Desktop;

/// <summary>Readies an engine and opens the scene the command line asks for, in a window or headless.</summary>
internal static class StartScene
{
    /// <param name="dataFolder">Where saved progress lives; null keeps it in memory for this run.</param>
    /// <param name="scene">A name of <see cref="CommandLine.SceneNames"/>; null starts the game at the splash, or at the menu with --skip-splash.</param>
    /// <param name="options">The command line's scene size (traffic, blocks), services and start, when given.</param>
    public static void Open(Engine engine, string? scene, string? dataFolder = null, CommandLine? options = null)
    {
        if (options?.TrafficCars is int traffic) GameplaySettings.Of(engine).TrafficCars = traffic;
        if (options?.Pedestrians is int pedestrians) GameplaySettings.Of(engine).Pedestrians = pedestrians;
        if (options?.Blocks is int blocks) GameplaySettings.Of(engine).Blocks = blocks;
        // Opened directly (benchmarks, scripted tours), the city starts at once unless asked.
        if (scene == "game" && options?.Intro != true) GameplaySettings.Of(engine).FreeRoamIntro = false;
        if (options?.HideZones == true) GameplaySettings.Of(engine).MissionZonesShown = false;
        StandardClips.RegisterAll(engine.Resources);
        Tarnwell.Game.common.GameInput.Install(engine);
        // The player's rebound actions, over the defaults.
        if (dataFolder is not null)
        {
            InputBindingsFile keys = InputBindingsFile.Of(engine);
            keys.Path = Path.Combine(dataFolder, "keys.txt");
            keys.Apply(InputBindings.Of(engine), engine.Log);
        }
        switch (scene)
        {
            case "demo":
                DemoScenes.Register(engine);
                engine.Scenes.LoadNow(DemoScenes.Street);
                break;
            case "stress":
                DemoScenes.Register(engine);
                engine.Scenes.LoadNow(DemoScenes.Stress);
                break;
            default:
                ServicesSetup.Apply(engine, options?.Services ?? new ServiceOptions(), dataFolder, options?.Seed ?? 1);
                string first = scene switch
                {
                    "game" => SceneNames.GamePlay,
                    null => options?.SkipSplash == true ? SceneNames.Menu : GameBoot.FirstScene,
                    _ => scene,
                };
                if (options?.Level is { } level)
                {
                    GameBoot.OpenLevel(engine, level.Mode, level.Index, options.Bot, dataFolder);
                    break;
                }
                GameBoot.Open(engine, first, dataFolder);
                break;
        }
    }
}
