/*
 * Boots the game without a window, puts the player in a car and plays a scripted drive through a
 * warm-up and then a measured stretch. The Run that takes arguments parses them and hands over to
 * the other Run, which does the work. That one sets the scene's sizes on the engine before
 * booting, times two builds, and starts the clock, the allocation baseline and the optional
 * sampler together on the first measured frame. The exit code is 0 for a pass, 1 for a missed
 * target and 2 for a bad option.
 */
using System.Diagnostics;
using System.Globalization;
using Tarnwell.Game.Boot;
using Tarnwell.Game.content.Gameplay;
using Tarnwell.Game.core;
using Tarnwell.Platform;
using Tarnwell.Platform.Input;

namespace Tarnwell.Bench.Gameplay;

/// <summary>
/// The full gameplay scene headless, the player driving through the traffic: how long the scene
/// takes to build (first in the process, then warm), how many game seconds pass per wall-clock
/// second, and what a frame allocates once the scene is warm.
/// </summary>
internal static class GameplayThroughput
{
    /// <summary>
    /// Game seconds per wall-clock second that a run must reach to pass.
    /// </summary>
    public const double Target = 20.0;

    public const string Usage = "usage: bench --gameplay [--traffic N] [--pedestrians N] [--blocks N] [--seconds S] [--warm S] [--allocations]";

    /// <summary>Parses the options after --gameplay and runs; bad options print the usage.</summary>
    public static int Run(string[] args, TextWriter output)
    {
        // Options that are not given keep these defaults; a repeated option takes its last value.
        int traffic = GameplaySettings.DefaultTrafficCars, blocks = GameplaySettings.DefaultBlocks, pedestrians = GameplaySettings.DefaultPedestrians;
        double seconds = 60.0, warm = DefaultWarmSeconds;
        bool allocations = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--allocations") { allocations = true; continue; }
            // The bounds test runs first, so a value option that ends the list gives false here
            // instead of reading past the array. Unknown names also give false, through the last
            // arm.
            bool ok = i + 1 < args.Length && args[i] switch
            {
                "--traffic" => int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out traffic) && traffic >= 0,
                "--pedestrians" => int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out pedestrians) && pedestrians >= 0,
                "--blocks" => int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out blocks) && blocks > 0,
                "--seconds" => double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds > 0,
                "--warm" => double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out warm) && warm >= 0,
                _ => false,
            };
            if (!ok)
            {
                output.WriteLine($"bad option '{args[i]}'");
                output.WriteLine(Usage);
                return 2;
            }
            // Steps over the value just read; the loop's own increment then moves on to the next
            // option.
            i++;
        }
        return Run(output, seconds, traffic, blocks, warm, allocations, pedestrians);
    }

    /// <summary>Game seconds driven before the measured ones.</summary>
    public const double DefaultWarmSeconds = 10.0;

    public static int Run(TextWriter output, double gameSeconds = 60.0, int traffic = GameplaySettings.DefaultTrafficCars, int blocks = GameplaySettings.DefaultBlocks,
        double warmSeconds = DefaultWarmSeconds, bool allocations = false, int pedestrians = GameplaySettings.DefaultPedestrians)
    {
        using AllocationSampler? sampler = allocations ? new AllocationSampler() : null;
        var engine = new Engine(1);
        engine.Log.Enabled = false;
        GameplaySettings settings = GameplaySettings.Of(engine);
        settings.TrafficCars = traffic;
        settings.Blocks = blocks;
        settings.Pedestrians = pedestrians;
        // The first figure covers everything GameBoot.Start does, the second just the repeated
        // load of the gameplay scene, so the two differ by more than warm code.
        var build = Stopwatch.StartNew();
        GameBoot.Start(engine);
        double firstBuild = build.Elapsed.TotalMilliseconds;
        build.Restart();
        engine.Scenes.LoadNow(GameplayScene.Name);
        double warmBuild = build.Elapsed.TotalMilliseconds;
        var frameSeconds = 1.0 / 60.0;
        for (int i = 0; i < 30; i++) engine.Frame(frameSeconds);

        // Into the selected car, then throttle with gentle weaving so the car keeps moving.
        GameManager game = GameManager.Instance!;
        // The car is assigned before GetInVehicle is called, and the 120 frames after it give the
        // game two seconds before the scripted driving begins.
        game.CurrentCar = Tarnwell.Game.missions.LevelManager_TW.instace!.SelectedPlayer;
        game.GetInVehicle();
        for (int i = 0; i < 120; i++) engine.Frame(frameSeconds);

        int frames = (int)(gameSeconds * 60);
        int warm = (int)(warmSeconds * 60);
        long before = 0;
        var clock = new Stopwatch();
        for (int i = 0; i < warm + frames; i++)
        {
            // Warm-up and measured frames share one loop, so the key pattern runs on without a
            // break. With the defaults, frames 0 to 599 are warm-up and measuring starts at frame
            // 600.
            if (i == warm)
            {
                before = GC.GetAllocatedBytesForCurrentThread();
                sampler?.Start();
                clock.Start();
            }
            InputState input = engine.Input;
            input.BeginFrame();
            // Throttle is held for three blocks of 240 frames and Down for the fourth, a 16 s
            // cycle. Right is held in frames 90 to 179 and Left in frames 360 to 449 of each 540.
            // At frame 800, 800 / 240 = 3 holds Down, and 800 / 90 = 8, which is 2 modulo 6,
            // steers neither way.
            input.SetKey(Key.Up, (i / 240) % 4 != 3);
            input.SetKey(Key.Down, (i / 240) % 4 == 3);
            input.SetKey(Key.Right, (i / 90) % 6 == 1);
            input.SetKey(Key.Left, (i / 90) % 6 == 4);
            engine.Frame(frameSeconds);
        }
        clock.Stop();
        // Taken before the report is formatted, so the strings below do not count as frame
        // allocations.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        sampler?.Stop();
        // For example, 60 game seconds in 2.5 s of wall time is a rate of 24, which passes a
        // target of 20.
        double rate = gameSeconds / clock.Elapsed.TotalSeconds;
        var inv = CultureInfo.InvariantCulture;
        bool pass = rate >= Target;
        output.WriteLine(string.Create(inv, $"gameplay scene, headless, player driving, {traffic} traffic cars, {pedestrians} pedestrians, {blocks}x{blocks} blocks: {gameSeconds:F0} game s in {clock.Elapsed.TotalSeconds:F2} s = {rate:F1} game s per s (target >= {Target:F0}) {(pass ? "pass" : "MISS")}"));
        output.WriteLine(string.Create(inv, $"  {allocated / (double)frames:F0} bytes allocated per frame in steady state; {clock.Elapsed.TotalMilliseconds / frames:F3} ms per frame; status {game.TpsStatus}"));
        int entries = 0;
        // No baseline is subtracted here, unlike the allocation figure, so the total is not
        // limited to the measured frames.
        foreach (Detector d in engine.FindObjectsOfType<Detector>()) entries += d.Entries;
        output.WriteLine(string.Create(inv, $"  {entries} district entries"));
        output.WriteLine(string.Create(inv, $"  building \"{GameplayScene.Name}\": {firstBuild:F0} ms first, {warmBuild:F0} ms warm; measured after {warmSeconds:F0} game s of warm-up"));
        if (sampler is not null)
        {
            output.WriteLine("  allocation ticks (about one per 100 KB) by type:");
            foreach ((string type, int ticks) in sampler.Counts()) output.WriteLine(string.Create(inv, $"    {ticks,5}  {type}"));
        }
        return pass ? 0 : 1;
    }
}
