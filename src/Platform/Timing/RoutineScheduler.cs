using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Timing;

/// <summary>
/// Runs step routines once per frame, after the frame callbacks, in the order they were started.
/// A routine belongs to a behaviour and ends when that behaviour's object leaves the active
/// hierarchy or is destroyed.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Routine> _running = new();
    private readonly Stack<Routine> _pool = new();
    private bool _updating;

    internal RoutineScheduler(Engine engine) => _engine = engine;

    public int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _running.Count; i++) if (_running[i].Running) n++;
            return n;
        }
    }

    internal RoutineHandle Start(Behaviour owner, IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        Routine r = _pool.Count > 0 ? _pool.Pop() : new Routine();
        r.Generation++;
        r.Owner = owner;
        r.Running = true;
        r.Stack.Clear();
        r.Stack.Push(body);
        owner._routineCount++;
        var handle = new RoutineHandle(r, r.Generation);
        _running.Add(r);
        Advance(r);
        return handle;
    }

    internal void Stop(RoutineHandle handle)
    {
        if (handle.Routine is { } r && r.Generation == handle.Generation && r.Running) End(r);
    }

    internal void StopAll(Behaviour owner)
    {
        if (owner._routineCount == 0) return;
        for (int i = 0; i < _running.Count; i++)
        {
            Routine r = _running[i];
            if (r.Running && ReferenceEquals(r.Owner, owner)) End(r);
        }
    }

    /// <summary>Counts a physics step for routines waiting on one.</summary>
    internal void NotePhysicsStep()
    {
        for (int i = 0; i < _running.Count; i++)
        {
            Routine r = _running[i];
            if (r.Running && r.Current.Kind == WaitKind.PhysicsStep) r.PhysicsStepsSeen++;
        }
    }

    internal void Update()
    {
        _updating = true;
        Clock clock = _engine.Time;
        int count = _running.Count; // routines started during this pass wait for the next frame
        for (int i = 0; i < count; i++)
        {
            Routine r = _running[i];
            if (!r.Running || r.ResumeFrame > clock.FrameCount) continue;
            if (IsDue(r, clock)) Advance(r);
        }
        _updating = false;
        Compact();
    }

    private bool IsDue(Routine r, Clock clock)
    {
        Wait w = r.Current;
        switch (w.Kind)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.GameSeconds: return clock.GameTime + 1e-9 >= r.ResumeAt;
            case WaitKind.RealSeconds: return clock.RealTime + 1e-9 >= r.ResumeAt;
            case WaitKind.Frames: return clock.FrameCount >= r.ResumeAt;
            case WaitKind.PhysicsStep: return r.PhysicsStepsSeen > 0;
            case WaitKind.Until:
                try { return w.Condition!(); }
                catch (Exception ex)
                {
                    // A failing condition ends its routine like any other failure in it.
                    r.Owner?.ReportFailure("routine condition", ex);
                    End(r);
                    return false;
                }
            default: return true;
        }
    }

    // Steps the routine until it yields a wait or ends. A nested routine is pushed and run at once.
    // The generation check matters when a step stops its own routine and starts another: the
    // pooled Routine may already carry the new run.
    private void Advance(Routine r)
    {
        Clock clock = _engine.Time;
        int generation = r.Generation;
        Behaviour? owner = r.Owner;
        while (r.Running && r.Generation == generation)
        {
            IEnumerator<Wait> top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                owner?.ReportFailure("routine", ex);
                if (r.Running && r.Generation == generation) End(r);
                return;
            }
            if (!r.Running || r.Generation != generation) return; // stopped itself
            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { End(r); return; }
                continue; // parent resumes at once after its nested routine ends
            }
            Wait w = top.Current;
            if (w.Kind == WaitKind.Routine)
            {
                r.Stack.Push(w.Nested!);
                continue;
            }
            r.Current = w;
            r.ResumeFrame = clock.FrameCount + 1;
            r.PhysicsStepsSeen = 0;
            r.ResumeAt = w.Kind switch
            {
                WaitKind.GameSeconds => clock.GameTime + w.Amount,
                WaitKind.RealSeconds => clock.RealTime + w.Amount,
                WaitKind.Frames => clock.FrameCount + w.Amount,
                _ => 0,
            };
            return;
        }
    }

    private void End(Routine r)
    {
        r.Running = false;
        if (r.Owner is { } owner && owner._routineCount > 0) owner._routineCount--;
        r.Owner = null;
        while (r.Stack.Count > 0)
        {
            IEnumerator<Wait> e = r.Stack.Pop();
            try { e.Dispose(); } catch (Exception ex) { _engine.Log.Error($"routine cleanup failed: {ex}"); }
        }
        if (!_updating) Compact();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            Routine r = _running[read];
            if (r.Running) _running[write++] = r;
            else _pool.Push(r);
        }
        _running.RemoveRange(write, _running.Count - write);
    }
}
