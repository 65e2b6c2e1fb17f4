using System.Numerics;

namespace Tarnwell.Game.content.City;

/// <summary>One block between four roads; <see cref="Min"/> and <see cref="Max"/> bound its kerbs on the ground.</summary>
public sealed class CityBlock
{
    public CityBlock(int x, int z, Vector2 min, Vector2 max, BlockKind kind)
    {
        X = x;
        Z = z;
        Min = min;
        Max = max;
        Kind = kind;
    }

    public int X { get; }
    public int Z { get; }
    public Vector2 Min { get; }
    public Vector2 Max { get; }
    public BlockKind Kind { get; }
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;

    public List<CityBuilding> Buildings { get; } = new();

    /// <summary>Tree positions (parks and pavements of this block).</summary>
    public List<Vector3> Trees { get; } = new();

    /// <summary>Parking spaces: position and yaw in degrees.</summary>
    public List<(Vector3 Position, float Yaw)> ParkingSpots { get; } = new();

    /// <summary>Ramps: position, yaw in degrees, length, width, height.</summary>
    public List<(Vector3 Position, float Yaw, Vector3 Size)> Ramps { get; } = new();
}
