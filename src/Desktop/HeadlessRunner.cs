using Tarnwell.Game.Boot;
using Tarnwell.Platform;

namespace Tarnwell.Desktop;

/// <summary>Runs the game without a window on a fixed 60 Hz clock.</summary>
internal static class HeadlessRunner
{
    public const double FrameSeconds = 1.0 / 60.0;

    public static int Run(CommandLine options)
    {
        var engine = new Engine(options.Seed);
        if (!options.Headless) engine.Log.Info("the window is not built yet: running headless");
        GameBoot.Start(engine);
        int frames = options.Frames ?? 600;
        for (int i = 0; i < frames; i++) engine.Frame(FrameSeconds);
        engine.Shutdown();
        engine.Log.Info($"ran {frames} frames headless");
        return 0;
    }
}
