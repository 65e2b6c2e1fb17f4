using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tarnwell.Platform.Physics;

/// <summary>The Jitter shape of a sphere, tagged with its collider.</summary>
internal sealed class ColliderSphereShape(float radius, Collider owner) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}
