namespace Tarnwell.Platform.Physics;

/// <summary>A pair of colliders seen in one physics step, with the ids they had then.</summary>
internal interface IColliderPair
{
    Collider A { get; }
    Collider B { get; }
    int IdA { get; }
    int IdB { get; }
}

/// <summary>Hears how this step's pairs differ from the last step's.</summary>
internal interface IColliderPairReports<TPair> where TPair : struct, IColliderPair
{
    /// <summary>A pair of the last step that this step did not see.</summary>
    void Ended(in TPair pair);

    /// <summary>A pair of this step whose colliders are still the same: new (<paramref name="began"/>) or continuing.</summary>
    void Continues(in TPair pair, bool began);
}

/// <summary>
/// The pairs of colliders touching in this step and in the last, keyed by collider ids, shared by
/// the contact and trigger trackers: collect this step's pairs, then <see cref="Report"/> the
/// difference (ended pairs first), which also makes this step's pairs the last.
/// </summary>
/// <remarks>
/// A collider that is disabled, deactivated, destroyed or reshaped takes a fresh id, so its old
/// pairs end, and a pair whose collider changed during this step's reports waits for the next.
/// </remarks>
internal sealed class ColliderPairs<TPair> where TPair : struct, IColliderPair
{
    private List<TPair> _current = new();
    private List<TPair> _previous = new();
    private HashSet<long> _currentKeys = new();
    private HashSet<long> _previousKeys = new();

    /// <summary>True when neither step holds a pair.</summary>
    public bool IsEmpty => _current.Count == 0 && _previous.Count == 0;

    public int PreviousCount => _previous.Count;

    /// <summary>True when this step already holds the pair of these two ids.</summary>
    public bool Contains(int idA, int idB) => _currentKeys.Contains(Key(idA, idB));

    /// <summary>Adds a pair to this step; false when it is there already.</summary>
    public bool Add(in TPair pair)
    {
        if (!_currentKeys.Add(Key(pair.IdA, pair.IdB))) return false;
        _current.Add(pair);
        return true;
    }

    /// <summary>Reports ended pairs, then new and continuing ones, and moves on to the next step.</summary>
    public void Report<TReports>(TReports reports) where TReports : IColliderPairReports<TPair>
    {
        for (int i = 0; i < _previous.Count; i++)
        {
            TPair p = _previous[i];
            if (!_currentKeys.Contains(Key(p.IdA, p.IdB))) reports.Ended(in p);
        }
        for (int i = 0; i < _current.Count; i++)
        {
            TPair p = _current[i];
            // A handler earlier in this pass may have switched either side off: its end comes next step.
            if (!StillSame(in p)) continue;
            reports.Continues(in p, began: !_previousKeys.Contains(Key(p.IdA, p.IdB)));
        }
        (_previous, _current) = (_current, _previous);
        (_previousKeys, _currentKeys) = (_currentKeys, _previousKeys);
        _current.Clear();
        _currentKeys.Clear();
    }

    /// <summary>True while both colliders still carry the ids the pair was seen with.</summary>
    public static bool StillSame(in TPair p) => p.A._id == p.IdA && p.B._id == p.IdB;

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
