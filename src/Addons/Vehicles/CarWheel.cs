using System.Numerics;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Vehicles;

/// <summary>
/// A ray-cast wheel on a child of a car's body. Its object is the top of the suspension: each
/// physics step it casts down the car's up axis past its own chassis, pushes the body up with a
/// spring and damper (never pulling), and grips the ground with forces split into forward and
/// sideways parts, scaled by the load on the wheel and applied at the contact.
/// </summary>
/// <remarks>
/// The wheel works while it is enabled, whether or not a <see cref="CarController"/> drives it:
/// without one it rolls freely. The controller sets <see cref="MotorTorque"/>,
/// <see cref="BrakeTorque"/>, <see cref="SteerAngle"/> and <see cref="Locked"/> in its physics-step
/// callback; the wheel acts on them in the same step, before integration. The first child object is
/// the visible wheel: it is moved to the suspension's length, steered and spun after each step.
/// </remarks>
public sealed class CarWheel : Behaviour, IPhysicsStepListener
{
    private PhysicsBody? _body;
    private PhysicsWorld? _world;
    private float _lastCompression;
    private float _spinAngle;
    private float _suspensionLength;
    private bool _hadContact;

    /// <summary>Wheel radius in metres.</summary>
    public float Radius { get; set; } = 0.34f;

    /// <summary>Suspension travel in metres, from full droop to fully compressed.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;

    /// <summary>Spring rate, N per metre of compression.</summary>
    public float Spring { get; set; } = 22000f;

    /// <summary>Damping, N per m/s of compression speed.</summary>
    public float Damper { get; set; } = 3000f;

    /// <summary>Friction coefficient of the tyre at its peak.</summary>
    public float Grip { get; set; } = 1.15f;

    /// <summary>Sideways slip (radians) at which grip peaks; beyond it the tyre slides.</summary>
    public float PeakSlip { get; set; } = 0.12f;

    /// <summary>Share of the peak grip left when the tyre slides well past its peak (or is locked).</summary>
    public float SlideGrip { get; set; } = 0.8f;

    /// <summary>Rolling resistance as a share of the wheel's load.</summary>
    public float RollingResistance { get; set; } = 0.012f;

    /// <summary>Tyre forces act this far above the contact, towards the centre of mass, to tame body roll.</summary>
    public float ForceAppPointDistance { get; set; } = 0.15f;

    /// <summary>Layers the wheel stands on.</summary>
    public int GroundMask { get; set; } = Layers.All;

    // ---- driven by the controller ----

    /// <summary>Drive torque at the wheel in N·m; negative drives backwards.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque in N·m; it never pushes the car the other way.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steering angle in degrees, positive to the right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Caps the drive force at this share of the tyre's grip (traction control); 1 or more lets it spin.</summary>
    public float DriveGripLimit { get; set; } = 1f;

    /// <summary>A locked wheel (handbrake) slides instead of rolling.</summary>
    public bool Locked { get; set; }

    /// <summary>An extra push along the car's up axis (N) that the anti-roll bar sets each step, negative pulls down.</summary>
    public float AntiRollForce { get; set; }

    // ---- state after the last step ----

    public bool IsGrounded { get; private set; }

    /// <summary>The ground under the wheel at the last step (valid while <see cref="IsGrounded"/>).</summary>
    public RaycastHit GroundHit { get; private set; }

    /// <summary>Suspension compression in metres, 0 at full droop.</summary>
    public float Compression { get; private set; }

    /// <summary>Load on the tyre in N.</summary>
    public float Load { get; private set; }

    /// <summary>Sideways slip angle in radians at the contact, positive when the contact slides to the car's right.</summary>
    public float SidewaysSlip { get; private set; }

    /// <summary>How much of the drive or brake force the tyre could not hold: 0 gripping, up to ±1 spinning (+) or locked (−).</summary>
    public float ForwardSlip { get; private set; }

    /// <summary>Speed of the contact along the wheel's rolling direction, m/s.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Rotation speed in revolutions per minute (signed).</summary>
    public float Rpm { get; private set; }

