using System.Numerics;
using Tarnwell.Platform.Mathematics;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Vehicles;

/// <summary>
/// The chase camera: after every frame it follows its target behind and above with damped yaw and
/// height, looks at the car, pulls in front of anything that would hide the car (so it never ends
/// up inside a building), and can be orbited by dragging, drifting back behind the car on release.
/// </summary>
/// <remarks>Smoothing runs on real time, so the view keeps answering while the game is slowed or paused.</remarks>
public sealed class VehicleCamera : Behaviour
{
    private Transform? _target;
    private PhysicsBody? _targetBody;
    private Camera? _camera;
    private bool _snap = true;
    private float _yaw;
    private float _height;
    private float _orbitYaw;
    private float _orbitPitch;
    private float _sinceDrag = float.MaxValue;
    private float _current = float.MaxValue;
    private bool _snapped = true;
    private float _orbitYawVelocity;
    private float _orbitPitchVelocity;
    private bool _placing = true;

    /// <summary>Distance behind the target, metres.</summary>
    public float Distance { get; set; } = 6.5f;

    /// <summary>Height above the target, metres.</summary>
    public float Height { get; set; } = 2.2f;

    /// <summary>Height of the point looked at above the target's origin.</summary>
    public float LookHeight { get; set; } = 1f;

    /// <summary>Sideways offset of the point looked at, along the target's right.</summary>
    public float LookRight { get; set; }

    /// <summary>Tilts the view with the car's pitch (up a ramp the camera drops behind it).</summary>
    public bool FollowPitch { get; set; }

    /// <summary>
    /// True: the view swings round behind the car as it turns. False: the view's heading stays put in
    /// the world and only the orbit turns it (a free look round the car).
    /// </summary>
    public bool FollowHeading { get; set; } = true;

    /// <summary>
    /// False leaves the camera where another component puts it (an interior view, a fly-by); the
    /// orbit still drifts back. Set again, the camera starts straight behind the car.
    /// </summary>
    public bool Placing
    {
        get => _placing;
        set
        {
            if (value && !_placing)
            {
                _snap = true;
                _snapped = true;
            }
            _placing = value;
        }
    }

    /// <summary>How quickly the camera swings round behind the car (per second).</summary>
    public float RotationDamping { get; set; } = 3.5f;

    public float HeightDamping { get; set; } = 3f;

    /// <summary>Layers that block the view (buildings, walls).</summary>
    public int ObstacleMask { get; set; } = Layers.All;

    /// <summary>How far the camera stays off anything that blocks the view.</summary>
    public float ObstacleMargin { get; set; } = 0.3f;

    /// <summary>Metres per second the camera backs out again once nothing blocks the view.</summary>
    public float EaseOutSpeed { get; set; } = 2.5f;

    /// <summary>The distance from the look point the camera is at now (shorter while something blocks the view).</summary>
    public float CurrentDistance => _current;

    /// <summary>Degrees of orbit per pixel dragged.</summary>
    public float OrbitSensitivity { get; set; } = 0.3f;

    /// <summary>Seconds after the last drag before the view drifts back behind the car.</summary>
    public float OrbitReturnDelay { get; set; } = 1.5f;

    /// <summary>Fastest the view drifts back, degrees per second.</summary>
    public float OrbitReturnSpeed { get; set; } = 120f;

    /// <summary>Seconds the drift back takes, roughly: it eases out and settles without overshoot.</summary>
    public float OrbitReturnTime { get; set; } = 0.4f;

    /// <summary>Whether the orbit drifts back behind the car by itself.</summary>
    public bool OrbitReturns { get; set; } = true;

    /// <summary>Lowest orbit pitch, degrees (negative looks up from below the usual height).</summary>
    public float OrbitMinPitch { get; set; } = -20f;

    /// <summary>Highest orbit pitch, degrees.</summary>
    public float OrbitMaxPitch { get; set; } = 60f;

    /// <summary>The followed object, or null.</summary>
    public Transform? Target => _target;

    /// <summary>The rendering camera (field of view, far clipping distance): on this object or a child.</summary>
    public Camera? Camera => _camera is { IsDestroyed: false } ? _camera : _camera = GetComponentInChildren<Camera>(includeInactive: true);

    public float OrbitYaw => _orbitYaw;

    /// <summary>The damped height the camera sits at before the orbit and any obstacle move it.</summary>
    public float CurrentHeight => _height;

    public float OrbitPitch => _orbitPitch;

    public void SetTarget(CarController? car) => SetTarget(car?.Transform);

    public void SetTarget(SceneObject? target) => SetTarget(target?.Transform);

    /// <summary>Follows <paramref name="target"/> from the next frame, starting straight behind it.</summary>
    public void SetTarget(Transform? target)
    {
        _target = target;
        _targetBody = target?.SceneObject.GetComponentInParent<PhysicsBody>(includeInactive: true);
        _snap = true;
        _snapped = true;
        _orbitYaw = 0f;
        _orbitPitch = 0f;
    }

    /// <summary>Turns the view round the car by a drag of <paramref name="pixels"/> (x right, y down).</summary>
    public void OrbitByDrag(System.Numerics.Vector2 pixels) => OrbitBy(pixels.X * OrbitSensitivity, pixels.Y * OrbitSensitivity);

