using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Timing;

namespace Tarnwell.Platform.Physics;

/// <summary>
/// Makes its object a moving body: dynamic (gravity, forces, contacts) or kinematic (moved through
/// its transform or by its velocities, never by forces or contacts). Colliders on the object and its children, down to the next body, make
/// up its shape.
/// </summary>
/// <remarks>
/// Pose: the body follows its transform when game code writes the transform (or a parent's), and a
/// dynamic body, or a kinematic one with a velocity, writes its pose back to the transform after
/// each physics step. Moving a kinematic body by velocity (<see cref="MoveKinematic"/>) is the cheap
/// way: a transform write teleports it, and the broadphase takes it out and puts it back. Forces and velocity
/// changes added between steps act at the next physics step. <see cref="Drag"/> and
/// <see cref="AngularDrag"/> are per-step damping: each physics step multiplies the velocity by
/// 1 / (1 + drag × step time), so 0.05 barely slows a car while 50 halves its speed every step and
/// stops it within moments. A disabled body, or one on an inactive object, takes no part and its
/// colliders with it; it comes back at rest.
/// </remarks>
public sealed class PhysicsBody : Component, IRenderPose
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private BodyConstraints _constraints;
    private float _friction = 0.5f;
    private float _restitution;
    private Vector3 _centerOfMass;
    private bool _automaticCenterOfMass = true;
    private bool _canSleep = true;

    // Engine state; a copy starts without any of it.
    internal PhysicsWorld? _world;
    internal RigidBody? _rigid;
    /// <summary>The Jitter body of a trigger-only body, kept empty and asleep while it is switched off, so switching it on again allocates no new one.</summary>
    internal RigidBody? _parked;
    internal List<Collider> _colliders = new();
    internal bool _dirty;
    internal Vector3 _pendingLinear;
    internal Vector3 _pendingAngular;
    internal Vector3 _pendingForce;
    internal Vector3 _pendingTorque;
    internal bool _hasPending;
    internal bool _wasActive;
    internal Vector3 _substepLinear;
    internal Vector3 _substepAngular;
    internal Vector3 _syncedPosition;
    internal Quaternion _syncedRotation = Quaternion.Identity;

    // The poses at the end of the last two physics steps, between which the body is drawn.
    internal Vector3 _drawFromPosition, _drawToPosition;
    internal Quaternion _drawFromRotation = Quaternion.Identity, _drawToRotation = Quaternion.Identity;
    internal bool _hasDrawPoses;
    internal bool _movedBetweenSteps;
    /// <summary>Centre of mass in the object's local frame, scaled: world = position + rotation × this.</summary>
    internal Vector3 _comOffset;
    private Action<Transform>? _onMoved;

    /// <summary>Mass in kilograms; values at or below zero are raised to 0.001.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            float m = float.IsFinite(value) && value > 1e-3f ? value : 1e-3f;
            if (m == _mass) return;
            _mass = m;
            _world?.BodyMassChanged(this);
        }
    }

    /// <summary>Linear per-step damping (see the remarks): 0 none, 0.05 normal driving, 50 a hard stop.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = float.IsFinite(value) && value > 0f ? value : 0f;
            ApplyDamping();
        }
    }

    /// <summary>Angular per-step damping, as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = float.IsFinite(value) && value > 0f ? value : 0f;
            ApplyDamping();
        }
    }

    /// <summary>A kinematic body is moved only through its transform or its velocities; gravity, forces and contacts do not move it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (_rigid is null) return;
            _rigid.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                _rigid.Velocity = JVector.Zero;
                _rigid.AngularVelocity = JVector.Zero;
            }
            ClearPending();
            _rigid.SetActivationState(true);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (_rigid is not null)
            {
                _rigid.AffectedByGravity = value;
                _rigid.SetActivationState(true);
            }
        }
    }

    /// <summary>World axes the body may not move along or turn about; <see cref="BodyConstraints.None"/> clears all.</summary>
    public BodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value & BodyConstraints.FreezeAll;
            if (_rigid is not null) _rigid.AllowedMotion = ToMotionAxes(_constraints);
        }
    }

    /// <summary>Whether the body may fall asleep once it rests (on by default).</summary>
    public bool CanSleep
    {
        get => _canSleep;
        set
        {
            _canSleep = value;
            if (_rigid is not null) _rigid.DeactivationTime = value ? TimeSpan.FromSeconds(1) : TimeSpan.FromDays(365);
        }
    }

    /// <summary>Contact friction coefficient.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = float.IsFinite(value) && value > 0f ? value : 0f;
            if (_rigid is not null) _rigid.Friction = _friction;
        }
    }

    /// <summary>Bounciness, 0 (none) to 1.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (_rigid is not null) _rigid.Restitution = _restitution;
        }
    }

    /// <summary>
    /// Centre of mass in the object's local space. Computed from the colliders until set; setting
    /// it (a car's low centre of mass) fixes it until <see cref="ResetCenterOfMass"/>.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            _centerOfMass = value;
            _automaticCenterOfMass = false;
            _world?.BodyShapeChanged(this);
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _automaticCenterOfMass = true;
        _world?.BodyShapeChanged(this);
    }

    internal bool AutomaticCenterOfMass => _automaticCenterOfMass;

    internal void SetComputedCenterOfMass(Vector3 local) => _centerOfMass = local;

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            _world?.Flush();
            return _rigid is not null ? (Vector3)_rigid.Position : Transform.TransformPoint(_centerOfMass);
        }
    }

    /// <summary>Linear velocity in m/s (world). Zero while the body takes no part; a kinematic body keeps it until it is changed.</summary>
    public Vector3 Velocity
    {
        get => _rigid is not null ? (Vector3)_rigid.Velocity : Vector3.Zero;
        set
        {
            if (_rigid is null || !IsFinite(value)) return;
            _rigid.Velocity = Mask(value, linear: true);
            _rigid.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second (world).</summary>
    public Vector3 AngularVelocity
    {
        get => _rigid is not null ? (Vector3)_rigid.AngularVelocity : Vector3.Zero;
        set
        {
            if (_rigid is null || !IsFinite(value)) return;
            _rigid.AngularVelocity = Mask(value, linear: false);
            _rigid.SetActivationState(true);
        }
    }

    /// <summary>True when the body rests asleep; a force, a velocity or <see cref="WakeUp"/> wakes it.</summary>
    public bool IsSleeping => _rigid is not null && !_rigid.IsActive;

    /// <summary>True while the body is part of a physics world.</summary>
    public bool IsRegistered => _rigid is not null;

    /// <summary>The colliders that make up this body's shape.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    public void WakeUp() => _rigid?.SetActivationState(true);

    /// <summary>Puts the body to sleep at rest; it stays asleep until something wakes it.</summary>
    public void Sleep()
    {
        if (_rigid is null) return;
        ClearPending();
        _rigid.World.ForceSleepIsland(_rigid.Island);
    }

    /// <summary>Adds a force, acceleration, impulse or velocity change through the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: _pendingForce += force; break;
            case ForceMode.Acceleration: _pendingForce += force * _mass; break;
            case ForceMode.Impulse: _pendingLinear += force / _mass; break;
            default: _pendingLinear += force; break;
        }
        MarkPending();
    }

    /// <summary>Adds a force at a world point: it pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force) || !IsFinite(position)) return;
        Vector3 r = position - WorldCenterOfMass;
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
            {
                Vector3 f = mode == ForceMode.Force ? force : force * _mass;
                _pendingForce += f;
                _pendingTorque += Vector3.Cross(r, f);
                break;
            }
            default:
            {
                Vector3 j = mode == ForceMode.Impulse ? force : force * _mass;
                _pendingLinear += j / _mass;
                _pendingAngular += ApplyInverseInertia(Vector3.Cross(r, j));
                break;
            }
        }
        MarkPending();
    }

    /// <summary>Adds a torque (N·m); with the other modes an angular acceleration (rad/s²), an angular impulse, or an angular velocity change (rad/s).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: _pendingTorque += torque; break;
            case ForceMode.Acceleration: _pendingAngular += torque * Clock.FixedDeltaTime; break;
            case ForceMode.Impulse: _pendingAngular += ApplyInverseInertia(torque); break;
            default: _pendingAngular += torque; break;
        }
        MarkPending();
    }

    /// <summary>Velocity of the body at a world point, turning included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (_rigid is null) return Vector3.Zero;
        Vector3 r = worldPoint - (Vector3)_rigid.Position;
        return (Vector3)_rigid.Velocity + Vector3.Cross(_rigid.AngularVelocity, r);
    }

    /// <summary>
    /// The mass the body offers to a push along <paramref name="direction"/> at a world point:
    /// 1 / (1/m + (r × n)·I⁻¹(r × n)). Used to keep contact-like forces from overshooting in one step.
    /// </summary>
    public float EffectiveMass(Vector3 worldPoint, Vector3 direction)
    {
        if (_rigid is null || _isKinematic) return 0f;
        Vector3 r = worldPoint - (Vector3)_rigid.Position;
        Vector3 rn = Vector3.Cross(r, direction);
        float inv = 1f / _mass + Vector3.Dot(rn, ApplyInverseInertia(rn));
        return inv > 1e-9f ? 1f / inv : 0f;
    }

    /// <summary>
    /// Sets a kinematic body's velocities so that the next physics step ends at this world pose of
    /// its object; the velocities stay until changed. Ignored by a dynamic body or one that takes no part.
    /// </summary>
    /// <remarks>Call it from a physics step, before the world steps; the transform follows after the step.</remarks>
    public void MoveKinematic(Vector3 position, Quaternion rotation)
    {
        if (_rigid is not { } rigid || !_isKinematic || !IsFinite(position)) return;
        float dt = Clock.FixedDeltaTime;
        rotation = Quaternion.Normalize(rotation);
        Vector3 target = position + Vector3.Transform(_comOffset, rotation);
        Vector3 linear = (target - (Vector3)rigid.Position) / dt;
        Quaternion turn = rotation * Quaternion.Inverse(rigid.Orientation);
        if (turn.W < 0f) turn = new Quaternion(-turn.X, -turn.Y, -turn.Z, -turn.W);
        Vector3 axis = new(turn.X, turn.Y, turn.Z);
        float sin = axis.Length();
        Vector3 angular = sin > 1e-7f ? axis * (2f * MathF.Atan2(sin, turn.W) / (sin * dt)) : Vector3.Zero;
        if (!IsFinite(linear) || !IsFinite(angular)) return;
        rigid.Velocity = Mask(linear, linear: true);
        rigid.AngularVelocity = Mask(angular, linear: false);
        if (!rigid.IsActive) rigid.SetActivationState(true);
    }

    /// <summary>Moves the body and its object to a world pose at once, keeping its velocity.</summary>
    public void Teleport(Vector3 position, Quaternion rotation) => Transform.SetPositionAndRotation(position, rotation);

    internal Vector3 ApplyInverseInertia(Vector3 v)
    {
        if (_rigid is null) return Vector3.Zero;
        ref RigidBodyData data = ref _rigid.Data;
        JVector jv = v;
        JVector.Transform(jv, data.InverseInertiaWorld, out JVector result);
        return result;
    }

    private void MarkPending()
    {
        if (_hasPending) return;
        _hasPending = true;
        _world?.BodyHasPending(this);
    }

    internal void ClearPending()
    {
        _pendingLinear = _pendingAngular = _pendingForce = _pendingTorque = Vector3.Zero;
    }

    internal void ApplyDamping()
    {
        if (_rigid is null) return;
        _rigid.Damping = (DampingFactor(_drag), DampingFactor(_angularDrag));
    }

    // Jitter multiplies by (1 - factor) each step; ours multiplies by 1 / (1 + drag·dt).
    private static float DampingFactor(float drag)
    {
        float x = drag * Clock.FixedDeltaTime;
        return Math.Clamp(x / (1f + x), 0f, 1f);
    }

    internal void ApplySettings()
    {
        if (_rigid is null) return;
        _rigid.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        _rigid.AffectedByGravity = _useGravity;
        _rigid.AllowedMotion = ToMotionAxes(_constraints);
        _rigid.Friction = _friction;
        _rigid.Restitution = _restitution;
        _rigid.DeactivationThreshold = (0.08f, 0.08f);
        _rigid.DeactivationTime = _canSleep ? TimeSpan.FromSeconds(1) : TimeSpan.FromDays(365);
        ApplyDamping();
    }

    internal Vector3 Mask(Vector3 v, bool linear)
    {
        BodyConstraints c = _constraints;
        if (linear)
        {
            if ((c & BodyConstraints.FreezePositionX) != 0) v.X = 0;
            if ((c & BodyConstraints.FreezePositionY) != 0) v.Y = 0;
            if ((c & BodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        }
        else
        {
            if ((c & BodyConstraints.FreezeRotationX) != 0) v.X = 0;
            if ((c & BodyConstraints.FreezeRotationY) != 0) v.Y = 0;
            if ((c & BodyConstraints.FreezeRotationZ) != 0) v.Z = 0;
        }
        return v;
    }

    private static MotionAxes ToMotionAxes(BodyConstraints c)
    {
        MotionAxes axes = MotionAxes.All;
        if ((c & BodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & BodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & BodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & BodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & BodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & BodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private protected override void EngineEnabled()
    {
        Engine? engine = Engine;
        if (engine is null) return;
        _onMoved ??= _ => _world?.BodyMoved(this);
        (Transform.Moved ??= new()).Add(_onMoved);
        _hasDrawPoses = false;
        Transform.RenderPoseSource = this;
        PhysicsWorld.Of(engine).Register(this);
    }

    private protected override void EngineDisabled()
    {
        if (_onMoved is not null) Transform.Moved?.Remove(_onMoved);
        if (ReferenceEquals(Transform.RenderPoseSource, this)) Transform.RenderPoseSource = null;
        _world?.Unregister(this);
    }

    /// <summary>Notes the pose this step ended at; the body is drawn between it and the one before.</summary>
    internal void RecordDrawPose()
    {
        // Moved by game code outside the steps (a teleport, a reset): no blend across the jump.
        bool fresh = !_hasDrawPoses || _movedBetweenSteps;
        _drawFromPosition = fresh ? _syncedPosition : _drawToPosition;
        _drawFromRotation = fresh ? _syncedRotation : _drawToRotation;
        _drawToPosition = _syncedPosition;
        _drawToRotation = _syncedRotation;
        _hasDrawPoses = true;
        _movedBetweenSteps = false;
    }

    bool IRenderPose.TryGetRenderPose(out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = default;
        if (!_hasDrawPoses || _world is not { } world || _rigid is null) return false;
        Transform t = Transform;
        Vector3 now = t.Position;
        Quaternion nowRotation = t.Rotation;
        // Moved since the last step: drawn where game code put it.
        if (now != _drawToPosition || nowRotation != _drawToRotation) return false;
        float blend = world.Engine.Time.StepFraction;
        position = Vector3.Lerp(_drawFromPosition, now, blend);
        rotation = Quaternion.Slerp(_drawFromRotation, nowRotation, blend);
        return true;
    }

    private protected override void EngineDestroyed() => Engine?.Services.Get<PhysicsWorld>()?.BodyDestroyed(this);

    private protected override void ResetEngineStateForCopy()
    {
        _world = null;
        _rigid = null;
        _parked = null;
        _colliders = new List<Collider>();
        _dirty = false;
        _hasPending = false;
        ClearPending();
        _onMoved = null;
        _hasDrawPoses = false;
    }
}
