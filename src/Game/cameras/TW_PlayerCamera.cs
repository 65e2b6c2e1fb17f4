using System.Numerics;
using Tarnwell.Addons.Joystick;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Mathematics;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.cameras;

/// <summary>
/// The orbit camera that follows the player on foot: turned by the camera pad, smoothed, leaning
/// its aim slightly into the input, closer when looking up, and in front of walls that would hide
/// the player.
/// </summary>
public sealed class TW_PlayerCamera : Behaviour
{
    public Transform? target;
    public int lineOfSightMask;
    public float smoothTime = 0.15f;
    public float smoothRotate = 0.1f;
    public float xSpeed = 150f;
    public float ySpeed = 150f;
    public float yMinLimit = -40f;
    public float yMaxLimit = 60f;
    public float cameraDistance = 2.5f;
    public Vector3 targetOffset;
    public bool visibleMouseCursor = true;
    public float x;
    public float y;
    public float z;
    public float xSmooth;
    public float ySmooth;
    public float zSmooth;

    private float _leanX, _leanY, _leanXVelocity, _leanYVelocity;
    private float _distance = 10f, _distanceVelocity;
    private float _xVelocity, _yVelocity, _zVelocity;
    private Vector3 _lean, _leanVelocity;
    private Quaternion _rotation = Quaternion.Identity;

    protected override void Started()
    {
        Engine!.Services.GetOrAdd<CursorState>().Visible = visibleMouseCursor;
        Vector3 euler = Transform.EulerAngles;
        x = euler.Y;
        y = euler.X > 180f ? euler.X - 360f : euler.X;
        xSmooth = x;
        ySmooth = y;
    }

    protected override void LateFrame()
    {
        if (target is null) return;
        float dt = Engine!.Time.FrameDeltaTime;
        JoystickAxes axes = JoystickAxes.Of(Engine);
        float inputX = axes.GetAxis("Camera X");
        float inputY = axes.GetAxis("Camera Y");

        // The speed factor applies per frame, as the pad was tuned that way.
        x += inputX * xSpeed * 0.02f;
        y -= inputY * ySpeed * 0.02f;
        _leanX = Smoothing.SmoothDamp(_leanX, inputX / 5f, ref _leanXVelocity, 0.1f, dt);
        _leanY = Smoothing.SmoothDamp(_leanY, inputY / 5f, ref _leanYVelocity, 0.1f, dt);

        if (y < -360f) y += 360f;
        if (y > 360f) y -= 360f;
        y = Math.Clamp(y, yMinLimit, yMaxLimit);

        _distance = Smoothing.SmoothDamp(_distance, cameraDistance + Math.Clamp(y / 30f, -100f, 0f), ref _distanceVelocity, 0.2f, dt);

        xSmooth = Smoothing.SmoothDamp(xSmooth, x, ref _xVelocity, smoothTime, dt);
        ySmooth = Smoothing.SmoothDamp(ySmooth, y, ref _yVelocity, smoothTime, dt);
        zSmooth = Smoothing.SmoothDamp(zSmooth, 0f, ref _zVelocity, smoothTime, dt);
        _rotation = Transform.FromEuler(ySmooth, xSmooth, zSmooth);

        Vector3 leanTarget = Transform.Right * Math.Clamp(_leanX, -0.4f, 0.4f)
            + new Vector3(0f, targetOffset.Y - Math.Clamp(_leanY, -0.2f, 0.2f), 0f);
        _lean = new Vector3(
            Smoothing.SmoothDamp(_lean.X, leanTarget.X, ref _leanVelocity.X, smoothRotate, dt),
            Smoothing.SmoothDamp(_lean.Y, leanTarget.Y, ref _leanVelocity.Y, smoothRotate, dt),
            Smoothing.SmoothDamp(_lean.Z, leanTarget.Z, ref _leanVelocity.Z, smoothRotate, dt));

        Vector3 aim = target.RenderPosition + _lean; // the walker where it is drawn
        Vector3 back = Vector3.Transform(-Vector3.UnitZ, _rotation);
        float distance = _distance;
        if (lineOfSightMask != 0 && PhysicsWorld.Of(Engine)?.Raycast(aim, back, _distance, lineOfSightMask, out RaycastHit hit) == true)
        {
            // A hand's width in front of what blocks the view, so the near plane does not cut into it.
            distance = MathF.Max(hit.Distance - WallMargin, 0.2f);
        }
        Transform.Rotation = _rotation;
        Transform.Position = aim + back * distance + Vector3.Transform(new Vector3(targetOffset.X, 0f, 0.1f), _rotation);
    }

    /// <summary>How far the camera stays in front of a wall or car that blocks the view.</summary>
    public const float WallMargin = 0.25f;

    /// <summary>The smoothed camera distance before walls are considered.</summary>
    public float CurrentDistance => _distance;
}