    /// <summary>Turns the view round the car by <paramref name="yawDegrees"/> and raises it by <paramref name="pitchDegrees"/>.</summary>
    public void OrbitBy(float yawDegrees, float pitchDegrees)
    {
        if (!float.IsFinite(yawDegrees) || !float.IsFinite(pitchDegrees)) return;
        _orbitYaw = WrapAngle(_orbitYaw + yawDegrees);
        _orbitPitch = Math.Clamp(_orbitPitch + pitchDegrees, OrbitMinPitch, MathF.Max(OrbitMinPitch, OrbitMaxPitch));
        _orbitYawVelocity = 0f;
        _orbitPitchVelocity = 0f;
        _sinceDrag = 0f;
    }

    /// <summary>Puts the view straight behind the car at once.</summary>
    public void ResetOrbit()
    {
        _orbitYaw = _orbitPitch = 0f;
        _orbitYawVelocity = _orbitPitchVelocity = 0f;
    }

    /// <summary>The share of a gap a damping rate (per second) closes in <paramref name="dt"/> seconds: 1 for an infinite rate.</summary>
    public static float DampingShare(float ratePerSecond, float dt)
    {
        if (float.IsPositiveInfinity(ratePerSecond)) return 1f;
        if (!(ratePerSecond > 0f) || !(dt > 0f)) return 0f;
        return 1f - MathF.Exp(-ratePerSecond * dt);
    }

    /// <summary>The damping rate per second that closes <paramref name="share"/> of a gap in every <paramref name="step"/> seconds.</summary>
    public static float RateForShare(float share, float step)
    {
        if (!(share > 0f) || !(step > 0f)) return 0f;
        if (share >= 1f) return float.PositiveInfinity;
        return -MathF.Log(1f - share) / step;
    }

    protected override void Copied()
    {
        _camera = null;
        _snap = true;
        _snapped = true;
    }

    protected override void LateFrame()
    {
        if (_target is not { } target || target.SceneObject.IsDestroyed || Engine is not { } engine) return;
        float dt = engine.Time.UnscaledDeltaTime;
        ReturnOrbit(dt);
        if (!_placing) return;

        // Follows the car where it is drawn, between physics steps, so car and view move together.
        target.GetRenderPose(out Vector3 targetPosition, out Quaternion targetRotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, targetRotation);
        float targetYaw = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        float targetHeight = targetPosition.Y + Height;
        if (FollowPitch)
        {
            // Nose up, the camera drops behind the car by as much as the car's tail does.
            float nose = forward.Y;
            targetHeight -= Distance * Math.Clamp(nose, -0.9f, 0.9f);
        }
        if (_snap)
        {
            _yaw = targetYaw;
            _height = targetHeight;
            _snap = false;
        }
        else
        {
            if (FollowHeading) _yaw = WrapAngle(_yaw + WrapAngle(targetYaw - _yaw) * DampingShare(RotationDamping, dt));
            _height += (targetHeight - _height) * DampingShare(HeightDamping, dt);
        }

        Vector3 right = Vector3.Transform(Vector3.UnitX, targetRotation);
        right.Y = 0f;
        Vector3 look = targetPosition + Vector3.UnitY * LookHeight + (right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) * LookRight : Vector3.Zero);
        float yaw = (_yaw + _orbitYaw) * (MathF.PI / 180f);
        var back = new Vector3(-MathF.Sin(yaw), 0f, -MathF.Cos(yaw));
        Vector3 desired = look + back * Distance;
        desired.Y = _height;
        if (_orbitPitch != 0f)
        {
            // Orbiting up or down swings the camera over the look point at the same distance.
            Vector3 offset = desired - look;
            float pitch = _orbitPitch * (MathF.PI / 180f);
            Vector3 axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, back));
            desired = look + Vector3.Transform(offset, Quaternion.CreateFromAxisAngle(axis, -pitch));
        }

        Vector3 toCamera = desired - look;
        float length = toCamera.Length();
        Vector3 position = desired;
        if (length > 1e-3f)
        {
            Vector3 direction = toCamera / length;
            // In at once in front of whatever blocks the view (a wall, a tree, a pole), then back out
            // gently once it is clear, so passing a lamp post does not make the view jump.
            float reach = length;
            PhysicsWorld world = PhysicsWorld.Of(engine);
            if (world.SphereCast(look, 0.2f, direction, length + ObstacleMargin, ObstacleMask, out RaycastHit hit, ignoreBody: _targetBody))
            {
                reach = MathF.Max(hit.Distance - ObstacleMargin, 0.3f);
            }
            if (_snapped || reach < _current) _current = reach;
            else _current = MathF.Min(reach, _current + EaseOutSpeed * dt);
            _snapped = false;
            position = look + direction * _current;
        }
        Transform.SetPositionAndRotation(position, Transform.LookRotation(look - position, Vector3.UnitY));
    }

    // A while after the last drag the view eases back behind the car, and settles exactly there.
    private void ReturnOrbit(float dt)
    {
        _sinceDrag += dt;
        if (!OrbitReturns || _sinceDrag <= OrbitReturnDelay || (_orbitYaw == 0f && _orbitPitch == 0f)) return;
        if (MathF.Abs(_orbitYaw) < 0.1f && MathF.Abs(_orbitPitch) < 0.1f)
        {
            ResetOrbit();
            return;
        }
        _orbitYaw = Smoothing.SmoothDamp(_orbitYaw, 0f, ref _orbitYawVelocity, OrbitReturnTime, dt, OrbitReturnSpeed);
        _orbitPitch = Smoothing.SmoothDamp(_orbitPitch, 0f, ref _orbitPitchVelocity, OrbitReturnTime, dt, OrbitReturnSpeed);
    }

    private static float WrapAngle(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        else if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
