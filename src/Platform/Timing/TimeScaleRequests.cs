using Tarnwell.Platform.Diagnostics;

namespace Tarnwell.Platform.Timing;

/// <summary>
/// The one owner of the global time scale. Each reason that slows or stops the game (a pause, a
/// panel, a slow-motion effect) holds its own named request; the scale in force is the lowest
/// active request, or 1 with none. Clearing one reason therefore never undoes another: a slow
/// motion that ends during a pause leaves the game paused.
/// </summary>
/// <remarks>
/// A request made on behalf of an owner (a behaviour) is cleared when that owner is destroyed, so a
/// panel or effect that goes away with its scene cannot leave the game frozen. Main thread only.
/// </remarks>
public sealed class TimeScaleRequests
{
    private struct Request
    {
        public string Reason;
        public float Scale;
        public object? Owner;
    }

    private readonly List<Request> _active = new();
    private readonly Log? _log;
    private float _scale = 1f;

    internal TimeScaleRequests(Log? log) => _log = log;

    /// <summary>The scale in force: the lowest active request, 1 when there is none.</summary>
    public float Scale => _scale;

    /// <summary>Active requests.</summary>
    public int Count => _active.Count;

    /// <summary>
    /// Sets the request of <paramref name="reason"/> to <paramref name="scale"/>, replacing its
    /// earlier value. A scale that is not a finite number of at least 0 is logged and taken as 0.
    /// </summary>
    public void Set(string reason, float scale, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(reason);
        if (!float.IsFinite(scale) || scale < 0f)
        {
            _log?.Warn($"time scale {scale} requested for '{reason}' is not a valid scale; 0 is used");
            scale = 0f;
        }
        int i = IndexOf(reason);
        var request = new Request { Reason = reason, Scale = scale, Owner = owner };
        if (i >= 0) _active[i] = request;
        else _active.Add(request);
        Recompute();
    }

    /// <summary>Clears the request of <paramref name="reason"/>; clearing one that is not active does nothing.</summary>
    public void Clear(string reason)
    {
        int i = IndexOf(reason);
        if (i < 0) return;
        _active.RemoveAt(i);
        Recompute();
    }

    /// <summary>Clears every request: the game runs at 1 again.</summary>
    public void ClearAll()
    {
        if (_active.Count == 0) return;
        _active.Clear();
        Recompute();
    }

    /// <summary>Clears every request made on behalf of <paramref name="owner"/>.</summary>
    public void ClearOwnedBy(object owner)
    {
        bool removed = false;
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_active[i].Owner, owner)) continue;
            _active.RemoveAt(i);
            removed = true;
        }
        if (removed) Recompute();
    }

    public bool IsActive(string reason) => IndexOf(reason) >= 0;

    /// <summary>The value requested for <paramref name="reason"/>, or null when it is not active.</summary>
    public float? ValueOf(string reason)
    {
        int i = IndexOf(reason);
        return i >= 0 ? _active[i].Scale : null;
    }

    private int IndexOf(string reason)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            if (string.Equals(_active[i].Reason, reason, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    private void Recompute()
    {
        if (_active.Count == 0)
        {
            _scale = 1f;
            return;
        }
        float lowest = _active[0].Scale;
        for (int i = 1; i < _active.Count; i++)
        {
            if (_active[i].Scale < lowest) lowest = _active[i].Scale;
        }
        _scale = lowest;
    }
}
