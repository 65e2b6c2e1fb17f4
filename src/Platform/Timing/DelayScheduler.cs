using System.Runtime.CompilerServices;

namespace Tarnwell.Platform.Timing;

/// <summary>
/// Task delays in real milliseconds. Continuations resume on the main thread at the start of the
/// first frame whose real time has reached them, in the order they fall due. Time scale and object
/// activation do not affect them. A delay awaited by a continuation that is itself resuming waits
/// for a later frame, so a loop of short delays advances one step per frame.
/// </summary>
public sealed class DelayScheduler
{
    private readonly Engine _engine;
    private readonly PriorityQueue<Action, (double Due, long Order)> _queue = new();
    private readonly List<Action> _dueNow = new();
    private readonly object _gate = new();
    private long _order;

    internal DelayScheduler(Engine engine) => _engine = engine;

    public int PendingCount { get { lock (_gate) return _queue.Count; } }

    /// <summary>An awaitable that completes after <paramref name="milliseconds"/> of real time.</summary>
    public DelayAwaitable Delay(int milliseconds) => new(this, Math.Max(0, milliseconds));

    internal void Add(double dueRealTime, Action continuation)
    {
        lock (_gate) _queue.Enqueue(continuation, (dueRealTime, _order++));
    }

    internal double Now => _engine.Time.RealTime;

    internal void RunDue()
    {
        double now = _engine.Time.RealTime + 1e-9;
        // Take what is due first: continuations queue new delays while they run.
        lock (_gate)
        {
            while (_queue.TryPeek(out Action? next, out var key) && key.Due <= now)
            {
                _queue.Dequeue();
                _dueNow.Add(next);
            }
        }
        if (_dueNow.Count == 0) return;
        for (int i = 0; i < _dueNow.Count; i++) _engine.RunOnMainThread(_dueNow[i], "delayed sequence");
        _dueNow.Clear();
    }
}

/// <summary>Awaitable for <see cref="DelayScheduler.Delay"/>.</summary>
public readonly struct DelayAwaitable
{
    private readonly DelayScheduler _scheduler;
    private readonly int _milliseconds;

    internal DelayAwaitable(DelayScheduler scheduler, int milliseconds)
    {
        _scheduler = scheduler;
        _milliseconds = milliseconds;
    }

    public Awaiter GetAwaiter() => new(_scheduler, _milliseconds);

    public readonly struct Awaiter : INotifyCompletion
    {
        private readonly DelayScheduler _scheduler;
        private readonly double _due;

        internal Awaiter(DelayScheduler scheduler, int milliseconds)
        {
            _scheduler = scheduler;
            _due = scheduler.Now + milliseconds / 1000.0;
        }

        /// <summary>Never complete at once: even a 0 ms delay resumes in a later frame.</summary>
        public bool IsCompleted => false;

        public void OnCompleted(Action continuation) => _scheduler.Add(_due, continuation);

        public void GetResult() { }
    }
}
