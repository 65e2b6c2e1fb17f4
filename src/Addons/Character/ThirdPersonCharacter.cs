using System.Numerics;
using Tarnwell.Addons.Joystick;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Character;

/// <summary>
/// The walker: a capsule body that walks and runs with the move axes, relative to the camera's
/// yaw, turns to face where it goes, rides a little above the ground on a spring so that slopes
/// and kerbs pass under it, and is stopped by buildings like any body.
/// </summary>
/// <remarks>
/// It needs a dynamic <see cref="PhysicsBody"/> and a <see cref="CapsuleCollider"/> on its object
/// (<see cref="CharacterBuilder"/> makes both, and the trigger volume that door zones touch). The
/// object's origin is at the feet. Each physics step it reads <see cref="MoveInput"/> (from the
/// joystick axes "Horizontal" and "Vertical" while <see cref="ReadInput"/> is on) and sets the
/// body's velocity; gravity takes over when there is no ground under it.
/// </remarks>
public sealed class ThirdPersonCharacter : Behaviour
{
    /// <summary>The input action held to run; the game binds keys to it.</summary>
    public const string RunAction = "Run";

    private PhysicsBody? _body;
    private CapsuleCollider? _capsule;
    private float _groundedTime;

    public float WalkSpeed { get; set; } = 2.2f;

    public float RunSpeed { get; set; } = 5.5f;

    /// <summary>How quickly the walker reaches its speed, m/s².</summary>
    public float Acceleration { get; set; } = 20f;

    /// <summary>Turning speed towards the walking direction, degrees per second.</summary>
    public float TurnSpeed { get; set; } = 600f;

    /// <summary>Steepest ground it walks on, degrees.</summary>
    public float MaxSlope { get; set; } = 50f;

    /// <summary>Gap between the capsule's bottom and the ground it rides on, metres; kerbs lower than this pass under.</summary>
    public float RideHeight { get; set; } = 0.25f;

    /// <summary>Layers that count as ground.</summary>
    public int GroundMask { get; set; } = Layers.All;

    /// <summary>The camera whose yaw turns the move axes; when empty, the axes are in world space.</summary>
    public Transform? CameraTransform { get; set; }

    /// <summary>Read the move axes from the joystick and the run action each frame.</summary>
    public bool ReadInput { get; set; } = true;

    /// <summary>x right, y forward, each in −1..1, relative to the camera's heading.</summary>
    public Vector2 MoveInput { get; set; }

    public bool RunInput { get; set; }

    // ---- state ----

    public bool IsGrounded { get; private set; }

    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    /// <summary>Horizontal speed in m/s (for the walk and run animation).</summary>
    public float Speed { get; private set; }

    public bool IsRunning { get; private set; }

    public PhysicsBody? Body => _body ??= GetComponent<PhysicsBody>();

    protected override void Copied()
    {
        _body = null;
        _capsule = null;
    }

    protected override void OnEnabled()
    {
        if (Body is { } body)
        {
            body.Constraints = BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
            body.Friction = 0f;
            body.CanSleep = false; // a standing walker keeps its ground and its door-zone overlaps live
        }
    }

    protected override void Frame()
    {
        if (!ReadInput || Engine is not { } engine) return;
        JoystickAxes axes = JoystickAxes.Of(engine);
        MoveInput = new Vector2(axes.GetAxis(JoystickAxes.Horizontal), axes.GetAxis(JoystickAxes.Vertical));
        RunInput = InputBindings.Of(engine).IsDown(engine.Input, RunAction);
    }

    protected override void PhysicsStep()
    {
        PhysicsBody? body = Body;
        if (body is null || !body.IsRegistered || body.IsKinematic || Engine is not { } engine) return;
        const float dt = Platform.Timing.Clock.FixedDeltaTime;
        PhysicsWorld world = PhysicsWorld.Of(engine);
        _capsule ??= GetComponent<CapsuleCollider>();

        Transform t = Transform;
        float half = _capsule is not null ? MathF.Max(_capsule.Height * 0.5f, _capsule.Radius) : 0.9f;
        Vector3 center = t.TransformPoint(_capsule?.Center ?? new Vector3(0f, half + RideHeight, 0f));
        float floatHeight = half + RideHeight;
        float probe = floatHeight + 0.35f;

        IsGrounded = false;
        GroundNormal = Vector3.UnitY;
        float gap = 0f;
        if (world.Raycast(center, -Vector3.UnitY, probe, GroundMask, out RaycastHit hit, ignoreBody: body))
        {
            float slope = MathF.Acos(Math.Clamp(hit.Normal.Y, -1f, 1f)) * (180f / MathF.PI);
            if (slope <= MaxSlope)
            {
                IsGrounded = true;
                GroundNormal = hit.Normal;
                gap = hit.Distance - floatHeight;
            }
        }
        _groundedTime = IsGrounded ? _groundedTime + dt : 0f;

        // The move axes turn with the camera's heading.
        Vector2 input = MoveInput;
        if (!float.IsFinite(input.X) || !float.IsFinite(input.Y)) input = Vector2.Zero;
        if (input.LengthSquared() > 1f) input = Vector2.Normalize(input);
        Vector3 forward = Vector3.UnitZ, right = Vector3.UnitX;
        if (CameraTransform is { } cam && !cam.SceneObject.IsDestroyed)
        {
            Vector3 f = cam.Forward;
            f.Y = 0f;
            if (f.LengthSquared() > 1e-6f)
            {
                forward = Vector3.Normalize(f);
                right = Vector3.Cross(Vector3.UnitY, forward);
            }
        }
        Vector3 wish = right * input.X + forward * input.Y;
        IsRunning = RunInput && input.LengthSquared() > 0.01f;
        float top = IsRunning ? RunSpeed : WalkSpeed;
        Vector3 targetVelocity = wish * top;

        Vector3 velocity = body.Velocity;
        var horizontal = new Vector3(velocity.X, 0f, velocity.Z);
        float control = IsGrounded ? 1f : 0.3f;
        horizontal = MoveTowards(horizontal, targetVelocity, Acceleration * control * dt);

        float vertical = velocity.Y;
        if (IsGrounded)
        {
            // Follow the slope, and ride the spring back to the float height; gravity's pull this step is paid in advance.
            Vector3 n = GroundNormal;
            float alongSlope = n.Y > 0.1f ? -(n.X * horizontal.X + n.Z * horizontal.Z) / n.Y : 0f;
            float spring = Math.Clamp(-gap / (dt * 4f), -4f, 6f);
            vertical = alongSlope + spring + (-world.Gravity.Y) * dt;
        }
        body.Velocity = new Vector3(horizontal.X, vertical, horizontal.Z);
        Speed = new Vector2(horizontal.X, horizontal.Z).Length();

        // Face the way it walks.
        Vector3 facing = wish.LengthSquared() > 1e-4f ? wish : Vector3.Zero;
        float yawRate = 0f;
        if (facing != Vector3.Zero)
        {
            Vector3 now = t.Forward;
            float current = MathF.Atan2(now.X, now.Z);
            float desired = MathF.Atan2(facing.X, facing.Z);
            float delta = MathF.IEEERemainder(desired - current, 2f * MathF.PI);
            float max = TurnSpeed * (MathF.PI / 180f);
            yawRate = Math.Clamp(delta / dt, -max, max);
        }
        body.AngularVelocity = new Vector3(0f, yawRate, 0f);
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float len = d.Length();
        return len <= maxDelta || len < 1e-6f ? target : current + d / len * maxDelta;
    }
}
