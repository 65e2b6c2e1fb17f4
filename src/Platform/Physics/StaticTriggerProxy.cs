using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tarnwell.Platform.Physics;

/// <summary>A static trigger shape's place in the trigger tracker's own small tree, with the box it was filed under.</summary>
internal sealed class StaticTriggerProxy : IDynamicTreeProxy
{
    public Collider Trigger = null!;
    public RigidBodyShape Shape = null!;
    public int Id;
    public JBoundingBox Box;

    public int NodePtr { get; set; }

    int Jitter2.DataStructures.IPartitionedSetIndex.SetIndex { get; set; } = -1;

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox => Box;
}
