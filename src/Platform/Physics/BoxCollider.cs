using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tarnwell.Platform.Physics;

/// <summary>A box collider: <see cref="Size"/> is the full extent along the object's local axes, before scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 absScale)
    {
        Vector3 s = Vector3.Max(Vector3.Abs(_size) * absScale, new Vector3(MinExtent));
        return new ColliderBoxShape(s, this);
    }

    internal override float EstimateVolume(Vector3 absScale)
    {
        Vector3 s = Vector3.Abs(_size) * absScale;
        return s.X * s.Y * s.Z;
    }
}
