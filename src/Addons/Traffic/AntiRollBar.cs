using System.Numerics;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Traffic;

/// <summary>
/// Keeps a traffic car's simple body upright when it is knocked about as a free body: a torque that
/// levels its roll and pitch in proportion to the tilt. A car moved along its lane does not need it.
/// </summary>
public sealed class AntiRollBar : Behaviour
{
    private PhysicsBody? _body;

    /// <summary>Levelling torque per radian of tilt, per kilogram of mass.</summary>
    public float Stiffness = 12f;

    /// <summary>Damping of the tilting motion, per kilogram of mass.</summary>
    public float Damping = 2.5f;

    protected override void Created() => _body = GetComponent<PhysicsBody>();

    protected override void PhysicsStep()
    {
        PhysicsBody? body = _body;
        if (body is null || body.IsKinematic || !body.IsActiveAndEnabled) return;
        Vector3 up = Transform.Up;
        Vector3 axis = Vector3.Cross(up, Vector3.UnitY);
        float tilt = MathF.Asin(Math.Clamp(axis.Length(), 0f, 1f));
        if (tilt < 0.01f) return;
        axis = Vector3.Normalize(axis);
        Vector3 spin = body.AngularVelocity;
        Vector3 tiltSpin = spin - Vector3.UnitY * spin.Y;
        body.AddTorque((axis * (tilt * Stiffness) - tiltSpin * Damping) * body.Mass);
    }
}
