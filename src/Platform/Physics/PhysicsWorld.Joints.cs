/*
 * Ties ball joints to the constraints that hold two bodies together in the physics world. Register
 * only queues a joint; ConnectJoints later builds its constraints once both bodies have a rigid
 * here. ReleaseJoints removes them when a body leaves and queues the joint again. A non-null
 * _socket marks a joint as connected, and _jointsWaiting spares the scan when nothing is pending.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Tarnwell.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<BallJoint> _joints = new();
    // Some joint waits for a body; looked at again when shapes are next built.
    private bool _jointsWaiting;

    /// <summary>Joints registered, connected or waiting for their bodies.</summary>
    public int JointCount => _joints.Count;

    internal void Register(BallJoint joint)
    {
        if (_disposed) return;
        joint._world = this;
        _joints.Add(joint);
        _jointsWaiting = true;
        _hasDirty = true;
    }

    internal void Unregister(BallJoint joint)
    {
        // Also covers a joint that was never registered or was already unregistered, so a repeated
        // call does nothing.
        if (joint._world != this) return;
        Disconnect(joint);
        _joints.Remove(joint);
        joint._world = null;
    }

    /// <summary>Joins the bodies of every waiting joint whose two bodies are now in the world.</summary>
    private void ConnectJoints()
    {
        if (!_jointsWaiting) return;
        _jointsWaiting = false;
        for (int i = 0; i < _joints.Count; i++)
        {
            BallJoint joint = _joints[i];
            if (joint._socket is not null) continue;
            // False puts the flag back up for the next call. A joint whose creation threw returns
            // true with a null socket, so it is tried again only once something else raises the
            // flag.
            if (!TryConnect(joint)) _jointsWaiting = true;
        }
    }

    private bool TryConnect(BallJoint joint)
    {
        PhysicsBody? body = joint.SceneObject.GetComponent<PhysicsBody>();
        PhysicsBody? other = joint.ConnectedBody;
        // A joint whose two ends are the same body stays waiting, as does one with a missing body.
        if (body?._rigid is not { } a || other?._rigid is not { } b || ReferenceEquals(a, b)) return false;
        if (body._world != this || other._world != this) return false;
        Vector3 anchor = joint.Transform.TransformPoint(joint.Anchor);
        if (!PhysicsBody.IsFinite(anchor)) return false;
        try
        {
            BallSocket socket = _world.CreateConstraint<BallSocket>(a, b);
            socket.Initialize(anchor);
            // Stored before the limits are made, so if one of them throws, Disconnect can take the
            // socket out too.
            joint._socket = socket;
            joint._body = body;
            joint._other = other;
            Vector3 axis = Vector3.TransformNormal(joint.Axis, joint.Transform.LocalToWorld);
            // Normalizing a zero axis would give NaN, so anything shorter than 1e-4 becomes world
            // up.
            if (axis.LengthSquared() < 1e-8f) axis = Vector3.UnitY;
            axis = Vector3.Normalize(axis);
            // At 180 or more the swing is free and needs no constraint; a negative limit counts as
            // 0.
            if (joint.SwingLimit < 180f)
            {
                ConeLimit cone = _world.CreateConstraint<ConeLimit>(a, b);
                cone.Initialize(axis, AngularLimit.FromDegree(0f, MathF.Max(0f, joint.SwingLimit)));
                joint._cone = cone;
            }
            if (joint.TwistLimit < 180f)
            {
                // The limit applies both ways: 45 allows -45 to 45 degrees.
                float t = MathF.Max(0f, joint.TwistLimit);
                TwistAngle twist = _world.CreateConstraint<TwistAngle>(a, b);
                twist.Initialize(axis, axis, AngularLimit.FromDegree(-t, t));
                joint._twist = twist;
            }
            return true;
        }
        catch (Exception ex)
        {
            _engine.Log.Error($"joint on '{joint.SceneObject.Name}' could not be made: {ex.Message}");
            Disconnect(joint);
            return true; // not retried: the same pose would fail the same way
        }
    }

    private void Disconnect(BallJoint joint)
    {
        Remove(joint._socket);
        Remove(joint._cone);
        Remove(joint._twist);
        joint._socket = null;
        joint._cone = null;
        joint._twist = null;
        joint._body = null;
        joint._other = null;
    }

    private void Remove(Constraint? constraint)
    {
        // Once the world is disposed, only the joint's references are cleared.
        if (constraint is not null && !_disposed) _world.Remove(constraint);
    }

    /// <summary>Before a body's rigid leaves the world: its joints let go, to join again when it is back.</summary>
    private void ReleaseJoints(PhysicsBody body)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            BallJoint joint = _joints[i];
            if (joint._socket is null || (!ReferenceEquals(joint._body, body) && !ReferenceEquals(joint._other, body))) continue;
            Disconnect(joint);
            _jointsWaiting = true;
        }
    }
}
