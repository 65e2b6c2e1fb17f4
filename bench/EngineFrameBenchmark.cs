using BenchmarkDotNet.Attributes;
using Tarnwell.Platform;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Bench;

/// <summary>One frame with 10,000 busy behaviours and 1,000 pending task delays.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private sealed class Busy : Behaviour
    {
        public int Frames, Steps, Lates;
        protected override void Frame() => Frames++;
        protected override void PhysicsStep() => Steps++;
        protected override void LateFrame() => Lates++;
    }

    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(1);
        _engine.Log.Enabled = false;
        _engine.Scenes.Register("Bench", scene =>
        {
            for (int i = 0; i < 10_000; i++) scene.CreateObject("b" + i).AddComponent<Busy>();
        });
        _engine.Scenes.LoadNow("Bench");
        for (int i = 0; i < 1_000; i++) Wait(i);
        _engine.RunFrames(10, 0.02);
    }

    // Delays far in the future: they stay pending for the whole run.
    private async void Wait(int i)
    {
        await _engine.Delay(10_000_000 + i);
    }

    /// <summary>A 20 ms frame, so each frame runs exactly one physics step.</summary>
    [Benchmark]
    public void Frame() => _engine.Frame(0.02);
}
