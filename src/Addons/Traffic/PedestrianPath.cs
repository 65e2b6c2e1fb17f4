using System.Numerics;

namespace Tarnwell.Addons.Traffic;

/// <summary>A closed walking loop: the points in order, the last joined back to the first.</summary>
public sealed class PedestrianPath
{
    private readonly Vector3[] _points;
    private readonly float[] _starts;

    /// <param name="points">At least two points; consecutive repeats are dropped.</param>
    public PedestrianPath(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var kept = new List<Vector3>(points.Count);
        foreach (Vector3 p in points)
        {
            if (kept.Count == 0 || Vector3.DistanceSquared(kept[^1], p) > 1e-6f) kept.Add(p);
        }
        if (kept.Count > 1 && Vector3.DistanceSquared(kept[0], kept[^1]) <= 1e-6f) kept.RemoveAt(kept.Count - 1);
        if (kept.Count < 2) throw new ArgumentException("a walking loop needs two distinct points at least", nameof(points));
        _points = kept.ToArray();
        _starts = new float[_points.Length];
        float total = 0f;
        for (int i = 0; i < _points.Length; i++)
        {
            _starts[i] = total;
            total += Vector3.Distance(_points[i], _points[(i + 1) % _points.Length]);
        }
        Length = total;
    }

    /// <summary>Metres once round the loop.</summary>
    public float Length { get; }

    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Wraps any distance (negative too) onto 0 ≤ d &lt; <see cref="Length"/>.</summary>
    public float Wrap(float distance)
    {
        if (!float.IsFinite(distance)) return 0f;
        float d = distance % Length;
        return d < 0f ? d + Length : d;
    }

    /// <summary>The point <paramref name="distance"/> metres round the loop, and the unit direction of walking there.</summary>
    public Vector3 Sample(float distance, out Vector3 direction)
    {
        float d = Wrap(distance);
        int i = _points.Length - 1;
        while (i > 0 && _starts[i] > d) i--;
        Vector3 a = _points[i], b = _points[(i + 1) % _points.Length];
        float segment = (i + 1 < _starts.Length ? _starts[i + 1] : Length) - _starts[i];
        direction = Vector3.Normalize(b - a);
        return segment > 1e-6f ? Vector3.Lerp(a, b, (d - _starts[i]) / segment) : a;
    }
}
