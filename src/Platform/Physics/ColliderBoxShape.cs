using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tarnwell.Platform.Physics;

/// <summary>The Jitter shape of a box, tagged with its collider.</summary>
internal sealed class ColliderBoxShape(JVector size, Collider owner) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
}
