using System.Collections.Concurrent;
using Tarnwell.Platform.Diagnostics;

namespace Tarnwell.Platform.Services.Ads;

/// <summary>
/// The advert network's own thread: every advert event is raised here, never on the main thread,
/// as a phone's advert SDK does. Listeners post what must happen on the main thread.
/// </summary>
public sealed class AdWorker : IDisposable
{
    private readonly BlockingCollection<Action> _queue = new();
    private readonly Thread _thread;
    private readonly Log _log;
    private int _pending;

    public AdWorker(Log log)
    {
        _log = log;
        _thread = new Thread(Run) { IsBackground = true, Name = "Advert network" };
        _thread.Start();
    }

    /// <summary>The worker thread's managed id, so tests can tell where a callback ran.</summary>
    public int ThreadId => _thread.ManagedThreadId;

    /// <summary>Queues <paramref name="action"/> to run on the worker thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Interlocked.Increment(ref _pending);
        try
        {
            _queue.Add(action);
        }
        catch (InvalidOperationException)
        {
            Interlocked.Decrement(ref _pending);
        }
    }

    /// <summary>Waits until everything posted so far has run; false if that takes longer than <paramref name="timeout"/>.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        long limit = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        var spin = new SpinWait();
        while (Volatile.Read(ref _pending) > 0)
        {
            if (Environment.TickCount64 > limit) return false;
            spin.SpinOnce();
        }
        return true;
    }

    public void Dispose() => _queue.CompleteAdding();

    private void Run()
    {
        foreach (Action action in _queue.GetConsumingEnumerable())
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                // A listener that throws must not stop the network's thread.
                _log.Error($"advert listener failed on the network thread: {ex}");
            }
            finally
            {
                Interlocked.Decrement(ref _pending);
            }
        }
    }
}
