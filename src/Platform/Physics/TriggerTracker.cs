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
/// each trigger on a body asks the world's tree for shapes whose boxes touch its own, and each solid
/// shape on a body asks a small tree of the static triggers, and the candidates are tested exactly.
/// A static trigger can only ever meet a body, and the bodies are few while the city's shapes are
/// many, so the city's tree is searched only for triggers that move with a body. This does not
/// depend on bodies being awake, so a walker standing still in a door zone stays in it.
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

    // The static triggers as last filed (collider, id, shape, box in the order of _triggers); the
    // tree is refiled whenever one of them differs, which the city's still zones and props never do.
    private readonly DynamicTree _staticTree = new(static (_, _) => false);
    private readonly List<StaticTriggerProxy> _staticProxies = new();
    private int _staticFiled;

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
            if (trigger._body is null) continue;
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
        if (FileStaticTriggers() > 0) DetectStaticTriggers();
    }

    // Solid shapes on bodies against the static triggers; a trigger on a body found them already.
    private void DetectStaticTriggers()
    {
        List<PhysicsBody> bodies = world.Bodies;
        for (int b = 0; b < bodies.Count; b++)
        {
            PhysicsBody body = bodies[b];
            if (body._rigid is null) continue;
            List<Collider> colliders = body._colliders;
            for (int c = 0; c < colliders.Count; c++)
            {
                Collider solid = colliders[c];
                if (solid.IsTrigger) continue;
                List<RigidBodyShape> shapes = solid._shapes;
                for (int s = 0; s < shapes.Count; s++)
                {
                    RigidBodyShape shape = shapes[s];
                    JBoundingBox box = shape.WorldBoundingBox;
                    _hits.Clear();
                    _staticTree.Query(_hits, box);
                    for (int h = 0; h < _hits.Count; h++)
                    {
                        var filed = (StaticTriggerProxy)_hits[h];
                        if (filed.Shape.RigidBody is not { } holder) continue;
                        Consider(filed.Trigger, filed.Shape, holder, shape);
                    }
                }
            }
        }
        _hits.Clear();
    }

    /// <summary>Refiles the static triggers when any was added, removed, rebuilt or moved; returns how many are filed.</summary>
    private int FileStaticTriggers()
    {
        int n = 0;
        bool same = true;
        for (int t = 0; t < _triggers.Count && same; t++)
        {
            Collider trigger = _triggers[t];
            if (trigger._body is not null) continue;
            List<RigidBodyShape> shapes = trigger._shapes;
            for (int s = 0; s < shapes.Count; s++, n++)
            {
                if (n >= _staticFiled) { same = false; break; }
                StaticTriggerProxy filed = _staticProxies[n];
                RigidBodyShape shape = shapes[s];
                if (!ReferenceEquals(filed.Trigger, trigger) || filed.Id != trigger._id || !ReferenceEquals(filed.Shape, shape)) { same = false; break; }
                JBoundingBox box = shape.WorldBoundingBox;
                if (box.Min != filed.Box.Min || box.Max != filed.Box.Max) { same = false; break; }
            }
        }
        if (same && n == _staticFiled) return n;
        RefileStaticTriggers();
        return _staticFiled;
    }

    private void RefileStaticTriggers()
    {
        for (int i = 0; i < _staticFiled; i++)
        {
            StaticTriggerProxy filed = _staticProxies[i];
            _staticTree.RemoveProxy(filed);
            filed.Trigger = null!;
            filed.Shape = null!;
        }
        int n = 0;
        for (int t = 0; t < _triggers.Count; t++)
        {
            Collider trigger = _triggers[t];
            if (trigger._body is not null) continue;
            List<RigidBodyShape> shapes = trigger._shapes;
            for (int s = 0; s < shapes.Count; s++, n++)
            {
                if (n == _staticProxies.Count) _staticProxies.Add(new StaticTriggerProxy());
                StaticTriggerProxy filed = _staticProxies[n];
                filed.Trigger = trigger;
                filed.Id = trigger._id;
                filed.Shape = shapes[s];
                filed.Box = shapes[s].WorldBoundingBox;
                _staticTree.AddProxy(filed, active: false);
            }
        }
        _staticFiled = n;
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
        // Cheapest tests first: the tree's boxes are padded, most candidates miss by their own boxes.
        if (JBoundingBox.Disjoint(shape.WorldBoundingBox, otherShape.WorldBoundingBox)) return;
        if (!world.LayersCollide(trigger.SceneObject.Layer, other.SceneObject.Layer)) return;
        if (_pairs.Contains(trigger._id, other._id)) return;
        // A pair nobody hears need not be tracked: a traffic car's door zone over the road, say.
        if (!Hears(trigger.SceneObject) && !Hears(other.SceneObject) && !Hears(trigger._body?.SceneObject) && !Hears(other._body?.SceneObject)) return;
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
