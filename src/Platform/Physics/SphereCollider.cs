/*
 * Turns a radius and the object's scale into a Jitter sphere and a volume estimate, both from one
 * scaled radius so they agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tarnwell.Platform.Physics;

/// <summary>A sphere collider; the largest axis of the object's scale scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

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

    /// <summary>
    /// Radius 0.5 at scale (1, 2, 3) gives 1.5; a negative radius counts as positive, and MinExtent
    /// is the floor.
    /// </summary>
    internal float ScaledRadius(Vector3 absScale) =>
        MathF.Max(MathF.Abs(_radius) * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z)), MinExtent);

    internal override RigidBodyShape CreateShape(Vector3 absScale) => new ColliderSphereShape(ScaledRadius(absScale), this);

    /// <summary>
    /// Weights this collider's position in the body's automatic centre of mass.
    /// </summary>
    internal override float EstimateVolume(Vector3 absScale)
    {
        float r = ScaledRadius(absScale);
        return 4f / 3f * MathF.PI * r * r * r;
    }
}
