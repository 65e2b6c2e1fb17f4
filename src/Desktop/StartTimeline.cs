using System.Diagnostics;
using System.Globalization;
using Tarnwell.Platform;

namespace Tarnwell.Desktop;

/// <summary>
/// With --timeline, prints when each scene started running, in milliseconds since the process
/// started (with --fps the first frame's time is printed beside it): how a cold start is judged.
/// </summary>
internal static class StartTimeline
{
    public static void Attach(Engine engine)
    {
        DateTime processStart;
        using (Process self = Process.GetCurrentProcess()) processStart = self.StartTime;
        engine.Scenes.SceneLoaded += scene => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"timeline: scene {scene.Name} running at {(DateTime.Now - processStart).TotalMilliseconds:0} ms"));
    }
}
