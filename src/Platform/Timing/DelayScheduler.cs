using System.Runtime.CompilerServices;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Timing;

/// <summary>
/// Task delays in real milliseconds. Continuations resume on the main thread at the start of the
/// first frame whose real time has reached them, in the order they fall due. Time scale and object
/// activation do not affect them. A delay awaited by a continuation that is itself resuming waits
/// for a later frame, so a loop of short delays advances one step per frame.
/// </summary>
/// <remarks>
/// A delay owned by a behaviour ends silently when the behaviour is destroyed (its scene unloaded
/// with it) or cancels its delays: the awaiting sequence never resumes, so nothing after the await
/// runs, <c>finally</c> blocks included.
/// </remarks>
public sealed class DelayScheduler
{
    private struct Pending
    {
        public Action Continuation;
        public Behaviour? Owner;
        public int Generation;
    }

    private readonly Engine _engine;
    private readonly PriorityQueue<Pending, (double Due, long Order)> _queue = new();
    private readonly List<Pending> _dueNow = new();
    private readonly object _gate = new();
    private long _order;

    internal DelayScheduler(Engine engine) => _engine = engine;

    public int PendingCount { get { lock (_gate) return _queue.Count; } }

    /// <summary>An awaitable that completes after <paramref name="milliseconds"/> of real time.</summary>
    public DelayAwaitable Delay(int milliseconds) => new(this, Math.Max(0, milliseconds), null);

    /// <summary>A delay that ends silently with <paramref name="owner"/> (see the remarks).</summary>
    internal DelayAwaitable Delay(int milliseconds, Behaviour owner) => new(this, Math.Max(0, milliseconds), owner);

    internal void Add(double dueRealTime, Action continuation, Behaviour? owner, int generation)
    {
        var pending = new Pending { Continuation = continuation, Owner = owner, Generation = generation };
        lock (_gate) _queue.Enqueue(pending, (dueRealTime, _order++));
    }

    internal double Now => _engine.Time.RealTime;

    internal void RunDue()
    {
        double now = _engine.Time.RealTime + 1e-9;
        // Take what is due first: continuations queue new delays while they run.
        lock (_gate)
        {
            while (_queue.TryPeek(out Pending next, out var key) && key.Due <= now)
            {
                _queue.Dequeue();
                _dueNow.Add(next);
            }
        }
        if (_dueNow.Count == 0) return;
        for (int i = 0; i < _dueNow.Count; i++)
        {
            Pending p = _dueNow[i];
            // Checked when due, not when queued: an earlier continuation may destroy the owner.
            if (p.Owner is { } owner && (owner.IsDestroyed || owner._delayGeneration != p.Generation)) continue;
            _engine.RunOnMainThread(p.Continuation, "delayed sequence");
        }
        _dueNow.Clear();
    }
}

/// <summary>Awaitable for <see cref="DelayScheduler.Delay(int)"/> and <see cref="Behaviour.Delay"/>.</summary>
public readonly struct DelayAwaitable
{
    private readonly DelayScheduler? _scheduler;
    private readonly int _milliseconds;
    private readonly Behaviour? _owner;

    internal DelayAwaitable(DelayScheduler? scheduler, int milliseconds, Behaviour? owner)
    {
        _scheduler = scheduler;
        _milliseconds = milliseconds;
        _owner = owner;
    }

    public Awaiter GetAwaiter() => new(_scheduler, _milliseconds, _owner);

    public readonly struct Awaiter : INotifyCompletion
    {
        private readonly DelayScheduler? _scheduler;
        private readonly double _due;
        private readonly Behaviour? _owner;
        private readonly int _generation;

        internal Awaiter(DelayScheduler? scheduler, int milliseconds, Behaviour? owner)
        {
            _scheduler = scheduler;
            _due = (scheduler?.Now ?? 0) + milliseconds / 1000.0;
            _owner = owner;
            _generation = owner?._delayGeneration ?? 0;
        }

        /// <summary>Never complete at once: even a 0 ms delay resumes in a later frame.</summary>
        public bool IsCompleted => false;

        /// <remarks>Without a scheduler (a behaviour that is no longer in a scene) the sequence ends here.</remarks>
        public void OnCompleted(Action continuation) => _scheduler?.Add(_due, continuation, _owner, _generation);

        public void GetResult() { }
    }
}
