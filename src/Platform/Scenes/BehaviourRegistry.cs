using System.Reflection;
using System.Runtime.InteropServices;

namespace Tarnwell.Platform.Scenes;

/// <summary>
/// The behaviours that receive frame, physics-step and after-frame callbacks, each list kept in
/// creation order. Only behaviours that override a callback are listed for it, so an idle
/// behaviour costs nothing per frame. Changes made during a pass take effect from the next pass.
/// </summary>
public sealed class BehaviourRegistry
{
    internal const byte FrameFlag = 1, PhysicsFlag = 2, LateFlag = 4;

    private static readonly Dictionary<Type, byte> s_typeFlags = new();

    private readonly List<Behaviour> _frame = new();
    private readonly List<Behaviour> _physics = new();
    private readonly List<Behaviour> _late = new();
    private readonly List<Behaviour> _pending = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour> _startBatch = new();

    /// <summary>Behaviours receiving frame callbacks (including ones leaving at the next pass).</summary>
    public int FrameCount => _frame.Count;

    internal void OnEnabled(Behaviour b)
    {
        byte flags = FlagsOf(b.GetType());
        b._listFlags = flags;
        if ((flags & ~b._listPresent) != 0 && !b._pendingQueued)
        {
            b._pendingQueued = true;
            _pending.Add(b);
        }
        if (!b._started && !b._startQueued)
        {
            b._startQueued = true;
            _startQueue.Add(b);
        }
    }

    internal void OnDisabled(Behaviour b) => b._listFlags = 0;

    /// <summary>Runs Started for behaviours enabled since the last call, in the order they were enabled.</summary>
    internal void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                Behaviour b = _startBatch[i];
                b._startQueued = false;
                if (b._started || !b.IsActiveAndEnabled) continue;
                b._started = true;
                b.InvokeStarted();
            }
            _startBatch.Clear();
        }
    }

    internal void RunFrame()
    {
        Prepare();
        Run<FramePass>(_frame);
    }

    internal void RunPhysicsStep()
    {
        Prepare();
        Run<PhysicsPass>(_physics);
    }

    internal void RunLateFrame()
    {
        Prepare();
        Run<LatePass>(_late);
    }

    private void Prepare()
    {
        RunStarts();
        if (_pending.Count == 0) return;
        for (int i = 0; i < _pending.Count; i++)
        {
            Behaviour b = _pending[i];
            b._pendingQueued = false;
            byte missing = (byte)(b._listFlags & ~b._listPresent);
            if ((missing & FrameFlag) != 0) Insert(_frame, b);
            if ((missing & PhysicsFlag) != 0) Insert(_physics, b);
            if ((missing & LateFlag) != 0) Insert(_late, b);
            b._listPresent |= missing;
        }
        _pending.Clear();
    }

    private static void Insert(List<Behaviour> list, Behaviour b)
    {
        int n = list.Count;
        if (n == 0 || list[n - 1].Sequence < b.Sequence)
        {
            list.Add(b);
            return;
        }
        int lo = 0, hi = n;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (list[mid].Sequence < b.Sequence) lo = mid + 1; else hi = mid;
        }
        list.Insert(lo, b);
    }

    /// <summary>One kind of pass; a struct so that each pass is compiled with its call inlined.</summary>
    private interface IPass
    {
        static abstract byte Flag { get; }
        static abstract string Name { get; }
        static abstract void Call(Behaviour b);
    }

    private struct FramePass : IPass
    {
        public static byte Flag => FrameFlag;
        public static string Name => "frame";
        public static void Call(Behaviour b) => b.CallFrame();
    }

    private struct PhysicsPass : IPass
    {
        public static byte Flag => PhysicsFlag;
        public static string Name => "physics step";
        public static void Call(Behaviour b) => b.CallPhysicsStep();
    }

    private struct LatePass : IPass
    {
        public static byte Flag => LateFlag;
        public static string Name => "late frame";
        public static void Call(Behaviour b) => b.CallLateFrame();
    }

    // One pass; behaviours that left the list since it was built are dropped as the pass goes.
    // Nothing adds to or reorders a list during its pass (additions wait in _pending), so the
    // pass may walk the list's storage directly.
    private static void Run<TPass>(List<Behaviour> list) where TPass : struct, IPass
    {
        Span<Behaviour> items = CollectionsMarshal.AsSpan(list);
        int write = 0;
        int read = 0;
        while (read < items.Length)
        {
            try
            {
                for (; read < items.Length; read++)
                {
                    Behaviour b = items[read];
                    if ((b._listFlags & TPass.Flag) == 0)
                    {
                        b._listPresent &= (byte)~TPass.Flag;
                        continue;
                    }
                    if (write != read) items[write] = b;
                    write++;
                    if (b._started) TPass.Call(b);
                }
            }
            catch (Exception ex)
            {
                // The failing behaviour stays listed; the pass goes on with the next one.
                items[read].ReportFailure(TPass.Name, ex);
                read++;
            }
        }
        if (write < items.Length) list.RemoveRange(write, items.Length - write);
    }

    private static byte FlagsOf(Type type)
    {
        lock (s_typeFlags)
        {
            if (s_typeFlags.TryGetValue(type, out byte flags)) return flags;
            flags = 0;
            if (Overrides(type, "Frame")) flags |= FrameFlag;
            if (Overrides(type, "PhysicsStep")) flags |= PhysicsFlag;
            if (Overrides(type, "LateFrame")) flags |= LateFlag;
            s_typeFlags[type] = flags;
            return flags;
        }
    }

    private static readonly Dictionary<Type, bool> s_hearsTriggers = new();

    internal static bool HearsTriggers(Type type)
    {
        lock (s_hearsTriggers)
        {
            if (s_hearsTriggers.TryGetValue(type, out bool hears)) return hears;
            Type[] args = [typeof(Physics.Collider)];
            hears = Overrides(type, "TriggerEnter", args) || Overrides(type, "TriggerStay", args) || Overrides(type, "TriggerExit", args);
            s_hearsTriggers[type] = hears;
            return hears;
        }
    }

    private static bool Overrides(Type type, string name) => Overrides(type, name, Type.EmptyTypes);

    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
