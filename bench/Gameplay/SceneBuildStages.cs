using System.Diagnostics;
using System.Globalization;
using Tarnwell.Game.Boot;
using Tarnwell.Game.content.Gameplay;
using Tarnwell.Platform;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Bench.Gameplay;

/// <summary>
/// Where building "GamePlay_TW" goes: each stage of the staged build and the rest of the load
/// (replacing the old scene, starting the new one), first in the process and then warm.
/// Run with <c>dotnet run -c Release --project bench -- --build-stages</c>.
/// </summary>
internal static class SceneBuildStages
{
    public static int Run(TextWriter output, int warmBuilds = 3)
    {
        var engine = new Engine(1);
        engine.Log.Enabled = false;
        GameBoot.Open(engine, "Splash");
        var stages = new List<double>();
        engine.Scenes.RegisterStaged(GameplayScene.Name, scene => Timed(GameplayScene.BuildInStages(scene), stages));
        var inv = CultureInfo.InvariantCulture;
        for (int build = 0; build <= warmBuilds; build++)
        {
            stages.Clear();
            var total = Stopwatch.StartNew();
            engine.Scenes.LoadNow(GameplayScene.Name);
            double all = total.Elapsed.TotalMilliseconds;
            double staged = 0;
            var line = new System.Text.StringBuilder();
            for (int i = 0; i < stages.Count; i++)
            {
                staged += stages[i];
                line.Append(string.Create(inv, $" {stages[i]:F1}"));
            }
            output.WriteLine(string.Create(inv, $"{(build == 0 ? "first" : "warm ")} build {all:F0} ms: stages{line} ms; load around them {all - staged:F1} ms"));
            engine.Frame(1.0 / 60.0);
        }
        return 0;
    }

    private static IEnumerable<float> Timed(IEnumerable<float> stages, List<double> times)
    {
        var clock = Stopwatch.StartNew();
        foreach (float progress in stages)
        {
            times.Add(clock.Elapsed.TotalMilliseconds);
            yield return progress;
            clock.Restart();
        }
        times.Add(clock.Elapsed.TotalMilliseconds);
    }
}
