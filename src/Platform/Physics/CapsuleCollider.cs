/*
 * Sizes a capsule from radius, tip-to-tip height and local axis. Both the shape and the volume
 * estimate take their numbers from Scaled, so they agree under any scale. The shape is built along
 * Y, and AxisRotation turns it to the chosen axis when the base class works out the world frame.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tarnwell.Platform.Physics;

/// <summary>
/// A capsule collider: a cylinder with half-spheres at both ends, <see cref="Height"/> tall from
/// tip to tip along <see cref="Direction"/>. A height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private Axis _direction = Axis.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            if (_height == value) return;
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>The local axis the capsule lies along.</summary>
    public Axis Direction
    {
        get => _direction;
        set
        {
            if (_direction == value) return;
            _direction = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Turning by -90° about Z carries +Y to +X, and +90° about X carries +Y to +Z.
    /// </summary>
    internal override Quaternion AxisRotation => _direction switch
    {
        Axis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        Axis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>
    /// Expects non-negative scale. The round cross-section can't stretch unevenly, so the larger of
    /// the two sideways scales sets the radius.
    /// </summary>
    private void Scaled(Vector3 absScale, out float radius, out float length)
    {
        float along = _direction switch { Axis.X => absScale.X, Axis.Z => absScale.Z, _ => absScale.Y };
        float across = _direction switch
        {
            Axis.X => MathF.Max(absScale.Y, absScale.Z),
            Axis.Z => MathF.Max(absScale.X, absScale.Y),
            _ => MathF.Max(absScale.X, absScale.Z),
        };
        radius = MathF.Max(MathF.Abs(_radius) * across, MinExtent);
        // Length is the cylinder without its caps: radius 0.5 and height 2 at scale 1 give 1. At
        // scale (2, 1, 3) along Y the radius becomes 1.5 and 2 - 3 clamps to 0, a sphere.
        length = MathF.Max(MathF.Abs(_height) * along - 2f * radius, 0f);
    }

    internal override RigidBodyShape CreateShape(Vector3 absScale)
    {
        Scaled(absScale, out float radius, out float length);
        return new ColliderCapsuleShape(radius, length, this);
    }

    internal override float EstimateVolume(Vector3 absScale)
    {
        Scaled(absScale, out float r, out float length);
        return MathF.PI * r * r * (length + 4f / 3f * r);
    }
}
