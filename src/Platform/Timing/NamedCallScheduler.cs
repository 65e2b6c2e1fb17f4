/*
 * Keeps a list of timed calls that Schedule appends to, Cancel marks dead and Update runs against
 * game time. Method names are resolved by reflection once per type, then bound to a delegate once
 * per owner, so repeated scheduling skips the lookup. Dead entries stay in the list until Compact
 * moves them to a pool for reuse, which is put off while Update is walking the list. Due calls run
 * in the order they were scheduled, not in order of due time.
 */
using System.Reflection;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Timing;

/// <summary>
/// Calls of a behaviour's parameterless method by name after a delay in game seconds, optionally
/// repeating. They run after the step routines each frame, keep running while the object is
/// inactive, and end when the behaviour is destroyed (and so with its scene).
/// </summary>
public sealed class NamedCallScheduler
{
    private sealed class Entry
    {
        public Behaviour Owner = null!;
        public string Method = "";
        public Action Call = null!;
        public double Due;
        /// <summary>
        /// Game seconds between repeats; -1 marks a call that runs once.
        /// </summary>
        public double Interval;
        public long Order;
        /// <summary>
        /// Cleared on cancelling or just before a single call runs; every scan must skip entries
        /// without it, since they linger until Compact.
        /// </summary>
        public bool Live;
    }

    /// <summary>
    /// Shared by all schedulers, hence the lock around its use. A null value records a failed
    /// search, so the type is not searched again.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> s_methods = new();

    private readonly Engine _engine;
    private readonly List<Entry> _entries = new();
    private readonly Stack<Entry> _pool = new();
    private readonly Dictionary<(Behaviour, string), Action> _delegates = new();
    private long _order;
    /// <summary>
    /// While set, Cancel may only mark entries: compacting would shift the indexes Update is using
    /// and clear the Owner it needs to report a failure.
    /// </summary>
    private bool _updating;

    internal NamedCallScheduler(Engine engine) => _engine = engine;

    public int PendingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _entries.Count; i++) if (_entries[i].Live) n++;
            return n;
        }
    }

    internal void Schedule(Behaviour owner, string methodName, float delaySeconds, float intervalSeconds)
    {
        if (owner.IsDestroyed) return;
        Action? call = Resolve(owner, methodName);
        if (call is null) return;
        // A negative, NaN or infinite delay becomes 0, which makes the call due at the next
        // Update.
        if (!float.IsFinite(delaySeconds) || delaySeconds < 0) delaySeconds = 0;
        Entry e = _pool.Count > 0 ? _pool.Pop() : new Entry();
        e.Owner = owner;
        e.Method = methodName;
        e.Call = call;
        e.Due = _engine.Time.GameTime + delaySeconds;
        e.Interval = float.IsFinite(intervalSeconds) && intervalSeconds > 0 ? intervalSeconds : -1;
        e.Order = _order++;
        e.Live = true;
        _entries.Add(e);
    }

    internal void Cancel(Behaviour owner, string? methodName)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry e = _entries[i];
            if (e.Live && ReferenceEquals(e.Owner, owner) && (methodName is null || e.Method == methodName)) e.Live = false;
        }
        if (methodName is null)
        {
            // forget cached delegates of a destroyed owner so it can be collected
            if (owner.IsDestroyed) RemoveDelegates(owner);
        }
        if (!_updating) Compact();
    }

    internal bool IsPending(Behaviour owner, string methodName)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry e = _entries[i];
            if (e.Live && ReferenceEquals(e.Owner, owner) && e.Method == methodName) return true;
        }
        return false;
    }

    internal void Update()
    {
        // The small margin lets a call run on time when summed frame times land just short of its
        // due time.
        double now = _engine.Time.GameTime + 1e-9;
        _updating = true;
        // The count is taken once, so calls scheduled by a running call wait for the next Update,
        // even with no delay.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            Entry e = _entries[i];
            if (!e.Live || e.Due > now) continue;
            // State changes before the call, so a method can cancel its own repeat or reschedule
            // itself. The next due time builds on the last one, not on now: due 1.0, interval 0.5,
            // run at 1.02 gives 1.5, so lateness does not add up. An entry runs at most once per
            // Update, and one that is far behind catches up over later frames.
            if (e.Interval > 0) e.Due += e.Interval;
            else e.Live = false;
            try
            {
                e.Call();
            }
            catch (Exception ex)
            {
                e.Owner.ReportFailure($"call of {e.Method}", ex);
            }
        }
        _updating = false;
        Compact();
    }

    private Action? Resolve(Behaviour owner, string methodName)
    {
        if (_delegates.TryGetValue((owner, methodName), out Action? cached)) return cached;
        Type type = owner.GetType();
        MethodInfo? method;
        lock (s_methods)
        {
            if (!s_methods.TryGetValue((type, methodName), out method))
            {
                method = FindMethod(type, methodName);
                s_methods[(type, methodName)] = method;
            }
        }
        if (method is null)
        {
            _engine.Log.WarnOnce($"invoke:{type.FullName}.{methodName}",
                $"{type.Name} has no parameterless method '{methodName}' to call by name; the call is ignored");
            return null;
        }
        var call = (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
        _delegates[(owner, methodName)] = call;
        return call;
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Walks from the most derived type upwards, one level at a time, because reflection does
        // not return a base class's private methods when asked on the derived type. A match that
        // returns a value is passed over and the search goes on.
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            MethodInfo? m = t.GetMethod(name, flags, binder: null, types: Type.EmptyTypes, modifiers: null);
            if (m is not null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    private void RemoveDelegates(Behaviour owner)
    {
        List<(Behaviour, string)>? keys = null;
        foreach (var key in _delegates.Keys)
        {
            if (ReferenceEquals(key.Item1, owner)) (keys ??= new()).Add(key);
        }
        if (keys is null) return;
        foreach (var key in keys) _delegates.Remove(key);
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _entries.Count; read++)
        {
            Entry e = _entries[read];
            // Live entries slide down in their existing order. Pooled ones drop their references
            // so that they do not keep a destroyed owner in memory.
            if (e.Live) _entries[write++] = e;
            else { e.Owner = null!; e.Call = null!; _pool.Push(e); }
        }
        _entries.RemoveRange(write, _entries.Count - write);
    }
}
