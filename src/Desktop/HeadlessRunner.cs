using Tarnwell.Platform;
using Tarnwell.Platform.Files;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Services;

namespace Tarnwell.Desktop;

/// <summary>Runs the game without a window on a fixed 60 Hz clock.</summary>
internal static class HeadlessRunner
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <param name="script">The --script file, already read; null without one.</param>
    /// <param name="signals">Stop requests from the system; null runs until the frames are done.</param>
    public static int Run(CommandLine options, InputScript? script, ShutdownSignals? signals = null) => Run(options, script, signals, null);

    /// <param name="afterFrame">Called after every frame (tests).</param>
    internal static int Run(CommandLine options, InputScript? script, ShutdownSignals? signals, Action<Engine>? afterFrame)
    {
        var engine = new Engine(options.Seed);
        if (options.ScreenshotPath is not null) engine.Log.Warn("--screenshot needs a window; ignored with --headless");
        // Headless runs keep progress in memory unless a data folder is named.
        string? dataFolder = null;
        FolderLock? held = null;
        if (options.DataDir is not null)
        {
            dataFolder = DataFolder.Prepare(options.DataDir, out string? error);
            held = dataFolder is null ? null : FolderLock.TryAcquire(dataFolder, out error);
            if (held is null)
            {
                Console.Error.WriteLine($"error: {error}");
                return ExitCodes.Usage;
            }
        }
        using (held)
        {
            int ran = 0;
            try
            {
                DesktopServices.Attach(engine, options, browser: false);
                StartScene.Open(engine, options.Scene, dataFolder, options);
                int frames = options.Frames ?? (script is null ? 600 : (int)Math.Ceiling((script.MaxLength + 1.0) * 60.0));
                Func<string, bool?> conditions = name => Tarnwell.Game.content.ScriptConditions.Holds(engine, name);
                while (ran < frames && signals is not { StopRequested: true })
                {
                    // No devices headless: only the script holds keys down.
                    engine.Input.BeginFrame();
                    engine.Input.Clear();
                    if (script is not null)
                    {
                        script.Apply(engine.Input, engine.Time.RealTime, conditions);
                        if (script.PendingScreenshots.Count > 0) engine.Log.WarnOnce("headless-shots", "scripted screenshots need a window; skipped headless");
                    }
                    engine.Frame(FrameSeconds);
                    ran++;
                    afterFrame?.Invoke(engine);
                    if (script is { QuitRequested: true } || ApplicationLifetime.Of(engine).QuitRequested) break;
                }
            }
            finally
            {
                // Also on a fault: whatever was played is saved before the process ends.
                engine.Shutdown();
            }
            engine.Log.Info($"ran {ran} frames headless");
            if (signals is { StopRequested: true }) return signals.ExitCode;
            return engine.Services.Get<PrefsStore>() is { ChangesLost: true } ? ExitCodes.Failed : ExitCodes.Done;
        }
    }
}
