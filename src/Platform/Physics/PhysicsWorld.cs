using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Physics;

/// <summary>
/// The physics world of one engine, on Jitter2: bodies, colliders, trigger volumes, contacts and
/// casts. <see cref="Of"/> finds it (creating and attaching it on first use).
/// </summary>
/// <remarks>
/// Each physics step, after the behaviours' physics-step callbacks: pending shape changes are
/// built, bodies follow transforms that game code moved, step listeners run (the ray-cast wheels),
/// forces are applied, Jitter integrates the step, dynamic bodies write their poses back (and every
/// body notes the pose it is drawn towards until the next step), and then
/// trigger exit/enter/stay and collision end/begin/stay are raised, all on the main thread.
/// Trigger and collision reports go to every behaviour, enabled or not, on the active objects of
/// both colliders and of their bodies.
/// </remarks>
public sealed partial class PhysicsWorld : IPhysicsSimulation, IDisposable
{
    private readonly Engine _engine;
    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly List<PhysicsBody> _dirtyBodies = new();
    private readonly List<Collider> _dirtyStatics = new();
    private readonly List<PhysicsBody> _pendingBodies = new();
    private readonly List<PhysicsBody> _forcedBodies = new();
    private int _substeps;
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly List<IPhysicsStepListener?> _listeners = new();
    private readonly List<Collider> _scratchColliders = new();
    private readonly List<RigidBodyShape> _scratchShapes = new();
    private readonly uint[] _layerCollides = new uint[32];
    private readonly TriggerTracker _triggers;
    private readonly ContactTracker _contacts;
    private int _nextColliderId;
    private bool _hasDirty;
    private bool _stepping;
    private bool _disposed;

