using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tarnwell.Platform.Physics;

/// <summary>The Jitter shape of a capsule along its local Y axis, tagged with its collider.</summary>
internal sealed class ColliderCapsuleShape(float radius, float length, Collider owner) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}
