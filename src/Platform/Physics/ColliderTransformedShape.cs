using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tarnwell.Platform.Physics;

/// <summary>A collider's shape placed off its body's centre of mass.</summary>
internal sealed class ColliderTransformedShape(RigidBodyShape shape, JVector translation, JMatrix orientation, Collider owner)
    : TransformedShape(shape, translation, orientation), IColliderShape
{
    public Collider Owner { get; } = owner;
}
