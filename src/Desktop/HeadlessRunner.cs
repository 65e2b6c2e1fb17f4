using Tarnwell.Platform;
using Tarnwell.Platform.Input;

namespace Tarnwell.Desktop;

/// <summary>Runs the game without a window on a fixed 60 Hz clock.</summary>
internal static class HeadlessRunner
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <param name="script">The --script file, already read; null without one.</param>
    public static int Run(CommandLine options, InputScript? script)
    {
        var engine = new Engine(options.Seed);
        if (options.ScreenshotPath is not null) engine.Log.Warn("--screenshot needs a window; ignored with --headless");
        // Headless runs keep progress in memory unless a data folder is named.
        string? dataFolder = null;
        if (options.DataDir is not null)
        {
            dataFolder = DataFolder.Prepare(options.DataDir, out string? error);
            if (dataFolder is null)
            {
                Console.Error.WriteLine($"error: {error}");
                return 2;
            }
        }
        StartScene.Open(engine, options.Scene ?? "game", dataFolder, options);
        int frames = options.Frames ?? (script is null ? 600 : (int)Math.Ceiling((script.Length + 1.0) * 60.0));
        int ran = 0;
        for (; ran < frames; ran++)
        {
            // No devices headless: only the script holds keys down.
            engine.Input.BeginFrame();
            engine.Input.Clear();
            if (script is not null)
            {
                script.Apply(engine.Input, engine.Time.RealTime);
                if (script.PendingScreenshots.Count > 0) engine.Log.WarnOnce("headless-shots", "scripted screenshots need a window; skipped headless");
            }
            engine.Frame(FrameSeconds);
            if (script is { QuitRequested: true })
            {
                ran++;
                break;
            }
        }
        engine.Shutdown();
        engine.Log.Info($"ran {ran} frames headless");
        return 0;
    }
}
