using System.Numerics;

namespace Tarnwell.Addons.Traffic;

/// <summary>One directed lane: a polyline that traffic follows from its first point to its last.</summary>
public sealed class Lane
{
    private readonly float[] _cumulative;

    internal Lane(int id, Vector3[] points, float speedLimit, int junction)
    {
        if (points.Length < 2) throw new ArgumentException("a lane needs at least two points", nameof(points));
        Id = id;
        Points = points;
        SpeedLimit = speedLimit;
        Junction = junction;
        _cumulative = new float[points.Length];
        for (int i = 1; i < points.Length; i++) _cumulative[i] = _cumulative[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        Length = _cumulative[^1];
    }

    public int Id { get; }

    public Vector3[] Points { get; }

    public float Length { get; }

    /// <summary>Speed limit in m/s.</summary>
    public float SpeedLimit { get; }

    /// <summary>The junction this lane crosses (a connector inside an intersection), or -1 on a street.</summary>
    public int Junction { get; }

    /// <summary>The junction this lane leads into, or -1.</summary>
    public int EndsAtJunction { get; internal set; } = -1;

    /// <summary>Which approach of <see cref="EndsAtJunction"/> this lane arrives from (for the signals).</summary>
    public int Approach { get; internal set; }

    /// <summary>Lanes a car may continue on from the end of this one.</summary>
    public List<Lane> Next { get; } = new();

    public Vector3 Start => Points[0];

    public Vector3 End => Points[^1];

    /// <summary>The point <paramref name="distance"/> metres along the lane (clamped to its ends).</summary>
    public Vector3 PointAt(float distance) => Sample(distance, out _);

    /// <summary>The point and the unit direction of travel at <paramref name="distance"/>.</summary>
    public Vector3 Sample(float distance, out Vector3 direction)
    {
        if (distance <= 0f)
        {
            direction = Vector3.Normalize(Points[1] - Points[0]);
            return Points[0];
        }
        if (distance >= Length)
        {
            direction = Vector3.Normalize(Points[^1] - Points[^2]);
            return Points[^1];
        }
        int lo = 0, hi = _cumulative.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_cumulative[mid] <= distance) lo = mid; else hi = mid;
        }
        float segment = _cumulative[hi] - _cumulative[lo];
        float t = segment > 1e-6f ? (distance - _cumulative[lo]) / segment : 0f;
        Vector3 d = Points[hi] - Points[lo];
        direction = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
        return Points[lo] + d * t;
    }

    /// <summary>Distance along the lane of the point nearest to <paramref name="p"/>, and that point's squared distance.</summary>
    public float Project(Vector3 p, out float distanceSquared)
    {
        float best = float.MaxValue, bestAlong = 0f;
        for (int i = 1; i < Points.Length; i++)
        {
            Vector3 a = Points[i - 1], b = Points[i];
            Vector3 ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            Vector3 q = a + ab * t;
            float d2 = Vector3.DistanceSquared(p, q);
            if (d2 < best)
            {
                best = d2;
                bestAlong = _cumulative[i - 1] + MathF.Sqrt(len2) * t;
            }
        }
        distanceSquared = best;
        return bestAlong;
    }

    public override string ToString() => $"lane {Id} ({Length:0.#} m)";
}