    private PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new World
        {
            SubstepCount = 2,
            BroadPhaseFilter = new LayerAndTriggerFilter(this),
        };
        _substeps = _world.SubstepCount;
        _world.PreSubStep += ApplySubstepForces;
        Array.Fill(_layerCollides, uint.MaxValue);
        _triggers = new TriggerTracker(this);
        _contacts = new ContactTracker(this);
        _rayPre = RayPre;
        _sweepPre = RayAccepts;
    }

    /// <summary>The physics world of <paramref name="engine"/>; created, attached and registered as a service on first use.</summary>
    public static PhysicsWorld Of(Engine engine) =>
        (engine ?? throw new ArgumentNullException(nameof(engine))).Services.GetOrAdd(engine, static e => PhysicsWorld.Attach(e));

    // A new world steps with the engine and is released when the game shuts down.
    private static PhysicsWorld Attach(Engine engine)
    {
        var world = new PhysicsWorld(engine);
        engine.AttachPhysics(world);
        engine.ShuttingDown += world.Dispose;
        return world;
    }

    internal Engine Engine => _engine;

    internal World Jitter => _world;

    internal List<PhysicsBody> Bodies => _bodies;

    /// <summary>Gravity in m/s², (0, −9.81, 0) unless changed.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Bodies taking part.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Stops contacts between two layers (queries are unaffected), or allows them again.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31u || (uint)layerB > 31u)
        {
            _engine.Log.Warn($"IgnoreLayerCollision: layers must be 0..31, got {layerA} and {layerB}");
            return;
        }
        if (ignore)
        {
            _layerCollides[layerA] &= ~(1u << layerB);
            _layerCollides[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerCollides[layerA] |= 1u << layerB;
            _layerCollides[layerB] |= 1u << layerA;
        }
    }

    public bool LayersCollide(int layerA, int layerB) =>
        (uint)layerA <= 31u && (uint)layerB <= 31u && (_layerCollides[layerA] & (1u << layerB)) != 0;

    /// <summary>Adds a listener that runs before each integration, after the bodies followed their transforms.</summary>
    public void AddStepListener(IPhysicsStepListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void RemoveStepListener(IPhysicsStepListener listener)
    {
        int i = _listeners.IndexOf(listener);
        if (i < 0) return;
        if (_stepping) _listeners[i] = null; // compacted after the pass
        else _listeners.RemoveAt(i);
    }

    /// <summary>Advances the world by one physics step.</summary>
    public void Step(float deltaSeconds)
    {
        if (_disposed || !(deltaSeconds > 0f)) return;
        _stepping = true;
        try
        {
            Flush();
            FollowTransforms();
            RunListeners(deltaSeconds);
            ApplyPending(deltaSeconds);
            _world.Step(deltaSeconds, multiThread: false);
            _forcedBodies.Clear();
            WriteBack();
            RecordDrawPoses();
            StepCount++;
        }
        finally
        {
            _stepping = false;
        }
        // Reports last: their handlers may move, create or destroy anything.
        _triggers.Update();
        _contacts.Update();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }

    private void RunListeners(float dt)
    {
        bool removed = false;
        for (int i = 0; i < _listeners.Count; i++)
        {
            IPhysicsStepListener? l = _listeners[i];
            if (l is null) { removed = true; continue; }
            try
            {
                l.BeforeStep(dt);
            }
            catch (Exception ex)
            {
                _engine.Log.Error($"physics step listener {l.GetType().Name} failed: {ex}");
            }
        }
        if (removed) _listeners.RemoveAll(static l => l is null);
    }

    // ---- registration ----

    internal void Register(PhysicsBody body)
    {
        if (_disposed) return;
        body._world = this;
        _bodies.Add(body);
        // Colliders enabled before this body (or under a body further up) now belong to it.
        _scratchColliders.Clear();
        body.SceneObject.GetComponentsInChildren(_scratchColliders);
        for (int i = 0; i < _scratchColliders.Count; i++)
        {
            Collider c = _scratchColliders[i];
            if (c._world != this || ReferenceEquals(c._body, body)) continue;
            if (!ReferenceEquals(c.SceneObject.GetComponentInParent<PhysicsBody>(includeInactive: true), body)) continue;
            Detach(c);
            Attach(c, body);
        }
        _scratchColliders.Clear();
        MarkDirty(body);
    }

    internal void Unregister(PhysicsBody body)
    {
        ParkRigid(body);
        _bodies.Remove(body);
        body._world = null;
        body.ClearPending();
        // Its colliders stay attached but out of the world; contacts and overlaps with them end.
        for (int i = 0; i < body._colliders.Count; i++) body._colliders[i]._id = NextColliderId();
    }

    internal void BodyDestroyed(PhysicsBody body)
    {
        if (body._parked is { } parked)
        {
            body._parked = null;
            if (!_disposed) _world.Remove(parked);
        }
        // Colliders that outlive their body fall to the next body up, or become static.
        _scratchColliders.Clear();
        _scratchColliders.AddRange(body._colliders);
        for (int i = 0; i < _scratchColliders.Count; i++)
        {
            Collider c = _scratchColliders[i];
            if (c._world != this) continue;
            Unregister(c);
            Register(c);
        }
        _scratchColliders.Clear();
        body._colliders.Clear();
    }

    internal void ColliderDestroyed(Collider collider)
    {
        if (collider._parkedHolder is not { } parked) return;
        collider._parkedHolder = null;
        if (!_disposed) _world.Remove(parked);
    }

    internal void Register(Collider collider)
    {
        if (_disposed) return;
        collider._world = this;
        collider._id = NextColliderId();
        PhysicsBody? body = collider.SceneObject.GetComponentInParent<PhysicsBody>(includeInactive: true);
        if (body is not null && !body.IsDestroyed) Attach(collider, body);
        else AttachStatic(collider);
        if (collider.IsTrigger) _triggers.Add(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (collider._world != this) return;
        _triggers.Remove(collider);
        Detach(collider);
        collider._world = null;
        collider._id = 0;
    }

    internal void ColliderChanged(Collider collider)
    {
        if (collider._world != this) return;
        collider._id = NextColliderId(); // a changed shape starts its overlaps afresh
        if (collider.IsTrigger) _triggers.Add(collider);
        else _triggers.Remove(collider);
        if (collider._body is { } body) MarkDirty(body);
        else MarkStaticDirty(collider);
    }

    internal void ColliderMoved(Collider collider)
    {
        if (collider._world != this) return;
        if (collider._body is { } body)
        {
            if (!ReferenceEquals(collider.SceneObject, body.SceneObject)) MarkDirty(body);
        }
        else if (collider._holder is not null && !collider._staticDirty)
        {
            PlaceHolder(collider);
        }
    }

    internal void BodyMoved(PhysicsBody body)
    {
        if (!_engine.Time.InPhysicsStep) body._movedBetweenSteps = true;
        if (body._world == this && body._rigid is not null && !body._dirty) Teleport(body);
    }

    internal void BodyShapeChanged(PhysicsBody body)
    {
        if (body._world == this) MarkDirty(body);
    }

    internal void BodyMassChanged(PhysicsBody body)
    {
        if (body._world == this) MarkDirty(body);
    }

    internal void BodyHasPending(PhysicsBody body)
    {
        if (body._world == this) _pendingBodies.Add(body);
        else body._hasPending = false;
    }

    private void Attach(Collider collider, PhysicsBody body)
    {
        collider._body = body;
        if (!body._colliders.Contains(collider)) body._colliders.Add(collider);
        if (body._world == this) MarkDirty(body);
    }

    private void AttachStatic(Collider collider)
    {
        collider._body = null;
        _statics.Add(collider);
        _staticLayers |= 1 << collider.SceneObject.Layer;
        MarkStaticDirty(collider);
    }

    private void Detach(Collider collider)
    {
        if (collider._body is { } body)
        {
            body._colliders.Remove(collider);
            if (body._world == this) MarkDirty(body);
            ForgetShapes(collider);
            collider._body = null;
            return;
        }
        _statics.Remove(collider);
        if (collider._holder is { } holder)
        {
            // A trigger's is kept empty for its next switch-on, as a trigger body's is.
            ForgetShapes(collider);
            if (collider.IsTrigger)
            {
                RemoveShapes(holder);
                collider._parkedHolder = holder;
            }
            else
            {
                _world.Remove(holder);
            }
            collider._holder = null;
        }
        collider._staticDirty = false;
    }

    private int NextColliderId() => ++_nextColliderId;

    private void MarkDirty(PhysicsBody body)
    {
        if (body._dirty) return;
        body._dirty = true;
        _dirtyBodies.Add(body);
        _hasDirty = true;
    }

    private void MarkStaticDirty(Collider collider)
    {
        if (collider._staticDirty) return;
        collider._staticDirty = true;
        _dirtyStatics.Add(collider);
        _hasDirty = true;
    }

    internal Collider? OwnerOf(ulong shapeId) => _shapeOwners.TryGetValue(shapeId, out Collider? c) ? c : null;

    private void ForgetShapes(Collider collider)
    {
        for (int i = 0; i < collider._shapes.Count; i++) _shapeOwners.Remove(collider._shapes[i].ShapeId);
        collider._shapes.Clear();
    }

    // A kinematic body of triggers switched off keeps its Jitter body, without shapes (nothing meets
    // or hits it) and asleep (never stepped): a district's pedestrians switch off and on as the
    // player comes and goes, and a fresh Jitter body each time would be garbage on every crossing.
    // Any other body is removed, as before.
    private void ParkRigid(PhysicsBody body)
    {
        if (body._rigid is not { } rigid) return;
        if (_joints.Count > 0) ReleaseJoints(body);
        for (int i = 0; i < body._colliders.Count; i++) ForgetShapes(body._colliders[i]);
        body._rigid = null;
        _shapesVersion++;
        if (_disposed) return;
        if (!TouchesNothing(body, rigid))
        {
            _world.Remove(rigid);
            return;
        }
        RemoveShapes(rigid);
        rigid.Velocity = JVector.Zero;
        rigid.AngularVelocity = JVector.Zero;
        rigid.SetActivationState(false);
        body._parked = rigid;
    }

    // Only what can never be in a contact is kept and reused: a solid body or shape would come back
    // with other ids and places in Jitter's lists than a new one, and the order contacts are solved in
    // would change with it.
    private static bool TouchesNothing(PhysicsBody body, RigidBody rigid)
    {
        if (!body.IsKinematic) return false;
        var shapes = rigid.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is not IColliderShape { Owner.IsTrigger: true }) return false;
        }
        return true;
    }

    // One shape at a time: Jitter's ClearShapes and AddShapes allocate on every call, RemoveShape and AddShape do not.
    private static void RemoveShapes(RigidBody rigid)
    {
        var shapes = rigid.Shapes;
        while (shapes.Count > 0) rigid.RemoveShape(shapes[0], MassInertiaUpdateMode.Preserve);
    }

    private void AddScratchShapes(RigidBody rigid)
    {
        for (int i = 0; i < _scratchShapes.Count; i++) rigid.AddShape(_scratchShapes[i], MassInertiaUpdateMode.Preserve);
    }

    // ---- building shapes ----

    /// <summary>Builds every pending shape change; runs before each step and each query.</summary>
    internal void Flush()
    {
        if (!_hasDirty || _disposed) return;
        _hasDirty = false;
        _shapesVersion++;
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            PhysicsBody body = _dirtyBodies[i];
            body._dirty = false;
            if (body._world != this || body.IsDestroyed) continue;
            try
            {
                Build(body);
            }
            catch (Exception ex)
            {
                _engine.Log.Error($"physics body on '{body.SceneObject.Name}' could not be built: {ex.Message}");
            }
        }
        _dirtyBodies.Clear();
        for (int i = 0; i < _dirtyStatics.Count; i++)
        {
            Collider c = _dirtyStatics[i];
            c._staticDirty = false;
            if (c._world != this || c._body is not null) continue;
            try
            {
                BuildStatic(c);
            }
            catch (Exception ex)
            {
                _engine.Log.Error($"collider on '{c.SceneObject.Name}' could not be built: {ex.Message}");
            }
        }
        _dirtyStatics.Clear();
        ConnectJoints();
    }

    private void Build(PhysicsBody body)
    {
        Transform t = body.Transform;
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        Quaternion inverse = Quaternion.Inverse(rotation);

        bool created = false;
        RigidBody rigid;
        if (body._rigid is null)
        {
            rigid = body._parked ?? _world.CreateRigidBody();
            body._parked = null;
            rigid.Tag = body;
            body._rigid = rigid;
            created = true;
        }
        else
        {
            rigid = body._rigid;
            for (int i = 0; i < body._colliders.Count; i++) ForgetShapes(body._colliders[i]);
            RemoveShapes(rigid);
        }

        if (body.AutomaticCenterOfMass) body.SetComputedCenterOfMass(AutomaticCenterOfMass(body));
        Vector3 com = t.TransformPoint(body.CenterOfMass);
        body._comOffset = Vector3.Transform(com - position, inverse);

        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        _scratchShapes.Clear();
        for (int i = 0; i < body._colliders.Count; i++)
        {
            Collider c = body._colliders[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is MeshCollider)
            {
                _engine.Log.WarnOnce($"mesh-on-body:{c.SceneObject.Name}", $"mesh collider on '{c.SceneObject.Name}' is under a moving body and is left out; use box, sphere or capsule colliders there");
                continue;
            }
            Vector3 scale = Collider.AbsScale(c.Transform);
            c.WorldFrame(out Vector3 p, out Quaternion q);
            Vector3 offset = Vector3.Transform(p - com, inverse);
            Quaternion local = Quaternion.Normalize(inverse * q);
            RigidBodyShape? shape = c.IsTrigger ? c.ReusableBodyShape(scale, offset, local) : null;
            if (shape is null)
            {
                shape = c.CreateShape(scale);
                if (shape is null) continue;
                if (offset.LengthSquared() > 1e-10f || MathF.Abs(local.W) < 0.999999f)
                {
                    JMatrix m = JMatrix.CreateFromQuaternion(local);
                    shape = new ColliderTransformedShape(shape, offset, m, c);
                }
                if (c.IsTrigger) c.KeepBodyShape(shape, scale, offset, local);
            }
            if (!c.IsTrigger)
            {
                shape.CalculateMassInertia(out JSymmetricMatrix shapeInertia, out _, out float m);
                inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
                shapeMass += m;
            }
            c._shapes.Add(shape);
            _scratchShapes.Add(shape);
        }

        float mass = body.Mass;
        if (shapeMass > 1e-9f) inertia = JSymmetricMatrix.Multiply(inertia, mass / shapeMass);
        else inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * mass);
        if (!JSymmetricMatrix.Inverse(inertia, out _)) inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * mass);
        rigid.SetMassInertia(inertia, mass);
        AddScratchShapes(rigid);
        for (int i = 0; i < _scratchShapes.Count; i++)
        {
            RigidBodyShape s = _scratchShapes[i];
            _shapeOwners[s.ShapeId] = ((IColliderShape)s).Owner;
        }
        _scratchShapes.Clear();

        body.ApplySettings();
        rigid.Position = com;
        rigid.Orientation = rotation;
        if (created)
        {
            rigid.Velocity = JVector.Zero;
            rigid.AngularVelocity = JVector.Zero;
            // A parked body was put to sleep; it starts awake, as a new one does.
            rigid.SetActivationState(true);
        }
        body._syncedPosition = position;
        body._syncedRotation = rotation;
    }

    private static Vector3 AutomaticCenterOfMass(PhysicsBody body)
    {
        Transform t = body.Transform;
        Vector3 sum = Vector3.Zero;
        float total = 0f;
        for (int i = 0; i < body._colliders.Count; i++)
        {
            Collider c = body._colliders[i];
            if (c.IsTrigger || !c.IsActiveAndEnabled || c is MeshCollider) continue;
            float v = c.EstimateVolume(Collider.AbsScale(c.Transform));
            if (!(v > 0f)) continue;
            c.WorldFrame(out Vector3 p, out _);
            sum += t.InverseTransformPoint(p) * v;
            total += v;
        }
        return total > 0f ? sum / total : Vector3.Zero;
    }

    private void BuildStatic(Collider collider)
    {
        RigidBody holder;
        if (collider._holder is null)
        {
            holder = collider._parkedHolder ?? _world.CreateRigidBody();
            collider._parkedHolder = null;
            holder.MotionType = MotionType.Static;
            holder.Tag = collider;
            collider._holder = holder;
        }
        else
        {
            holder = collider._holder;
            ForgetShapes(collider);
            RemoveShapes(holder);
        }

        // Placed while it has no shapes, so each shape goes into the broadphase once, where it
        // stands, instead of at the origin and then moved: thousands of them with the city.
        PlaceHolder(collider);
        _scratchShapes.Clear();
        if (collider is MeshCollider mesh) mesh.CreateTriangles(collider.Transform.LossyScale, _scratchShapes, _engine.Log);
        else
        {
            Vector3 scale = Collider.AbsScale(collider.Transform);
            RigidBodyShape? shape = collider.IsTrigger ? collider.ReusableBodyShape(scale, Vector3.Zero, Quaternion.Identity) : null;
            if (shape is null && (shape = collider.CreateShape(scale)) is not null && collider.IsTrigger) collider.KeepBodyShape(shape, scale, Vector3.Zero, Quaternion.Identity);
            if (shape is not null) _scratchShapes.Add(shape);
        }
        AddScratchShapes(holder);
        for (int i = 0; i < _scratchShapes.Count; i++)
        {
            RigidBodyShape s = _scratchShapes[i];
            collider._shapes.Add(s);
            _shapeOwners[s.ShapeId] = collider;
        }
        _scratchShapes.Clear();
        holder.Friction = 0.5f;
    }

    private static void HolderFrame(Collider collider, out Vector3 position, out Quaternion rotation)
    {
        if (collider is MeshCollider)
        {
            position = collider.Transform.Position;
            rotation = collider.Transform.Rotation;
        }
        else
        {
            collider.WorldFrame(out position, out rotation);
        }
    }

    private static void PlaceHolder(Collider collider)
    {
        if (collider._holder is not { } holder) return;
        HolderFrame(collider, out Vector3 p, out Quaternion q);
        collider._holderPosition = p;
        collider._holderRotation = q;
        holder.Position = p;
        holder.Orientation = q;
    }

    // ---- transforms ----

    private void FollowTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody body = _bodies[i];
            if (body._rigid is null) continue;
            Transform t = body.Transform;
            if (t.Position != body._syncedPosition || t.Rotation != body._syncedRotation) Teleport(body);
        }
        int staticLayers = 0;
        for (int i = 0; i < _statics.Count; i++)
        {
            Collider c = _statics[i];
            staticLayers |= 1 << c.SceneObject.Layer;
            if (c._holder is null) continue;
            // The city's statics never move: only a changed pose is worth the frame's arithmetic.
            int version = c.Transform.PoseVersion;
            if (version == c._holderPoseVersion) continue;
            c._holderPoseVersion = version;
            HolderFrame(c, out Vector3 p, out Quaternion q);
            if (p != c._holderPosition || q != c._holderRotation) PlaceHolder(c);
        }
        _staticLayers = staticLayers;
    }

    private static void Teleport(PhysicsBody body)
    {
        RigidBody rigid = body._rigid!;
        Transform t = body.Transform;
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        rigid.Position = position + Vector3.Transform(body._comOffset, rotation);
        rigid.Orientation = rotation;
        body._syncedPosition = position;
        body._syncedRotation = rotation;
    }

    // Impulses and velocity changes act at once; forces are spread over the substeps, as gravity is,
    // so a body held up by a spring reads zero velocity at rest.
    private void ApplyPending(float dt)
    {
        _forcedBodies.Clear();
        for (int i = 0; i < _pendingBodies.Count; i++)
        {
            PhysicsBody body = _pendingBodies[i];
            body._hasPending = false;
            if (body._rigid is not { } rigid || body.IsKinematic || body._world != this)
            {
                body.ClearPending();
                continue;
            }
            Vector3 dv = body.Mask(body._pendingLinear, linear: true);
            Vector3 dw = body.Mask(body._pendingAngular, linear: false);
            float share = dt / _substeps;
            body._substepLinear = body.Mask(body._pendingForce * (share / body.Mass), linear: true);
            body._substepAngular = body.Mask(body.ApplyInverseInertia(body._pendingTorque * share), linear: false);
            body.ClearPending();
            bool forced = body._substepLinear != Vector3.Zero || body._substepAngular != Vector3.Zero;
            if (dv == Vector3.Zero && dw == Vector3.Zero && !forced) continue;
            if (!rigid.IsActive) rigid.SetActivationState(true);
            if (dv != Vector3.Zero) rigid.Velocity = (Vector3)rigid.Velocity + dv;
            if (dw != Vector3.Zero) rigid.AngularVelocity = (Vector3)rigid.AngularVelocity + dw;
            if (forced) _forcedBodies.Add(body);
        }
        _pendingBodies.Clear();
    }

    private void ApplySubstepForces(TimeStep step)
    {
        for (int i = 0; i < _forcedBodies.Count; i++)
        {
            PhysicsBody body = _forcedBodies[i];
            if (body._rigid is not { } rigid) continue;
            ref RigidBodyData data = ref rigid.Data;
            data.Velocity += body._substepLinear;
            data.AngularVelocity += body._substepAngular;
        }
    }

    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody body = _bodies[i];
            if (body._rigid is not { } rigid) continue;
            // A kinematic body without velocity is where its transform put it.
            if (body.IsKinematic && rigid.Velocity == JVector.Zero && rigid.AngularVelocity == JVector.Zero) continue;
            if (!rigid.IsActive)
            {
                // Jitter keeps the last step's velocity on a body it puts to sleep; at rest means at rest.
                if (body._wasActive)
                {
                    rigid.Velocity = JVector.Zero;
                    rigid.AngularVelocity = JVector.Zero;
                }
                body._wasActive = false;
                continue;
            }
            body._wasActive = true;
            Quaternion rotation = rigid.Orientation;
            Vector3 position = (Vector3)rigid.Position - Vector3.Transform(body._comOffset, rotation);
            Transform t = body.Transform;
            t.SetWorldPoseSilently(position, rotation);
            body._syncedPosition = t.Position;
            body._syncedRotation = t.Rotation;
        }
    }

    private void RecordDrawPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody body = _bodies[i];
            if (body._rigid is not null) body.RecordDrawPose();
        }
    }

    internal Collider? ColliderOf(IDynamicTreeProxy proxy) => (proxy as IColliderShape)?.Owner;

    /// <summary>Keeps trigger shapes and ignored layer pairs out of Jitter's contact generation.</summary>
    private sealed class LayerAndTriggerFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
            Collider ca = a.Owner, cb = b.Owner;
            if (ca.IsTrigger || cb.IsTrigger) return false;
            return world.LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer);
        }
    }
}
