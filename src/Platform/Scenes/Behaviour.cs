using System.Collections;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Timing;

namespace Tarnwell.Platform.Scenes;

/// <summary>
/// A component the engine calls every frame, every physics step and after every frame.
/// </summary>
/// <remarks>
/// Adds to <see cref="Component"/>'s lifecycle: <see cref="Started"/> once, before the first
/// <see cref="Frame"/> after the behaviour is first enabled and active; then each frame
/// <see cref="Frame"/>, each physics step (0.02 s of game time, zero or more per frame)
/// <see cref="PhysicsStep"/>, and after all frame callbacks and physics steps <see cref="LateFrame"/>.
/// Within each phase behaviours run in creation order. Step routines belong to the behaviour and
/// stop when its object is deactivated or destroyed; calls by name and task delays (<see cref="Delay"/>)
/// end when it is destroyed; time-scale requests made through <see cref="RequestTimeScale"/> are
/// cleared then too.
/// </remarks>
public abstract class Behaviour : Component
{
    internal bool _started;
    internal bool _startQueued;
    internal byte _listFlags;
    // 1 when the type overrides a trigger callback, 0 when not, -1 until first asked.
    internal sbyte _hearsTriggers = -1;

    /// <summary>Whether this behaviour's type overrides a trigger callback; trigger pairs nobody hears are not tracked.</summary>
    internal bool HearsTriggers
    {
        get
        {
            if (_hearsTriggers < 0) _hearsTriggers = BehaviourRegistry.HearsTriggers(GetType()) ? (sbyte)1 : (sbyte)0;
            return _hearsTriggers == 1;
        }
    }
    internal byte _listPresent;
    internal bool _pendingQueued;
    internal int _routineCount;
    internal int _delayGeneration;

    /// <summary>True once <see cref="Started"/> has run.</summary>
    public bool HasStarted => _started;

    /// <summary>Once, before the first frame in which the behaviour is enabled and active.</summary>
    protected virtual void Started() { }

    /// <summary>Every frame while enabled and active.</summary>
    protected virtual void Frame() { }

    /// <summary>Every physics step while enabled and active.</summary>
    protected virtual void PhysicsStep() { }

    /// <summary>Every frame after all frame callbacks and physics steps.</summary>
    protected virtual void LateFrame() { }

    /// <summary>A collider entered one of this object's trigger volumes, or this object entered one.</summary>
    protected internal virtual void TriggerEnter(Collider other) { }

    /// <summary>Each physics step while the overlap continues.</summary>
    protected internal virtual void TriggerStay(Collider other) { }

    /// <summary>The overlap ended (also when either side is deactivated or destroyed).</summary>
    protected internal virtual void TriggerExit(Collider other) { }

    /// <summary>A solid contact with another body began.</summary>
    protected internal virtual void CollisionBegin(Collision collision) { }

    /// <summary>Each physics step while the contact continues.</summary>
    protected internal virtual void CollisionStay(Collision collision) { }

    /// <summary>The contact ended.</summary>
    protected internal virtual void CollisionEnd(Collision collision) { }

    internal void InvokeStarted() => SafeCall(Lifecycle.Started);

    private protected override void Invoke(Lifecycle callback)
    {
        if (callback == Lifecycle.Started) Started();
        else base.Invoke(callback);
    }

    // Bare calls for the registry's passes, which catch failures once per pass rather than per call.
    internal void CallFrame() => Frame();
    internal void CallPhysicsStep() => PhysicsStep();
    internal void CallLateFrame() => LateFrame();

    // ---- step routines ----

    /// <summary>Starts a step routine owned by this behaviour; it runs to its first wait at once.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine)
    {
        Engine? engine = Engine;
        if (engine is null || !SceneObject.ActiveInHierarchy)
        {
            engine?.Log.Warn($"{GetType().Name} on '{SceneObject.Name}': routine not started, object is inactive");
            return default;
        }
        return engine.Routines.Start(this, routine);
    }

    /// <summary>Stops a routine; a handle of a routine that already ended does nothing.</summary>
    public void StopRoutine(RoutineHandle handle) => Engine?.Routines.Stop(handle);

    public void StopAllRoutines() => Engine?.Routines.StopAll(this);

    // ---- task delays ----

    /// <summary>
    /// Waits <paramref name="milliseconds"/> of real time and resumes on the main thread, unless this
    /// behaviour has been destroyed (or its scene unloaded) or <see cref="CancelDelays"/> ran
    /// meanwhile: then the sequence ends silently at the await, so it needs no destroyed check.
    /// </summary>
    /// <remarks>Deactivation does not stop a task delay; use a step routine to wait while active.</remarks>
    public DelayAwaitable Delay(int milliseconds)
    {
        Engine? engine = _destroyed ? null : Engine;
        return engine is null ? new DelayAwaitable(null, milliseconds, this) : engine.Delays.Delay(milliseconds, this);
    }

    /// <summary>Ends every sequence of this behaviour now waiting on <see cref="Delay"/>.</summary>
    /// <remarks>A sequence that replaces an older one (getting in after getting out) calls this first.</remarks>
    public void CancelDelays() => _delayGeneration++;

    // ---- time scale ----

    /// <summary>Sets this reason's request for the global time scale; cleared with this behaviour.</summary>
    public void RequestTimeScale(string reason, float scale) => Engine?.Time.TimeScaleRequests.Set(reason, scale, this);

    /// <summary>Clears the request of <paramref name="reason"/>, whoever made it.</summary>
    public void ReleaseTimeScale(string reason) => Engine?.Time.TimeScaleRequests.Clear(reason);

    // ---- calls by name ----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(string methodName, float delaySeconds) => Engine?.NamedCalls.Schedule(this, methodName, delaySeconds, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delaySeconds"/>, then every <paramref name="intervalSeconds"/> of game time.</summary>
    public void InvokeRepeating(string methodName, float delaySeconds, float intervalSeconds) =>
        Engine?.NamedCalls.Schedule(this, methodName, delaySeconds, intervalSeconds);

    /// <summary>Cancels every pending call of <paramref name="methodName"/> on this behaviour.</summary>
    public void CancelInvoke(string methodName) => Engine?.NamedCalls.Cancel(this, methodName);

    /// <summary>Cancels every pending call by name on this behaviour.</summary>
    public void CancelInvoke() => Engine?.NamedCalls.Cancel(this, null);

    public bool IsInvoking(string methodName) => Engine?.NamedCalls.IsPending(this, methodName) ?? false;

    private protected override void ResetEngineStateForCopy()
    {
        _started = false;
        _startQueued = false;
        _listFlags = 0;
        _listPresent = 0;
        _pendingQueued = false;
        _routineCount = 0;
    }

    private protected override void EngineEnabled() => Engine?.Behaviours.OnEnabled(this);

    private protected override void EngineDisabled() => Engine?.Behaviours.OnDisabled(this);

    /// <summary>The object left the active hierarchy: its step routines end.</summary>
    internal void Deactivated()
    {
        if (_routineCount > 0) Engine?.Routines.StopAll(this);
    }

    private protected override void EngineDestroyed()
    {
        Engine? engine = Engine;
        if (engine is null) return;
        engine.Routines.StopAll(this);
        engine.NamedCalls.Cancel(this, null);
        _delayGeneration++;
        engine.Time.TimeScaleRequests.ClearOwnedBy(this);
    }
}
