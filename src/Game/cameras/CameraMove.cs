using System.Numerics;
using Tarnwell.Addons.Joystick;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Timing;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.cameras;

/// <summary>
/// The driving camera's modes, over the chase camera on the same object: the chase (0), the
/// driver's seat (1) and a free view the player turns round the car (2), each with its lens
/// values; a manual orbit that drifts back by itself; a fade in from black; and a fly-by in which
/// the camera leaves the car and drifts along a line while looking at a point.
/// </summary>
/// <remarks>
/// The chase placement itself (damped yaw and height, the pull-in in front of obstacles and the slow
/// way back out) is the vehicle camera's; this component gives it the damping as the share of the
/// gap closed per physics step. The fly-by moves and the fade counts down on physics steps; both
/// are drawn between steps, like the cars.
/// </remarks>
public sealed class CameraMove : Behaviour
{
    public const int Chase = 0;
    public const int Interior = 1;
    public const int Free = 2;
    public const int ModeCount = 3;

    /// <summary>The child of a car the driver's-seat view looks out from.</summary>
    public const string DriverViewName = "DriverView";

    /// <summary>A fly-by drifts this long and then holds still, still looking at its point.</summary>
    public const float FlyByDriftSeconds = 25f;

    /// <summary>Degrees per second the look keys and the right stick turn the view.</summary>
    public const float LookSpeed = 90f;

    public float DistanceDefault = 9f;
    public float AngleDefault = 19f;
    public float UpDefault = 3f;
    public float RightDefault;
    public float minAngle = -22f;
    public bool DynamicCam = true;
    public float heightDamping = 0.1f;
    public float rotationDamping = 0.13f;
    public bool isFollowPitch;

    /// <summary>The full-screen image faded out after a cut (its own colour, opacity from the fade).</summary>
    public Image? fadeTexture;

    private VehicleCamera? _rig;
    private bool _returns = true;
    private float _fade;
    private bool _flyBy;
    private Vector3 _flyFrom, _flyAt, _flyView, _flyDirection;
    private float _flyTime;
    private Transform? _watched;
    private Vector3 _watchOffset;
    private Transform? _eyeOf;
    private Transform? _eye;

    /// <summary>0 chase, 1 driver's seat, 2 free view; any other value leaves the camera where it is.</summary>
    public int ModeAngle { get; private set; }

    /// <summary>The chase camera this drives: on the same object.</summary>
    public VehicleCamera? Rig => _rig is { IsDestroyed: false } ? _rig : _rig = GetComponent<VehicleCamera>();

    /// <summary>The followed car.</summary>
    public Transform? target => Rig?.Target;

    /// <summary>The ideal distance from the aim point.</summary>
    public float distance => Rig is { } rig ? new Vector2(rig.Distance, rig.Height - rig.LookHeight).Length() : DistanceDefault;

    /// <summary>The damped camera height.</summary>
    public float currentHeight => Rig?.CurrentHeight ?? 0f;

    /// <summary>The manual orbit offset in degrees (pitch, yaw, roll).</summary>
    public Vector3 rotateView => Rig is { } rig ? new Vector3(rig.OrbitPitch, rig.OrbitYaw, 0f) : Vector3.Zero;

    /// <summary>True while a manual offset is held or drifting back.</summary>
    public bool isRotation => Rig is { } rig && (rig.OrbitPitch != 0f || rig.OrbitYaw != 0f);

    public bool IsFlyBy => _flyBy;

    /// <summary>The fade's clock: from π/2 at a cut down to 0; the image's opacity is its sine.</summary>
    public float FadeTimer => _fade;

    /// <summary>The point a fly-by looks at.</summary>
    public Vector3 FlyByView => _flyView;

    /// <summary>Keeps the running fly-by looking at <paramref name="watched"/> (where it is drawn) plus <paramref name="offset"/>, as it moves.</summary>
    public void FlyByWatch(Transform? watched, Vector3 offset)
    {
        _watched = _flyBy ? watched : null;
        _watchOffset = PhysicsFinite(offset) ? offset : Vector3.Zero;
    }

