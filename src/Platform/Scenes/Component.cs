using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Timing;

namespace Tarnwell.Platform.Scenes;

/// <summary>
/// A piece of state or behaviour attached to a scene object.
/// </summary>
/// <remarks>
/// Lifecycle, in order: <see cref="Created"/> once, when the object is first active in the
/// hierarchy; <see cref="OnEnabled"/> each time the component becomes enabled while its object
/// is active in the hierarchy (never before Created); <see cref="OnDisabled"/> each time that
/// stops being true; <see cref="Destroyed"/> once, when the component or its object is destroyed
/// (after OnDisabled), and only if Created ran: a template or a never-activated object gets no
/// callbacks at all. Objects activate parents before children, and within an object components
/// run in the order they were added. Per-frame callbacks live on <see cref="Behaviour"/>.
/// Lifecycle callbacks run under the engine's main-thread context even outside a frame (a scene
/// loaded at start-up), so an async sequence begun in one resumes and fails on the main thread.
/// </remarks>
public abstract class Component
{
    private static long s_nextSequence;

    internal SceneObject? _owner;
    internal bool _enabled = true;
    internal bool _created;
    internal bool _enabledCalled;
    internal bool _destroyed;

    /// <summary>
    /// Creation order (taken when Created runs), used to keep callback order deterministic. A tree
    /// activates parents first, so parents' behaviours run before their children's.
    /// </summary>
    internal long Sequence { get; private set; }

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("component is not attached");

    public Transform Transform => SceneObject.Transform;

    /// <summary>The engine running this component's scene, or null for a template.</summary>
    public Engine? Engine => _owner?.Engine;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool IsDestroyed => _destroyed;

    /// <summary>Whether the component takes part while its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner is null || !_owner.ActiveInHierarchy || _destroyed) return;
            if (value) RaiseEnabled();
            else RaiseDisabled();
        }
    }

    /// <summary>True when enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !_destroyed && _owner is not null && _owner.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy() => SceneObject.Engine?.DestroyLater(this);

    /// <summary>Once, when the object is first active in the hierarchy.</summary>
    protected virtual void Created() { }

    /// <summary>Each time the component becomes enabled and active.</summary>
    protected virtual void OnEnabled() { }

    /// <summary>Each time the component stops being enabled and active.</summary>
    protected virtual void OnDisabled() { }

    /// <summary>Once, when the component or its object is destroyed.</summary>
    protected virtual void Destroyed() { }

    /// <summary>Called on a fresh copy once the whole tree is copied and its references point at the copy, before it is placed and activated.</summary>
    protected virtual void Copied() { }

    internal void ResetForCopy()
    {
        _owner = null;
        _created = false;
        _enabledCalled = false;
        _destroyed = false;
        Sequence = 0;
        ResetEngineStateForCopy();
    }

    /// <summary>Once the whole tree is copied and its references point at the copy.</summary>
    internal void RaiseCopied() => SafeCall(Lifecycle.Copied);

    /// <summary>Clears per-instance engine state copied by MemberwiseClone.</summary>
    private protected virtual void ResetEngineStateForCopy() { }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal void RaiseCreated()
    {
        if (_created) return;
        _created = true;
        Sequence = Interlocked.Increment(ref s_nextSequence);
        SafeCall(Lifecycle.Created);
    }

    internal void RaiseEnabled()
    {
        if (_enabledCalled) return;
        // Another component's Created may enable this one before its own turn came.
        if (!_created) RaiseCreated();
        if (_enabledCalled || !_enabled || _destroyed || _owner is not { ActiveInHierarchy: true }) return;
        _enabledCalled = true;
        EngineEnabled();
        SafeCall(Lifecycle.Enabled);
    }

    internal void RaiseDisabled()
    {
        if (!_enabledCalled) return;
        _enabledCalled = false;
        EngineDisabled();
        SafeCall(Lifecycle.Disabled);
    }

    internal void RaiseDestroyed()
    {
        if (_created) SafeCall(Lifecycle.Destroyed);
        EngineDestroyed();
    }

    /// <summary>Engine bookkeeping when the component becomes enabled and active (before OnEnabled).</summary>
    private protected virtual void EngineEnabled() { }

    /// <summary>Engine bookkeeping when the component stops being enabled and active (before OnDisabled).</summary>
    private protected virtual void EngineDisabled() { }

    private protected virtual void EngineDestroyed() { }

    /// <summary>The lifecycle callbacks, named so a call needs no delegate (one per call would be garbage on every activation).</summary>
    private protected enum Lifecycle : byte { Created, Enabled, Disabled, Destroyed, Copied, Started }

    private static readonly string[] s_lifecycleNames = ["created", "enabled", "disabled", "destroyed", "copied", "started"];

    /// <summary>Runs a callback; an exception ends that callback, is logged, and the game goes on.</summary>
    private protected void SafeCall(Lifecycle callback)
    {
        Engine? engine = _owner?.Engine;
        using MainThreadScope scope = engine is null ? default : engine.EnterMainThread();
        try
        {
            Invoke(callback);
        }
        catch (Exception ex)
        {
            ReportFailure(s_lifecycleNames[(int)callback], ex);
        }
    }

    private protected virtual void Invoke(Lifecycle callback)
    {
        switch (callback)
        {
            case Lifecycle.Created: Created(); break;
            case Lifecycle.Enabled: OnEnabled(); break;
            case Lifecycle.Disabled: OnDisabled(); break;
            case Lifecycle.Destroyed: Destroyed(); break;
            case Lifecycle.Copied: Copied(); break;
        }
    }

    internal void ReportFailure(string what, Exception ex)
    {
        Log? log = _owner?.Engine?.Log;
        string message = $"{GetType().Name} on '{_owner?.Name}' failed in {what}: {ex}";
        if (log is null) Console.Error.WriteLine("error: " + message);
        else log.Error(message);
    }

    public override string ToString() => $"{GetType().Name} ({_owner?.Name})";
}
