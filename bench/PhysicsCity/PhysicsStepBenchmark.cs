using BenchmarkDotNet.Attributes;

namespace Tarnwell.Bench.PhysicsCity;

/// <summary>One physics step of the city: 60 AI cars (four wheel ray casts each) among 1,000 buildings on a mesh ground.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private CityScene _city = null!;

    [GlobalSetup]
    public void Setup() => _city = new CityScene();

    /// <summary>A 20 ms frame: exactly one physics step, with the cars' frame work around it.</summary>
    [Benchmark]
    public void Step() => _city.Engine.Frame(0.02);
}