    /// <summary>The visible wheel: this object's first child, or null.</summary>
    public SceneObject? FirstChild => SceneObject.ChildCount > 0 ? SceneObject.GetChild(0) : null;

    /// <summary>Raised by <see cref="RegenerateParticles"/> so effects (skid smoke, dust) can rebuild for this wheel.</summary>
    public event Action<CarWheel>? ParticlesRegenerated;

    /// <summary>Rebuilds the wheel's particle effects; called once per wheel when its car becomes ready.</summary>
    public void RegenerateParticles()
    {
        SidewaysSlip = 0f;
        ForwardSlip = 0f;
        ParticlesRegenerated?.Invoke(this);
    }

    /// <summary>The body the wheel pushes (nearest in its parents).</summary>
    public PhysicsBody? Body => _body ??= SceneObject.GetComponentInParent<PhysicsBody>(includeInactive: true);

    protected override void Copied()
    {
        _body = null;
        _world = null;
        ParticlesRegenerated = null;
    }

    protected override void OnEnabled()
    {
        _body = SceneObject.GetComponentInParent<PhysicsBody>(includeInactive: true);
        _body?.WakeUp(); // a car resting on its chassis stands up on its wheels again
        if (Engine is { } engine)
        {
            _world = PhysicsWorld.Of(engine);
            _world.AddStepListener(this);
        }
        _hadContact = false;
    }

    protected override void OnDisabled()
    {
        _world?.RemoveStepListener(this);
        IsGrounded = false;
        Load = 0f;
        SidewaysSlip = 0f;
        ForwardSlip = 0f;
    }

    void IPhysicsStepListener.BeforeStep(float dt)
    {
        PhysicsBody? body = Body;
        if (body is null || _world is null || !body.IsRegistered || body.IsKinematic) return;
        if (body.IsSleeping && MotorTorque == 0f) return; // a resting car stays at rest
        Simulate(body, _world, dt);
    }

