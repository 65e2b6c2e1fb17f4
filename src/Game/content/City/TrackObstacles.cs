using System.Numerics;

namespace Tarnwell.Game.content.City;

/// <summary>
/// Places a track area's scenery: trees, cabins, mesas and cacti in a band along the fence, the
/// canyon walls beside one stretch of the desert road, the grandstand beside the circuit's
/// straight. Nothing stands within reach of a road, so the loop and the open ground inside it
/// stay drivable.
/// </summary>
internal static class TrackObstacles
{
    /// <summary>How far in from the fence the scattered scenery stands.</summary>
    public const float Band = 55f;

    /// <summary>Closest a piece's centre comes to a road's centre line.</summary>
    public const float RoadClearance = 24f;

    public static void Fill(TrackArea area, Random random)
    {
        switch (area.Kind)
        {
            case TrackKind.Snow:
                Scatter(area, random, TrackPiece.Pine, 90, _ => new Vector3(3f, 9f + (float)random.NextDouble() * 5f, 3f));
                Scatter(area, random, TrackPiece.SnowBank, 14, _ => new Vector3(10f + (float)random.NextDouble() * 12f, 1.6f, 5f));
                Beside(area, 3, 0.5f, TrackPiece.Cabin, new Vector3(9f, 5f, 7f));
                Beside(area, 5, -0.5f, TrackPiece.Cabin, new Vector3(8f, 4.5f, 6f));
                Beside(area, 6, 0.5f, TrackPiece.Cabin, new Vector3(10f, 5f, 8f));
                break;
            case TrackKind.Desert:
                Scatter(area, random, TrackPiece.Mesa, 9, _ => new Vector3(20f + (float)random.NextDouble() * 25f, 10f + (float)random.NextDouble() * 16f, 16f + (float)random.NextDouble() * 20f));
                Scatter(area, random, TrackPiece.Cactus, 50, _ => new Vector3(0.8f, 2.5f + (float)random.NextDouble() * 2f, 0.8f));
                Beside(area, 2, 0.6f, TrackPiece.Palm, new Vector3(3f, 8f, 3f));
                Beside(area, 2, 0.9f, TrackPiece.Palm, new Vector3(3f, 9f, 3f));
                Canyon(area, 4);
                break;
            case TrackKind.Circuit:
                Grandstand(area);
                break;
        }
    }

    private static void Scatter(TrackArea area, Random random, TrackPiece piece, int count, Func<int, Vector3> size)
    {
        int placed = 0;
        for (int attempt = 0; attempt < count * 12 && placed < count; attempt++)
        {
            float outward = (float)random.NextDouble();
            float side = (float)random.NextDouble() * 2f - 1f;
            Vector2 p = area.At(outward, side);
            float toFence = MathF.Min(MathF.Min(outward * area.Depth, (1f - outward) * area.Depth), (1f - MathF.Abs(side)) * area.HalfWidth);
            if (toFence > Band || toFence < 4f) continue;
            if (area.DistanceToRoad(p) < RoadClearance) continue;
            if (Vector2.Distance(p, area.Entrance) < 40f) continue;
            Vector3 s = size(placed);
            area.Obstacles.Add(new TrackObstacle(piece, new Vector3(p.X, 0f, p.Y), s, (float)random.NextDouble() * 180f));
            placed++;
        }
    }

    // Beside corner i of the loop, out from the road by the given share of the clearance band.
    private static void Beside(TrackArea area, int corner, float side, TrackPiece piece, Vector3 size)
    {
        float heading = area.HeadingAt(corner) * MathF.PI / 180f;
        var across = new Vector2(MathF.Cos(heading), -MathF.Sin(heading));
        Vector2 p = area.Corners[corner] + across * (MathF.Sign(side) * (RoadClearance + 6f + MathF.Abs(side) * 10f));
        area.Obstacles.Add(new TrackObstacle(piece, new Vector3(p.X, 0f, p.Y), size, area.HeadingAt(corner)));
    }

    // Rock walls on both sides of the stretch from corner i to the next: the road runs through a canyon.
    private static void Canyon(TrackArea area, int corner)
    {
        Vector2 a = area.Corners[corner], b = area.Corners[(corner + 1) % area.Corners.Length];
        Vector2 along = Vector2.Normalize(b - a);
        var across = new Vector2(along.Y, -along.X);
        float length = Vector2.Distance(a, b);
        float yaw = MathF.Atan2(along.X, along.Y) * 180f / MathF.PI;
        for (float s = 45f; s < length - 45f; s += 24f)
        {
            foreach (float sign in new[] { -1f, 1f })
            {
                Vector2 p = a + along * s + across * (sign * (TrackArea.RoadWidth * 0.5f + 12f));
                float height = 12f + ((int)(s / 24f) % 3) * 3f;
                area.Obstacles.Add(new TrackObstacle(TrackPiece.CanyonWall, new Vector3(p.X, 0f, p.Y), new Vector3(6f, height, 25f), yaw));
            }
        }
    }

    // Between the near fence and the main straight, facing the track.
    private static void Grandstand(TrackArea area)
    {
        Vector2 a = area.Corners[0], b = area.Corners[1];
        Vector2 mid = (a + b) * 0.5f;
        Vector2 p = mid - area.Out * (TrackArea.RoadWidth * 0.5f + 14f);
        float yaw = MathF.Atan2(area.Out.X, area.Out.Y) * 180f / MathF.PI;
        area.Obstacles.Add(new TrackObstacle(TrackPiece.Grandstand, new Vector3(p.X, 0f, p.Y), new Vector3(Vector2.Distance(a, b) * 0.6f, 9f, 14f), yaw));
    }
}
