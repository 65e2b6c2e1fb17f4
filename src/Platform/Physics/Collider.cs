using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Physics;

/// <summary>A shape attached to a scene object that takes part in physics.</summary>
/// <remarks>
/// A collider belongs to the nearest <see cref="PhysicsBody"/> on its object or a parent and moves
/// with it (a car: the body on the root, boxes on children); without one it is static geometry.
/// It takes part only while it is enabled and its object is active. Its shape is rebuilt before
/// the next physics step or query after a property changes. Moving a collider's object relative
/// to its body's object rebuilds the body's shapes; moving a static collider moves it.
/// </remarks>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    // Engine state; a copy starts without any of it.
    internal PhysicsWorld? _world;
    internal PhysicsBody? _body;
    internal RigidBody? _holder;
    /// <summary>The static holder kept, empty, while the collider is switched off.</summary>
    internal RigidBody? _parkedHolder;
    internal List<RigidBodyShape> _shapes = new();
    internal int _id;
    internal bool _staticDirty;
    internal Vector3 _holderPosition;
    internal Quaternion _holderRotation;
    /// <summary>The transform's pose version when the holder was last placed; -1 until then.</summary>
    internal int _holderPoseVersion = -1;
    private Action<Transform>? _onMoved;

    // A trigger's shape as last built and what it was built from: rebuilt unchanged (switched off
    // and on, or another collider of its body changed), the trigger takes it again.
    private int _shapeVersion;
    private RigidBodyShape? _bodyShape;
    private int _bodyShapeVersion;
    private Vector3 _bodyShapeScale, _bodyShapeOffset;
    private Quaternion _bodyShapeRotation;

    /// <summary>A trigger volume reports overlaps but pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with, or null for static geometry.</summary>
    public PhysicsBody? AttachedBody => _world is not null ? _body : SceneObject.GetComponentInParent<PhysicsBody>(includeInactive: true);

    /// <summary>True while the collider is part of a physics world.</summary>
    public bool IsRegistered => _world is not null;

    /// <summary>Creates the convex shape in the collider's own frame (origin at <see cref="Center"/>), sized by the world scale.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 absScale);

    /// <summary>Turns the shape's own frame to the object's axes (a capsule lying along X or Z).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>Rough volume, weighting the automatic centre of mass.</summary>
    internal abstract float EstimateVolume(Vector3 absScale);

    /// <summary>World pose of the collider's own frame.</summary>
    internal void WorldFrame(out Vector3 position, out Quaternion rotation)
    {
        Transform t = Transform;
        position = t.TransformPoint(_center);
        rotation = Quaternion.Normalize(t.Rotation * AxisRotation);
    }

    internal static Vector3 AbsScale(Transform t)
    {
        Vector3 s = t.LossyScale;
        return new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
    }

    /// <summary>A size or radius below this is raised to it (Jitter rejects empty shapes).</summary>
    internal const float MinExtent = 1e-3f;

    protected void ShapeChanged()
    {
        _shapeVersion++;
        _world?.ColliderChanged(this);
    }

    /// <summary>The shape kept from the last build, when it was made from the same collider, scale and place on the body and no body holds it now.</summary>
    /// <remarks>Nearly the same is the same: the place is worked out from world poses, whose rounding differs from spot to spot.</remarks>
    internal RigidBodyShape? ReusableBodyShape(Vector3 scale, Vector3 offset, Quaternion rotation) =>
        _bodyShape is { RigidBody: null } shape && _bodyShapeVersion == _shapeVersion
            && Vector3.DistanceSquared(_bodyShapeScale, scale) <= SameSquared * Math.Max(1f, scale.LengthSquared())
            && Vector3.DistanceSquared(_bodyShapeOffset, offset) <= SameSquared * Math.Max(1f, offset.LengthSquared())
            && MathF.Abs(Quaternion.Dot(_bodyShapeRotation, rotation)) >= 1f - 1e-7f ? shape : null;

    // 1e-5 of the size: far below anything a player or a contact could tell.
    private const float SameSquared = 1e-10f;

    internal void KeepBodyShape(RigidBodyShape shape, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        _bodyShape = shape;
        _bodyShapeVersion = _shapeVersion;
        _bodyShapeScale = scale;
        _bodyShapeOffset = offset;
        _bodyShapeRotation = rotation;
    }

    private protected override void EngineEnabled()
    {
        Engine? engine = Engine;
        if (engine is null) return;
        _onMoved ??= _ => _world?.ColliderMoved(this);
        (Transform.Moved ??= new()).Add(_onMoved);
        PhysicsWorld.Of(engine).Register(this);
    }

    private protected override void EngineDisabled()
    {
        if (_onMoved is not null) Transform.Moved?.Remove(_onMoved);
        _world?.Unregister(this);
    }

    private protected override void EngineDestroyed() => Engine?.Services.Get<PhysicsWorld>()?.ColliderDestroyed(this);

    private protected override void ResetEngineStateForCopy()
    {
        _world = null;
        _body = null;
        _holder = null;
        _parkedHolder = null;
        _holderPoseVersion = -1;
        _shapes = new List<RigidBodyShape>();
        _bodyShape = null;
        _id = 0;
        _staticDirty = false;
        _onMoved = null;
    }
}
