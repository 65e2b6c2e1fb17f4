using System.Numerics;

namespace Tarnwell.Game.content.City;

/// <summary>
/// One track area beyond the city's barrier: a fenced rectangle of its own ground, reached from a
/// city street through a gap in the barrier and the embankment, with a closed road loop inside.
/// Pure data like <see cref="CityLayout"/>: level files name its corners, the builders draw it.
/// </summary>
/// <remarks>
/// Places inside are given in the area's own frame: "out" runs away from the city (0 at the near
/// fence, 1 at the far one), "side" across it (−1 … 1, 0 on the road that leads in).
/// </remarks>
public sealed class TrackArea
{
    public const float RoadWidth = 14f;

    /// <summary>How far the near fence stands beyond the city's barrier, past the embankment.</summary>
    public const float NearGap = 60f;

    public const float GapWidth = 22f;

    internal TrackArea(TrackKind kind, Vector2 gate, Vector2 outward, float depth, float halfWidth, Vector2[] frameCorners, int seed)
    {
        Kind = kind;
        Gate = gate;
        Out = Vector2.Normalize(outward);
        Side = new Vector2(-Out.Y, Out.X);
        Depth = depth;
        HalfWidth = halfWidth;
        Corners = new Vector2[frameCorners.Length];
        for (int i = 0; i < frameCorners.Length; i++) Corners[i] = At(frameCorners[i].X, frameCorners[i].Y);
        Vector2 a = At(0f, -1f), b = At(1f, 1f);
        Min = Vector2.Min(a, b);
        Max = Vector2.Max(a, b);
        TrackObstacles.Fill(this, new Random(seed ^ (0x7a3c + (int)kind * 977)));
    }

    /// <summary>The scenery that stands in the area, clear of its roads.</summary>
    public List<TrackObstacle> Obstacles { get; } = new();

    public TrackKind Kind { get; }

    /// <summary>The name level files use: "Circuit", "Snow" or "Desert".</summary>
    public string Name => Kind.ToString();

    /// <summary>Where the lead-in road crosses the city's barrier (x, z).</summary>
    public Vector2 Gate { get; }

    /// <summary>Unit direction away from the city, and across the area.</summary>
    public Vector2 Out { get; }
    public Vector2 Side { get; }

    public float Depth { get; }
    public float HalfWidth { get; }

    /// <summary>The fenced ground (x, z).</summary>
    public Vector2 Min { get; }
    public Vector2 Max { get; }

    /// <summary>Where the lead-in road meets the near fence.</summary>
    public Vector2 Entrance => Gate + Out * NearGap;

    /// <summary>The corners of the closed road loop, in driving order; corner 0 is where the lead-in road joins it.</summary>
    public Vector2[] Corners { get; }

    /// <summary>A point of the area's frame (see remarks) in the world (x, z).</summary>
    public Vector2 At(float outward, float side) => Entrance + Out * (outward * Depth) + Side * (side * HalfWidth);

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>The heading (degrees, 0 = +z, 90 = +x) a car drives through corner <paramref name="i"/> of the loop.</summary>
    public float HeadingAt(int i)
    {
        int n = Corners.Length;
        Vector2 c = Corners[i];
        Vector2 a = Vector2.Normalize(c - Corners[(i + n - 1) % n]);
        Vector2 b = Vector2.Normalize(Corners[(i + 1) % n] - c);
        Vector2 d = a + b;
        if (d.LengthSquared() < 1e-6f) d = b;
        return MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
    }

    /// <summary>Distance from <paramref name="p"/> to the nearest road of the area (the loop and the lead-in).</summary>
    public float DistanceToRoad(Vector2 p)
    {
        float best = DistanceToSegment(p, Gate, Corners[0]);
        for (int i = 0; i < Corners.Length; i++) best = MathF.Min(best, DistanceToSegment(p, Corners[i], Corners[(i + 1) % Corners.Length]));
        return best;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>The fence round the area (foot centre and size, axis-aligned), open where the lead-in road comes through.</summary>
    public List<(Vector3 Foot, Vector3 Size)> Fence(float height, float thickness)
    {
        var boxes = new List<(Vector3, Vector3)>();
        void Wall(Vector2 a, Vector2 b)
        {
            Vector2 c = (a + b) * 0.5f, d = Vector2.Abs(b - a);
            boxes.Add((new Vector3(c.X, 0f, c.Y), new Vector3(MathF.Max(d.X, thickness), height, MathF.Max(d.Y, thickness))));
        }
        Vector2[] corners = { At(0f, -1f), At(0f, 1f), At(1f, 1f), At(1f, -1f) };
        // The near side, split round the entrance.
        Vector2 gapA = Entrance - Side * (GapWidth * 0.5f), gapB = Entrance + Side * (GapWidth * 0.5f);
        Wall(corners[0], gapA);
        Wall(gapB, corners[1]);
        Wall(corners[1], corners[2]);
        Wall(corners[2], corners[3]);
        Wall(corners[3], corners[0]);
        return boxes;
    }

    /// <summary>The three areas of <paramref name="city"/>: the circuit north, the snow west, the desert east, each entered from the middle street.</summary>
    public static TrackArea[] For(CityLayout city)
    {
        const float depth = 380f;
        float midX = city.RoadX(city.BlocksX / 2), midZ = city.RoadZ(city.BlocksZ / 2);
        // Across, an area keeps clear of the sea to the south and of the other areas' corners.
        float sideRoom = MathF.Min(midZ - city.WaterEdgeZ - 40f, city.EdgeNorthZ - midZ);
        float halfWidth = MathF.Min(400f, sideRoom);
        float circuitHalf = MathF.Min(400f, MathF.Min(midX - city.EdgeWestX, city.EdgeEastX - midX) - 10f);
        return new[]
        {
            new TrackArea(TrackKind.Circuit, new Vector2(midX, city.EdgeNorthZ), new Vector2(0f, 1f), depth, circuitHalf, CircuitLoop, city.Seed),
            new TrackArea(TrackKind.Snow, new Vector2(city.EdgeWestX, midZ), new Vector2(-1f, 0f), depth, halfWidth, SnowLoop, city.Seed),
            new TrackArea(TrackKind.Desert, new Vector2(city.EdgeEastX, midZ), new Vector2(1f, 0f), depth, halfWidth, DesertLoop, city.Seed),
        };
    }

    // Frame places (out, side) of each loop; corner 0 lies straight ahead of the entrance.
    private static readonly Vector2[] CircuitLoop =
    {
        new(0.12f, 0f), new(0.12f, 0.70f), new(0.24f, 0.86f), new(0.78f, 0.86f), new(0.92f, 0.70f),
        new(0.68f, 0f), new(0.92f, -0.70f), new(0.78f, -0.86f), new(0.24f, -0.86f), new(0.12f, -0.70f),
    };

    private static readonly Vector2[] SnowLoop =
    {
        new(0.10f, 0f), new(0.30f, -0.55f), new(0.62f, -0.78f), new(0.90f, -0.45f),
        new(0.82f, 0.20f), new(0.92f, 0.72f), new(0.55f, 0.82f), new(0.34f, 0.40f),
    };

    private static readonly Vector2[] DesertLoop =
    {
        new(0.10f, 0f), new(0.40f, 0.35f), new(0.88f, 0.55f), new(0.90f, -0.10f),
        new(0.60f, -0.28f), new(0.86f, -0.78f), new(0.35f, -0.72f),
    };
}
