using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Physics;

/// <summary>
/// Joins the body on this object to <see cref="ConnectedBody"/> at one shared point, about which
/// both may turn, within an optional swing cone and twist range about <see cref="Axis"/> (a
/// shoulder, a hip, a neck). Set the fields before the joint is enabled: the pose of the two
/// bodies when it connects is its rest pose.
/// </summary>
/// <remarks>
/// The joint holds while both bodies take part. When either leaves the world (disabled, its object
/// deactivated, destroyed) the joint lets go, and it joins them again, at their poses of that
/// moment, once both are back. Jointed bodies still collide with each other: leave a gap between
/// the shapes, or put them on a layer that ignores itself.
/// </remarks>
public sealed class BallJoint : Component
{
    /// <summary>The other body; the joint does nothing without it.</summary>
    public PhysicsBody? ConnectedBody;

    /// <summary>The shared point, in this object's local space.</summary>
    public Vector3 Anchor;

    /// <summary>The joint's own axis in this object's local space, for the swing cone and the twist range.</summary>
    public Vector3 Axis = Vector3.UnitY;

    /// <summary>Largest angle in degrees between the two bodies' axes; 180 or more leaves the swing free.</summary>
    public float SwingLimit = 180f;

    /// <summary>Largest twist in degrees either way about the axis; 180 or more leaves the twist free.</summary>
    public float TwistLimit = 180f;

    // Engine state; a copy starts without any of it.
    internal PhysicsWorld? _world;
    internal PhysicsBody? _body;
    internal PhysicsBody? _other;
    internal BallSocket? _socket;
    internal ConeLimit? _cone;
    internal TwistAngle? _twist;

    /// <summary>True while the two bodies are held together in the physics world.</summary>
    public bool IsConnected => _socket is not null;

    private protected override void EngineEnabled()
    {
        if (Engine is { } engine) PhysicsWorld.Of(engine).Register(this);
    }

    private protected override void EngineDisabled() => _world?.Unregister(this);

    private protected override void ResetEngineStateForCopy()
    {
        _world = null;
        _body = null;
        _other = null;
        _socket = null;
        _cone = null;
        _twist = null;
    }
}
