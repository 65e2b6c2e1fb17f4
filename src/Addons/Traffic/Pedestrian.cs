using System.Numerics;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Traffic;

/// <summary>
/// A pedestrian walking round its <see cref="Path"/> at a steady pace, swinging its <see cref="Limbs"/>.
/// </summary>
/// <remarks>
/// Walking costs no physics beyond a kinematic body (if the object has one, for its trigger
/// volume), moved by velocity so the broadphase keeps it in place. Disabled, the pedestrian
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

    protected override void PhysicsStep()
    {
        if (Path is null) return;
        Distance = Path.Wrap(Distance + Speed * Engine!.Time.DeltaTime);
        Vector3 at = Path.Sample(Distance, out Vector3 direction);
        if (Speed < 0f) direction = -direction;
        Quaternion facing = Facing(direction);
        if (_body is { IsKinematic: true, IsRegistered: true } body) body.MoveKinematic(at, facing);
        else Transform.SetPositionAndRotation(at, facing);
    }

    protected override void Frame()
    {
        int n = Limbs.Count;
        if (n == 0 || Stride <= 0f) return;
        _phase = (_phase + MathF.Abs(Speed) * Engine!.Time.DeltaTime / Stride) % 1f;
        float swing = MathF.Sin(_phase * MathF.Tau) * SwingDegrees * (MathF.PI / 180f);
        for (int i = 0; i < n; i++)
        {
            float angle = (i & 1) == 0 ? swing : -swing;
            Limbs[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
        }
    }

    private static Quaternion Facing(Vector3 direction) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
}
