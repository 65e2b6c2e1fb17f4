using Tarnwell.Desktop.Demo;
using Tarnwell.Game.Boot;
using Tarnwell.Platform;
using Tarnwell.Platform.Audio;

namespace Tarnwell.Desktop;

/// <summary>Readies an engine and opens the scene the command line asks for, in a window or headless.</summary>
internal static class StartScene
{
    /// <param name="dataFolder">Where saved progress lives; null keeps it in memory for this run.</param>
    /// <param name="services">The services' command-line options; null leaves their defaults.</param>
    public static void Open(Engine engine, string scene, string? dataFolder = null, ServiceOptions? services = null, int seed = 1)
    {
        StandardClips.RegisterAll(engine.Resources);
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
                ServicesSetup.Apply(engine, services ?? new ServiceOptions(), dataFolder, seed);
                GameBoot.Start(engine, dataFolder);
                break;
        }
    }
}