    /// <summary>Seconds the current fly-by has run.</summary>
    public float FlyByTime => _flyTime;

    protected override void Created()
    {
        if (Rig is null) return;
        if (Rig.Camera is { } lens) lens.NearClip = 0.65f;
        Rig.LookHeight = UpDefault;
        Rig.LookRight = RightDefault;
        float pitch = AngleDefault * (MathF.PI / 180f);
        // The camera sits along the normalised (0, sin angle, -1) from the aim point.
        float along = DistanceDefault / MathF.Sqrt(1f + MathF.Sin(pitch) * MathF.Sin(pitch));
        Rig.Distance = along;
        Rig.Height = UpDefault + along * MathF.Sin(pitch);
        ApplyMode();
    }

    protected override void OnEnabled() => ApplyMode();

    protected override void OnDisabled()
    {
        // Leaving the car ends a fly-by; the chosen mode stays for the next car.
        _flyBy = false;
        _watched = null;
        _fade = 0f;
        if (fadeTexture is { } image) image.SceneObject.SetActive(false);
        ApplyMode();
    }

    /// <summary>Sets the mode and the main camera's lens for it.</summary>
    public void ChangeAngleCam(int mode)
    {
        ModeAngle = mode;
        if (Rig?.Camera is { } lens && mode is >= Chase and < ModeCount)
        {
            lens.NearClip = mode == Interior ? 0.1f : 0.65f;
            lens.FieldOfView = 60f;
        }
        Rig?.ResetOrbit();
        ApplyMode();
    }

    /// <summary>The next mode: chase, driver's seat, free view, and round again. The camera key and the HUD's view button.</summary>
    public void CycleMode() => ChangeAngleCam(ModeAngle is >= Chase and < ModeCount - 1 ? ModeAngle + 1 : Chase);

    /// <summary>The chase camera's elevation above the aim point, degrees; the distance stays.</summary>
    public void SetAngle(float angleY)
    {
        if (!float.IsFinite(angleY))
        {
            Engine?.Log.Warn($"CameraMove on '{Name}': angle {angleY} is not a number; kept {AngleDefault}");
            return;
        }
        AngleDefault = angleY;
        if (Rig is { } rig) rig.Height = rig.LookHeight + rig.Distance * MathF.Sin(angleY * (MathF.PI / 180f));
    }

    /// <summary>Adds a manual orbit offset (pitch, yaw, roll in degrees); in the chase the pitch stops at <see cref="minAngle"/>.</summary>
    public void setRotate(Vector3 rotate) => Rig?.OrbitBy(rotate.Y, rotate.X);

    /// <summary>Whether a manual offset drifts back to the default view by itself.</summary>
    public void setResetView(bool b)
    {
        _returns = b;
        ApplyMode();
    }

    /// <summary>Starts a fade in: the view comes up from the fade image over about a second.</summary>
    public void SetFade() => _fade = MathF.PI / 2f;

    /// <summary>Leaves the car: from <paramref name="pos"/>, looking at <paramref name="view"/>, drifting along <paramref name="Direction"/>.</summary>
    public void DecrocheAndGo(Vector3 pos, Vector3 view, Vector3 Direction)
    {
        if (!PhysicsFinite(pos) || !PhysicsFinite(view) || !PhysicsFinite(Direction))
        {
            Engine?.Log.Warn($"CameraMove on '{Name}': fly-by from {pos} at {view} along {Direction} is not a place; the camera stays with the car");
            return;
        }
        _flyBy = true;
        _flyFrom = _flyAt = pos;
        _flyView = view;
        _flyDirection = Direction;
        _flyTime = 0f;
        _watched = null;
        SetFade();
        ApplyMode();
    }

    /// <summary>Back to the car; with <paramref name="fade"/> the view fades in.</summary>
    public void StopDecroche(bool fade)
    {
        _flyBy = false;
        _watched = null;
        if (fade) SetFade();
        ApplyMode();
    }

