using System.Numerics;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Traffic;

/// <summary>
/// A pedestrian walking round its <see cref="Path"/> at a steady pace, swinging its <see cref="Limbs"/>.
/// </summary>
/// <remarks>
/// Walking costs no physics: without a body its object (and any trigger volume on it) is moved
/// each frame; with a kinematic body it is moved by velocity in the physics steps. Disabled, the pedestrian
/// stands where it is and keeps its place on the loop, so it walks on from there when enabled.
/// </remarks>
public sealed class Pedestrian : Behaviour
{
    private PhysicsBody? _body;
    private float _phase;

    public PedestrianPath? Path;

    /// <summary>Metres round the loop.</summary>
    public float Distance;

    /// <summary>Walking pace in m/s; a negative pace walks the loop the other way round.</summary>
    public float Speed = 1.4f;

    /// <summary>Pivots swung forward and back with the stride: even places one way, odd places the other (a leg, the other leg, the arm on the other side, the arm on its side).</summary>
    public List<Transform> Limbs = new();

    /// <summary>Largest swing of a limb, in degrees.</summary>
    public float SwingDegrees = 28f;

    /// <summary>Metres walked per full stride (one swing forward and back).</summary>
    public float Stride = 1.5f;

    protected override void OnEnabled()
    {
        _body = GetComponent<PhysicsBody>();
        if (_body is { } body) body.IsKinematic = true;
        if (Path is null) return;
        Vector3 at = Path.Sample(Distance, out Vector3 direction);
        Transform.SetPositionAndRotation(at, Facing(direction));
    }

    protected override void OnDisabled()
    {
        // A kinematic body keeps its velocity: one that stops walking must not drift on.
        if (_body is { IsKinematic: true } body)
        {
            if (body.Velocity != Vector3.Zero) body.Velocity = Vector3.Zero;
            if (body.AngularVelocity != Vector3.Zero) body.AngularVelocity = Vector3.Zero;
        }
    }

    // With a body it walks in the physics steps, by velocity; without one, each frame by its transform.
    protected override void PhysicsStep()
    {
        if (_body is { IsKinematic: true, IsRegistered: true } body && Path is not null)
        {
            Advance(Engine!.Time.DeltaTime, out Vector3 at, out Quaternion facing);
            body.MoveKinematic(at, facing);
        }
    }

    protected override void Frame()
    {
        float dt = Engine!.Time.DeltaTime;
        if (Path is not null && _body is not { IsKinematic: true, IsRegistered: true })
        {
            Advance(dt, out Vector3 at, out Quaternion facing);
            Transform.SetPositionAndRotation(at, facing);
        }
        int n = Limbs.Count;
        if (n == 0 || Stride <= 0f) return;
        _phase = (_phase + MathF.Abs(Speed) * dt / Stride) % 1f;
        float swing = MathF.Sin(_phase * MathF.Tau) * SwingDegrees * (MathF.PI / 180f);
        for (int i = 0; i < n; i++)
        {
            float angle = (i & 1) == 0 ? swing : -swing;
            Limbs[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
        }
    }

    private void Advance(float dt, out Vector3 at, out Quaternion facing)
    {
        Distance = Path!.Wrap(Distance + Speed * dt);
        at = Path.Sample(Distance, out Vector3 direction);
        facing = Facing(Speed < 0f ? -direction : direction);
    }

    private static Quaternion Facing(Vector3 direction) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
}
