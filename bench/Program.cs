/*
 * Picks what the program runs from its first argument: a plain run, whose result decides the exit
 * code, or, when no switch matches, BenchmarkDotNet with the arguments passed through unchanged.
 * The first match returns, so one start runs one mode.
 */
using BenchmarkDotNet.Running;
using Tarnwell.Bench.Gameplay;
using Tarnwell.Bench.PhysicsCity;
using Tarnwell.Bench.VehicleScenarios;

namespace Tarnwell.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        // The driving-feel checks are a plain run, not a benchmark: they print figures with pass or miss.
        if (args.Length > 0 && args[0] == "--scenarios") return DrivingScenarios.Print(DrivingScenarios.RunAll(), Console.Out) == 0 ? 0 : 1;
        if (args.Length > 0 && args[0] == "--showroom-figures") return ShowroomFigures.Run(Console.Out);
        if (args.Length > 0 && args[0] == "--city") return CityThroughput.Run(Console.Out);
        if (args.Length > 0 && args[0] == "--junction") return JunctionTraffic.Run(Console.Out);
        if (args.Length > 0 && args[0] == "--analytics") return AnalyticsThroughput.Run(Console.Out);
        // The optional second argument is passed on as an integer; when it is absent or does not
        // parse, 3 is used.
        if (args.Length > 0 && args[0] == "--build-stages") return SceneBuildStages.Run(Console.Out, args.Length > 1 && int.TryParse(args[1], out int n) ? n : 3);
        if (args.Length > 0 && args[0] == "--gameplay") return GameplayThroughput.Run(args[1..], Console.Out);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
