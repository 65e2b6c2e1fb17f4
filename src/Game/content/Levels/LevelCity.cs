using System.Numerics;
using Tarnwell.Game.content.City;

namespace Tarnwell.Game.content.Levels;

/// <summary>
/// What a level file may name: the junctions of the city's road grid and the ground it stands on.
/// Built from the city's layout, or from a flat square of ground for a scene without the city.
/// </summary>
public sealed class LevelCity
{
    private readonly CityLayout? _layout;

    private LevelCity(CityLayout? layout, float halfWidth, float halfDepth)
    {
        _layout = layout;
        HalfWidth = halfWidth;
        HalfDepth = halfDepth;
    }

    public static LevelCity Of(CityLayout layout) => new(layout, layout.Width * 0.5f + 120f, layout.Depth * 0.5f + 120f);

    /// <summary>Flat ground <paramref name="size"/> metres square, without junctions.</summary>
    public static LevelCity Flat(float size) => new(null, size * 0.5f, size * 0.5f);

    /// <summary>Road columns and rows: junction [i, j] exists for 0 ≤ i ≤ Columns, 0 ≤ j ≤ Rows.</summary>
    public int Columns => _layout?.BlocksX ?? -1;
    public int Rows => _layout?.BlocksZ ?? -1;

    /// <summary>How far from the centre a place may lie, east–west and north–south.</summary>
    public float HalfWidth { get; }
    public float HalfDepth { get; }

    /// <summary>The height of the water south of the city, below which a place is under water (none on flat ground).</summary>
    public float? WaterEdgeZ => _layout?.WaterEdgeZ;

    public bool HasJunction(int i, int j) => _layout is not null && i >= 0 && j >= 0 && i <= Columns && j <= Rows;

    /// <summary>The track area named <paramref name="name"/>, or null (always null on flat ground).</summary>
    public TrackArea? Track(string name) => _layout?.Track(name);

    /// <summary>The names level files may give as "track".</summary>
    public string TrackNames => _layout is { } city ? string.Join(", ", Array.ConvertAll(city.Tracks, t => t.Name)) : "";

    /// <summary>The world position of <paramref name="point"/>, its offset added.</summary>
    public Vector3 Resolve(LevelPoint point)
    {
        Vector3 basePosition = point.At;
        if (point.Junction is { } j && _layout is { } city) basePosition = new Vector3(city.RoadX(j[0]), 0f, city.RoadZ(j[1]));
        else if (point.Track is { } name && Track(name) is { } area)
        {
            Vector2 c = area.Corners[point.Corner];
            basePosition = new Vector3(c.X, 0f, c.Y);
        }
        return basePosition + point.Offset;
    }

    /// <summary>True inside the city and its surroundings (the ring road and the fields, not the track areas beyond).</summary>
    public bool Contains(Vector3 p) => MathF.Abs(p.X) <= HalfWidth && MathF.Abs(p.Z) <= HalfDepth;

    /// <summary>True where a level may put a place: in the city, its surroundings, or a track area.</summary>
    public bool IsPlace(Vector3 p)
    {
        if (Contains(p)) return true;
        if (_layout is null) return false;
        foreach (TrackArea area in _layout.Tracks)
            if (area.Contains(new Vector2(p.X, p.Z))) return true;
        return false;
    }

    /// <summary>The height a camera must keep above <paramref name="p"/> to clear every roof within <paramref name="radius"/> metres.</summary>
    public float RoofHeight(Vector3 p, float radius)
    {
        if (_layout is not { } city) return 0f;
        float best = 0f;
        foreach (CityBlock block in city.Blocks)
        {
            if (p.X < block.Min.X - radius || p.X > block.Max.X + radius || p.Z < block.Min.Y - radius || p.Z > block.Max.Y + radius) continue;
            foreach (CityBuilding b in block.Buildings)
            {
                float dx = MathF.Max(0f, MathF.Abs(p.X - b.Center.X) - b.Size.X * 0.5f);
                float dz = MathF.Max(0f, MathF.Abs(p.Z - b.Center.Z) - b.Size.Z * 0.5f);
                // Roof trim and plant add a few metres above the walls.
                if (dx * dx + dz * dz <= radius * radius) best = MathF.Max(best, b.Size.Y + CitySceneryBuilder.KerbHeight + 2.8f);
            }
        }
        foreach (TrackArea area in city.Tracks)
        {
            foreach (TrackObstacle o in area.Obstacles)
            {
                float reach = radius + MathF.Max(o.Size.X, o.Size.Z) * 0.5f;
                if (Vector2.DistanceSquared(new Vector2(p.X, p.Z), new Vector2(o.Foot.X, o.Foot.Z)) <= reach * reach) best = MathF.Max(best, o.Size.Y + 3f);
            }
        }
        return best;
    }
}
