using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Physics;

/// <summary>
/// Finds which colliders overlap trigger volumes after each step and turns the difference from the
/// previous step into exit, enter and stay reports.
/// </summary>
/// <remarks>
/// Jitter makes no contacts for trigger shapes (the world's broad-phase filter drops them); instead
/// each trigger asks the tree for shapes whose boxes touch its own and tests them exactly. This
/// does not depend on bodies being awake, so a walker standing still in a door zone stays in it.
/// A pair needs at least one side on a body: two pieces of static geometry never report.
/// A collider that is disabled, deactivated, destroyed or reshaped takes a fresh id, so its old
/// pairs end with an exit and, if it still overlaps, a new enter follows. A pair is tracked only
/// while one of its objects (or their bodies' objects) has a behaviour that overrides a trigger
/// callback; a listener added to a standing overlap hears its enter at the next step.
/// </remarks>
internal sealed class TriggerTracker(PhysicsWorld world) : IColliderPairReports<TriggerTracker.Pair>
{
    internal struct Pair : IColliderPair
    {
        public Collider A { get; init; }
        public Collider B { get; init; }
        public int IdA { get; init; }
        public int IdB { get; init; }
        public SceneObject ObjectA, ObjectB;
        public SceneObject? BodyObjectA, BodyObjectB;
    }

    private readonly List<Collider> _triggers = new();
    private readonly List<IDynamicTreeProxy> _hits = new();
    private readonly ColliderPairs<Pair> _pairs = new();

    public int TriggerCount => _triggers.Count;

    public void Add(Collider c)
    {
        if (!_triggers.Contains(c)) _triggers.Add(c);
    }

    public void Remove(Collider c) => _triggers.Remove(c);

    public void Update()
    {
        if (_triggers.Count == 0 && _pairs.PreviousCount == 0) return;
        world.Flush();
        Detect();
        _pairs.Report(this);
    }

    void IColliderPairReports<Pair>.Ended(in Pair p)
    {
        ContactReports.Trigger(ContactReports.Kind.TriggerExit, p.ObjectA, p.BodyObjectA, p.B);
        ContactReports.Trigger(ContactReports.Kind.TriggerExit, p.ObjectB, p.BodyObjectB, p.A);
    }

    void IColliderPairReports<Pair>.Continues(in Pair p, bool began)
    {
        ContactReports.Kind kind = began ? ContactReports.Kind.TriggerEnter : ContactReports.Kind.TriggerStay;
        ContactReports.Trigger(kind, p.ObjectA, p.BodyObjectA, p.B);
        if (!ColliderPairs<Pair>.StillSame(in p)) return;
        ContactReports.Trigger(kind, p.ObjectB, p.BodyObjectB, p.A);
    }

    private void Detect()
    {
        DynamicTree tree = world.Jitter.DynamicTree;
        for (int t = 0; t < _triggers.Count; t++)
        {
            Collider trigger = _triggers[t];
            List<RigidBodyShape> shapes = trigger._shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                RigidBodyShape shape = shapes[s];
                if (shape.RigidBody is not { } rigid) continue;
                JBoundingBox box = shape.WorldBoundingBox;
                _hits.Clear();
                tree.Query(_hits, box);
                for (int h = 0; h < _hits.Count; h++) Consider(trigger, shape, rigid, _hits[h]);
            }
        }
        _hits.Clear();
    }

    private static bool Hears(SceneObject? o)
    {
        if (o is null) return false;
        List<Component> components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && b.HearsTriggers) return true;
        }
        return false;
    }

    private void Consider(Collider trigger, RigidBodyShape shape, RigidBody rigid, IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape otherShape || proxy is not IColliderShape tagged) return;
        Collider other = tagged.Owner;
        if (ReferenceEquals(other, trigger) || otherShape.RigidBody is not { } otherRigid || ReferenceEquals(otherRigid, rigid)) return;
        if (trigger._body is null && other._body is null) return;
        if (!world.LayersCollide(trigger.SceneObject.Layer, other.SceneObject.Layer)) return;
        if (_pairs.Contains(trigger._id, other._id)) return;
        // A pair nobody hears need not be tracked: a traffic car's door zone over the road, say.
        if (!Hears(trigger.SceneObject) && !Hears(other.SceneObject) && !Hears(trigger._body?.SceneObject) && !Hears(other._body?.SceneObject)) return;
        if (JBoundingBox.Disjoint(shape.WorldBoundingBox, otherShape.WorldBoundingBox)) return;
        JQuaternion qa = rigid.Orientation, qb = otherRigid.Orientation;
        JVector pa = rigid.Position, pb = otherRigid.Position;
        if (!NarrowPhase.Overlap(shape, otherShape, qa, qb, pa, pb)) return;
        _pairs.Add(new Pair
        {
            A = trigger,
            B = other,
            IdA = trigger._id,
            IdB = other._id,
            ObjectA = trigger.SceneObject,
            ObjectB = other.SceneObject,
            BodyObjectA = trigger._body?.SceneObject,
            BodyObjectB = other._body?.SceneObject,
        });
    }
}
