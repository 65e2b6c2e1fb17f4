using BenchmarkDotNet.Attributes;
using Tarnwell.Platform;
using Tarnwell.Platform.Prefs;

namespace Tarnwell.Bench;

/// <summary>
/// The preference store on the hot path: a changed value written to an existing key (the fuel, every
/// physics step), a read, and the store's end-of-frame check; plus one flush of a store of typical size.
/// </summary>
[MemoryDiagnoser]
public class PrefsStoreBenchmark
{
    private const string FuelKey = "Car3FuelCapacity";

    private PrefsStore _memory = null!;
    private PrefsStore _file = null!;
    private Engine _engine = null!;
    private string _directory = null!;
    private float _fuel = 100f;

    [GlobalSetup]
    public void Setup()
    {
        _memory = PrefsStore.InMemory();
        _memory.SetFloat(FuelKey, _fuel);

        _directory = Path.Combine(Path.GetTempPath(), "tarnwell-prefs-bench-" + Environment.ProcessId);
        _file = PrefsStore.Open(_directory, new Tarnwell.Platform.Diagnostics.Log());
        // About the size of a long-played game: every car's customization keys and the settings.
        for (int car = 0; car < 20; car++)
        {
            for (int item = 0; item < 10; item++) _file.SetInt("colorPurchased" + car + item, 2);
            _file.SetFloat("Car" + car + "FuelCapacity", 55.5f + car);
        }
        _file.SetString("Name", "Ana");

        _engine = new Engine(1);
        _memory.AttachTo(_engine);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_directory, recursive: true);

    [Benchmark]
    public void SetFloatExistingKey()
    {
        _fuel -= 0.001f;
        _memory.SetFloat(FuelKey, _fuel);
    }

    [Benchmark]
    public float GetFloat() => _memory.GetFloat(FuelKey, 100f);

    /// <summary>An empty 20 ms frame with the store attached and dirty: the schedule's per-frame cost.</summary>
    [Benchmark]
    public void FrameWithDirtyStore()
    {
        _fuel -= 0.001f;
        _memory.SetFloat(FuelKey, _fuel);
        _engine.Frame(0.02);
    }

    /// <summary>One atomic save of 221 keys: write, flush to disk, rename.</summary>
    [Benchmark]
    public void Flush()
    {
        _fuel -= 0.001f;
        _file.SetFloat(FuelKey, _fuel);
        _file.Flush();
    }
}
