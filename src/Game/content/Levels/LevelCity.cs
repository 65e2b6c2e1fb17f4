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

    /// <summary>The world position of <paramref name="point"/>, its offset added.</summary>
    public Vector3 Resolve(LevelPoint point)
    {
        Vector3 basePosition = point.Junction is { } j && _layout is { } city
            ? new Vector3(city.RoadX(j[0]), 0f, city.RoadZ(j[1]))
            : point.At;
        return basePosition + point.Offset;
    }

    public bool Contains(Vector3 p) => MathF.Abs(p.X) <= HalfWidth && MathF.Abs(p.Z) <= HalfDepth;
}