    private void Simulate(PhysicsBody body, PhysicsWorld world, float dt)
    {
        Transform t = Transform;
        Vector3 mount = t.Position;
        Vector3 up = t.Up;
        float travel = MathF.Max(SuspensionDistance, 0.01f);
        float radius = MathF.Max(Radius, 0.05f);

        if (!world.Raycast(mount, -up, travel + radius, GroundMask, out RaycastHit hit, ignoreBody: body))
        {
            Airborne(dt, travel);
            return;
        }

        IsGrounded = true;
        GroundHit = hit;
        float length = Math.Clamp(hit.Distance - radius, 0f, travel);
        float compression = travel - length;
        float rate = _hadContact ? (compression - _lastCompression) / dt : 0f;
        _lastCompression = compression;
        _hadContact = true;
        _suspensionLength = length;
        Compression = compression;

        float spring = Spring * compression + Damper * rate;
        // Past full compression the tyre itself is squashed: a stiff bump stop keeps the chassis off the road.
        float squash = radius - hit.Distance;
        if (squash > 0f) spring += Spring * 10f * squash;
        spring = MathF.Max(spring, 0f);
        float load = MathF.Max(spring + AntiRollForce, 0f);
        Load = load;
        body.AddForceAtPosition(up * (spring + AntiRollForce), mount);

        Vector3 n = hit.Normal;
        Quaternion steer = Quaternion.CreateFromAxisAngle(up, SteerAngle * (MathF.PI / 180f));
        Vector3 heading = Vector3.Transform(t.Forward, steer);
        Vector3 forward = heading - n * Vector3.Dot(heading, n);
        if (forward.LengthSquared() < 1e-8f) return;
        forward = Vector3.Normalize(forward);
        Vector3 side = Vector3.Cross(n, forward);

        Vector3 contact = hit.Point;
        Vector3 velocity = body.GetPointVelocity(contact);
        float vLong = Vector3.Dot(velocity, forward);
        float vLat = Vector3.Dot(velocity, side);
        ForwardSpeed = vLong;

        // The most force this wheel may use to cancel its own slide in one step, so the tyre can
        // stop the car but never fling it back (no jitter or creep at rest).
        const float share = 0.25f;
        float stopLong = MathF.Abs(vLong) * body.EffectiveMass(contact, forward) * share / dt;
        float stopLat = MathF.Abs(vLat) * body.EffectiveMass(contact, side) * share / dt;

        float peak = MathF.Max(Grip, 0f) * load;
        float fx, fy;
        float slipAngle = MathF.Atan2(vLat, MathF.Max(MathF.Abs(vLong), 1.5f));
        SidewaysSlip = slipAngle;

        if (Locked)
        {
            // A locked tyre slides: one friction force against the contact's motion.
            float speed = MathF.Sqrt(vLong * vLong + vLat * vLat);
            float slide = MathF.Min(peak * SlideGrip, MathF.Sqrt(stopLong * stopLong + stopLat * stopLat));
            if (speed > 1e-4f)
            {
                fx = -vLong / speed * slide;
                fy = -vLat / speed * slide;
            }
            else
            {
                fx = fy = 0f;
            }
            ForwardSlip = MathF.Abs(vLong) > 0.5f ? -1f : 0f;
            Rpm = 0f;
        }
        else
        {
            float drive = MotorTorque / radius;
            if (DriveGripLimit < 1f)
            {
                float cap = MathF.Max(DriveGripLimit, 0f) * peak;
                drive = Math.Clamp(drive, -cap, cap);
            }
            float brake = MathF.Max(BrakeTorque, 0f) / radius + RollingResistance * load;
            float resist = MathF.Min(brake, stopLong);
            fx = drive - MathF.Sign(vLong) * resist;

            float a = MathF.Abs(slipAngle);
            float p = MathF.Max(PeakSlip, 1e-3f);
            float mu = a <= p ? a / p : 1f - (1f - SlideGrip) * MathF.Min((a - p) / (2f * p), 1f);
            fy = -MathF.Sign(vLat) * MathF.Min(mu * peak, stopLat);

            // Friction circle: drive and cornering share one budget.
            float total = MathF.Sqrt(fx * fx + fy * fy);
            float slip = 0f;
            if (total > peak && total > 1e-6f)
            {
                float scale = peak / total;
                if (MathF.Abs(fx) > 1e-6f) slip = Math.Clamp((MathF.Abs(fx) - MathF.Abs(fx * scale)) / MathF.Max(peak, 1f), 0f, 1f) * MathF.Sign(fx * (vLong >= 0 ? 1 : -1));
                fx *= scale;
                fy *= scale;
            }
            ForwardSlip = slip;
            Rpm = (vLong / radius + slip * 20f) * (60f / (2f * MathF.PI));
        }

        Vector3 at = contact + up * ForceAppPointDistance;
        body.AddForceAtPosition(forward * fx + side * fy, at);
        _spinAngle += Rpm * (2f * MathF.PI / 60f) * dt;
    }

    private void Airborne(float dt, float travel)
    {
        IsGrounded = false;
        GroundHit = default;
        Compression = 0f;
        Load = 0f;
        SidewaysSlip = 0f;
        ForwardSlip = 0f;
        _hadContact = false;
        _lastCompression = 0f;
        _suspensionLength = travel;
        // A driven wheel in the air spins up; a free one keeps turning, slowly losing speed.
        float target = MotorTorque * 2f;
        Rpm += (target - Rpm) * MathF.Min(dt * 2f, 1f);
        if (Locked) Rpm = 0f;
        _spinAngle += Rpm * (2f * MathF.PI / 60f) * dt;
    }

    protected override void LateFrame()
    {
        if (FirstChild is not { } wheel) return;
        wheel.Transform.LocalPosition = new Vector3(0f, -_suspensionLength, 0f);
        _spinAngle %= 2f * MathF.PI;
        wheel.Transform.LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * (MathF.PI / 180f)) *
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spinAngle);
    }
}
