using System.Numerics;

namespace Tarnwell.Addons.Traffic;

/// <summary>The lanes traffic drives on and the junctions that join them.</summary>
public sealed class LaneNetwork
{
    private readonly List<Lane> _lanes = new();
    private readonly List<Junction> _junctions = new();

    public IReadOnlyList<Lane> Lanes => _lanes;

    public IReadOnlyList<Junction> Junctions => _junctions;

    public Junction AddJunction(Vector3 position, bool signalled)
    {
        var j = new Junction(_junctions.Count, position, signalled);
        _junctions.Add(j);
        return j;
    }

    /// <summary>Adds a street lane; <paramref name="endsAt"/> is the junction it leads into (or null), arriving on <paramref name="approach"/>.</summary>
    public Lane AddLane(Vector3[] points, float speedLimit, Junction? endsAt = null, int approach = 0)
    {
        var lane = new Lane(_lanes.Count, points, speedLimit, -1) { EndsAtJunction = endsAt?.Id ?? -1, Approach = approach };
        _lanes.Add(lane);
        return lane;
    }

    /// <summary>Joins the end of <paramref name="from"/> to the start of <paramref name="to"/> with a curved connector through <paramref name="junction"/>.</summary>
    public Lane Connect(Lane from, Lane to, Junction junction, float speedLimit, int samples = 8)
    {
        Vector3 p0 = from.End, p2 = to.Start;
        from.Sample(from.Length, out Vector3 dIn);
        to.Sample(0f, out Vector3 dOut);
        Vector3 control = IntersectOrMid(p0, dIn, p2, dOut);
        var points = new Vector3[samples + 1];
        for (int i = 0; i <= samples; i++)
        {
            float t = i / (float)samples;
            float u = 1f - t;
            points[i] = u * u * p0 + 2f * u * t * control + t * t * p2;
        }
        var connector = new Lane(_lanes.Count, points, speedLimit, junction.Id);
        _lanes.Add(connector);
        from.Next.Add(connector);
        connector.Next.Add(to);
        return connector;
    }

    /// <summary>The lane nearest to <paramref name="position"/> whose direction agrees with <paramref name="heading"/>; null if none within <paramref name="maxDistance"/>.</summary>
    public Lane? Nearest(Vector3 position, Vector3 heading, float maxDistance, out float along)
    {
        along = 0f;
        Lane? best = null;
        float bestScore = maxDistance * maxDistance;
        Vector3 h = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : Vector3.Zero;
        foreach (Lane lane in _lanes)
        {
            if (lane.Junction >= 0) continue;
            float a = lane.Project(position, out float d2);
            if (d2 >= bestScore) continue;
            lane.Sample(a, out Vector3 dir);
            if (h != Vector3.Zero && Vector3.Dot(dir, h) < 0.3f) continue;
            bestScore = d2;
            best = lane;
            along = a;
        }
        return best;
    }

    private static Vector3 IntersectOrMid(Vector3 p0, Vector3 d0, Vector3 p1, Vector3 d1)
    {
        // Intersect the two rays in the ground plane; for straight-through lanes use the midpoint.
        float cross = d0.X * d1.Z - d0.Z * d1.X;
        if (MathF.Abs(cross) < 1e-3f) return (p0 + p1) * 0.5f;
        Vector3 diff = p1 - p0;
        float t = (diff.X * d1.Z - diff.Z * d1.X) / cross;
        if (t < 0f) return (p0 + p1) * 0.5f;
        return p0 + d0 * t;
    }
}
