using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Tests.Support;

/// <summary>An engine whose log lines are kept for assertions instead of going to stderr.</summary>
internal sealed class TestEngine
{
    public const double Frame60 = 1.0 / 60.0;

    public TestEngine(int seed = 1)
    {
        Engine = new Engine(seed, new Log((level, message) =>
        {
            lock (Lines) Lines.Add((level, message));
        }));
    }

    public Engine Engine { get; }

    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public void Frames(int count) => Engine.RunFrames(count, Frame60);

    /// <summary>Registers a scene built by <paramref name="build"/> and loads it now.</summary>
    public Scene Load(string name, Action<Scene> build)
    {
        Engine.Scenes.Register(name, build);
        return Engine.Scenes.LoadNow(name);
    }
}
