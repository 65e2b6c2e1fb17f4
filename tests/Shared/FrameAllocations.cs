using Tarnwell.Platform;

namespace Tarnwell.Tests.Shared;

/// <summary>What this thread allocates while an engine runs frames: the measure of the allocation-free frame tests.</summary>
/// <remarks>Everything runs on the test's thread, so the thread's own count is exact and no other test's garbage reaches it.</remarks>
internal static class FrameAllocations
{
    /// <summary>Bytes allocated while <paramref name="frames"/> frames of <paramref name="seconds"/> run.</summary>
    public static long Over(Engine engine, int frames, double seconds = 1.0 / 60.0)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.RunFrames(frames, seconds);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
