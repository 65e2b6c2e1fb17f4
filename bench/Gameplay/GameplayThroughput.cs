using System.Diagnostics;
using System.Globalization;
using Tarnwell.Game.Boot;
using Tarnwell.Game.core;
using Tarnwell.Platform;
using Tarnwell.Platform.Input;

namespace Tarnwell.Bench.Gameplay;

/// <summary>
/// The full gameplay scene headless, the player driving through the traffic: how many game
/// seconds pass per wall-clock second, and what a frame allocates once the scene is warm.
/// </summary>
internal static class GameplayThroughput
{
    public const double Target = 20.0;

    public static int Run(TextWriter output, double gameSeconds = 60.0)
    {
        var engine = new Engine(1);
        engine.Log.Enabled = false;
        GameBoot.Start(engine);
        var frameSeconds = 1.0 / 60.0;
        for (int i = 0; i < 30; i++) engine.Frame(frameSeconds);

        // Into the selected car, then throttle with gentle weaving so the car keeps moving.
        GameManager game = GameManager.Instance!;
        game.CurrentCar = Tarnwell.Game.missions.LevelManager_TW.instace!.SelectedPlayer;
        game.GetInVehicle();
        for (int i = 0; i < 120; i++) engine.Frame(frameSeconds);

        int frames = (int)(gameSeconds * 60);
        int warm = 600;
        long before = 0;
        var clock = new Stopwatch();
        for (int i = 0; i < warm + frames; i++)
        {
            if (i == warm)
            {
                before = GC.GetAllocatedBytesForCurrentThread();
                clock.Start();
            }
            InputState input = engine.Input;
            input.BeginFrame();
            input.SetKey(Key.Up, (i / 240) % 4 != 3);
            input.SetKey(Key.Down, (i / 240) % 4 == 3);
            input.SetKey(Key.Right, (i / 90) % 6 == 1);
            input.SetKey(Key.Left, (i / 90) % 6 == 4);
            engine.Frame(frameSeconds);
        }
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double rate = gameSeconds / clock.Elapsed.TotalSeconds;
        var inv = CultureInfo.InvariantCulture;
        bool pass = rate >= Target;
        output.WriteLine(string.Create(inv, $"gameplay scene, headless, player driving: {gameSeconds:F0} game s in {clock.Elapsed.TotalSeconds:F2} s = {rate:F1} game s per s (target >= {Target:F0}) {(pass ? "pass" : "MISS")}"));
        output.WriteLine(string.Create(inv, $"  {allocated / (double)frames:F0} bytes allocated per frame in steady state; status {game.TpsStatus}"));
        return pass ? 0 : 1;
    }
}