    protected override void Frame()
    {
        // The look keys and the right stick turn the view (the drag area does too, through the rig).
        if (Engine is not { } engine || Rig is not { } rig || _flyBy) return;
        JoystickAxes axes = JoystickAxes.Of(engine);
        float x = axes.GetAxis(JoystickAxes.CameraX), y = axes.GetAxis(JoystickAxes.CameraY);
        if (x == 0f && y == 0f) return;
        float turn = LookSpeed * engine.Time.UnscaledDeltaTime;
        rig.OrbitBy(x * turn, -y * turn);
    }

    protected override void PhysicsStep()
    {
        const float dt = Clock.FixedDeltaTime;
        if (_flyBy)
        {
            _flyTime += dt;
            _flyFrom = _flyAt;
            if (_flyTime < FlyByDriftSeconds) _flyAt += _flyDirection * dt * 0.5f;
        }
        if (_fade > 0f) _fade = MathF.Max(0f, _fade - 1.4f * dt);
        if (Rig is { } rig)
        {
            float share(float f) => DynamicCam ? Math.Clamp(f, 0f, 1f) : 1f;
            rig.RotationDamping = VehicleCamera.RateForShare(share(rotationDamping), dt);
            rig.HeightDamping = VehicleCamera.RateForShare(share(heightDamping), dt);
            rig.FollowPitch = isFollowPitch;
        }
    }

    protected override void LateFrame()
    {
        DrawFade();
        if (Engine is not { } engine || Rig is not { Enabled: true } rig) return;
        if (_flyBy)
        {
            Vector3 at = Vector3.Lerp(_flyFrom, _flyAt, engine.Time.StepFraction);
            if (_watched is { SceneObject.IsDestroyed: false } watched) _flyView = watched.RenderPosition + _watchOffset;
            Vector3 look = _flyView - at;
            Transform.SetPositionAndRotation(at, look.LengthSquared() > 1e-6f ? Transform.LookRotation(look, Vector3.UnitY) : Transform.Rotation);
            return;
        }
        if (ModeAngle != Interior || rig.Target is not { SceneObject.IsDestroyed: false } car) return;
        // The driver's eye, where the car is drawn; the look keys turn the head.
        Vector3 eye;
        Quaternion facing;
        if (DriverView(car) is { } view) view.GetRenderPose(out eye, out facing);
        else
        {
            car.GetRenderPose(out Vector3 p, out facing);
            eye = p + Vector3.Transform(new Vector3(0f, 1.2f, 0.2f), facing);
        }
        Transform.SetPositionAndRotation(eye, facing * Transform.FromEuler(rig.OrbitPitch, rig.OrbitYaw, 0f));
    }

    private void DrawFade()
    {
        if (fadeTexture is not { } image) return;
        bool on = _fade > 0f;
        if (image.SceneObject.ActiveSelf != on) image.SceneObject.SetActive(on);
        if (!on) return;
        Vector4 c = image.Color;
        image.Color = new Vector4(c.X, c.Y, c.Z, MathF.Sin(_fade));
    }

    // The rig places the camera in the chase and the free view; the interior, a fly-by and an
    // unknown mode leave it to this component (or where it is).
    private void ApplyMode()
    {
        if (Rig is not { } rig) return;
        rig.Placing = !_flyBy && ModeAngle is Chase or Free;
        rig.FollowHeading = ModeAngle != Free;
        rig.OrbitReturns = _returns && ModeAngle != Free;
        rig.OrbitReturnTime = 0.6f;
        rig.OrbitReturnSpeed = 80f;
        rig.OrbitReturnDelay = ReturnDelay;
        rig.OrbitMinPitch = ModeAngle == Interior ? -45f : minAngle;
        rig.OrbitMaxPitch = ModeAngle == Interior ? 45f : 60f;
    }

    /// <summary>Seconds a turned view is held after the last turn before it drifts back, so a held key or drag is not fought.</summary>
    public const float ReturnDelay = 0.2f;

    private Transform? DriverView(Transform car)
    {
        if (!ReferenceEquals(_eyeOf, car))
        {
            _eyeOf = car;
            _eye = car.SceneObject.Find(DriverViewName)?.Transform;
        }
        return _eye;
    }

    private static bool PhysicsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
