using System.Collections.Concurrent;

namespace Tarnwell.Platform.Timing;

/// <summary>Actions posted from any thread, run on the main thread at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    public int PendingCount => _queue.Count;

    /// <summary>Runs what was queued before this call; actions posted meanwhile wait for the next frame.</summary>
    internal void Drain(Action<Action> run)
    {
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out Action? action); i++) run(action);
    }
}
