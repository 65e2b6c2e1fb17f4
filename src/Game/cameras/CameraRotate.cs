using System.Numerics;
using Tarnwell.Addons.Joystick;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.cameras;

/// <summary>
/// The showroom camera's orbit round the car: four framing presets for the garage screens, the
/// player's drag, and a slow circle by itself when nobody touches it. While a drag is held the
/// view narrows and the screen's controls fade out.
/// </summary>
/// <remarks>The orbit is applied after every frame, once the presets and the drag flag have been set.</remarks>
public sealed class CameraRotate : Behaviour
{
    public static CameraRotate? instance;

    public Transform? targetObject;
    public Camera? CameraObject;
    public Vector3 targetOffset;
    public float averageDistance = 5f;
    public float maxDistance = 20f, minDistance = 0.6f;
    public float xSpeed = 200f, ySpeed = 200f;
    public int yMinLimit = -80, yMaxLimit = 80;

    /// <summary>The controls faded out while a drag is held.</summary>
    public CanvasGroup? _Canvas;
    public float EndLook = 60f, startLook = 50f;
    public float zoomDampening = 5f;
    public float xDeg, yDeg, desiredDistance;
    public bool isDragging;
    public bool isrimSelect;
    public float AutoSpeed = 0.05f;

    private float _currentDistance;
    private Quaternion _currentRotation, _desiredRotation, _rotation;
    private bool _drag;
    private SmoothFollow? _follow;

    // The move toward a preset: 20 frames, each moving a value by at most its step.
    private int _moveFrames;
    private Vector3 _goal, _step;

    protected override void Created() => instance = this;

    protected override void Destroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnEnabled() => Init();

    public void Init()
    {
        Transform cam = Transform;
        if (targetObject is null)
        {
            SceneObject target = SceneObject.Scene!.CreateObject("Cam Target");
            target.Transform.Position = cam.Position + cam.Forward * averageDistance;
            targetObject = target.Transform;
        }
        _follow = GetComponent<SmoothFollow>();
        _currentDistance = desiredDistance = averageDistance;
        _currentRotation = _desiredRotation = _rotation = cam.Rotation;
        cam.Position = targetObject.Position - (Vector3.Transform(Vector3.UnitZ, _rotation) * _currentDistance + targetOffset);
        SetMianPos();
    }

    public void SetMianPos() => Preset(-131f, 12.5f, 4f, 20.7f, -1.37f, rim: false);
    public void SetPlatePaintPos() => Preset(-25f, 15f, 2.4f, 17f, -2.37f, rim: false);
    public void SetBodyPaintPos() => Preset(-10f, 13f, 3.4f, 26f, -4.37f, rim: false);
    public void SetRimPos() => Preset(-40f, 8f, 3.4f, 15f, -1.37f, rim: true);

    /// <summary>Distance limits and the orbit's offset height are scene scale: set once for this showroom.</summary>
    public float PresetScale = 1f;

    private void Preset(float yaw, float pitch, float distance, float limit, float offsetHeight, bool rim)
    {
        isDragging = true;
        _goal = new Vector3(yaw, pitch, distance);
        _step = new Vector3(MathF.Abs(yaw - xDeg), MathF.Abs(pitch - yDeg), MathF.Abs(distance - desiredDistance)) / 20f;
        _moveFrames = 20;
        minDistance = maxDistance = limit * PresetScale;
        targetOffset.Y = offsetHeight * PresetScale;
        isrimSelect = rim;
    }

    /// <summary>Pressed (true) and released (false) on the showroom's drag area.</summary>
    public void OnBeginDrag(bool DragValue)
    {
        _drag = DragValue;
        isDragging = DragValue;
    }

    protected override void Frame()
    {
        if (CameraObject is null) return;
        // The controls fading in or out is what moves the orbit between following the drag and circling.
        if (DragLook.Step(CameraObject, _Canvas, _drag, startLook, EndLook, Engine!.Time.DeltaTime)) isDragging = _drag;
    }

    protected override void LateFrame()
    {
        if (targetObject is null) return;
        if (_moveFrames > 0)
        {
            _moveFrames--;
            xDeg = Toward(xDeg, _goal.X, _step.X);
            yDeg = Toward(yDeg, _goal.Y, _step.Y);
            desiredDistance = Toward(desiredDistance, _goal.Z, _step.Z);
        }
        Transform cam = Transform;
        float blend = zoomDampening * 0.02f;
        // Pointer movement counts only while this camera's drag area holds the pointer: with a mouse
        // the pointer also moves on its way to a button, which must not swing the view.
        if (isDragging)
        {
            if (_drag)
            {
                JoystickAxes axes = JoystickAxes.Of(Engine!);
                xDeg = ClampAngle(xDeg + axes.GetAxis(JoystickAxes.MouseX) * xSpeed * 0.02f, -360f, 360f);
                yDeg = ClampAngle(yDeg - axes.GetAxis(JoystickAxes.MouseY) * ySpeed * 0.02f, yMinLimit, yMaxLimit);
            }
        }
        else if (!isrimSelect)
        {
            xDeg += xSpeed * AutoSpeed * Engine!.Time.DeltaTime;
            yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
            blend *= 2f;
        }
        if (isDragging || !isrimSelect)
        {
            _desiredRotation = Transform.FromEuler(yDeg, xDeg, 0f);
            // While a follow turns the view toward a part, the orbit keeps its own rotation for the
            // position; once the follow lets go it blends on from where the view is.
            _currentRotation = _follow is { IsActiveAndEnabled: true } ? _rotation : cam.Rotation;
            _rotation = Quaternion.Lerp(_currentRotation, _desiredRotation, Math.Clamp(blend, 0f, 1f));
            cam.Rotation = _rotation;
        }
        desiredDistance = Math.Clamp(desiredDistance, minDistance, maxDistance);
        _currentDistance += (desiredDistance - _currentDistance) * Math.Clamp(zoomDampening * 0.02f, 0f, 1f);
        cam.Position = targetObject.Position - (Vector3.Transform(Vector3.UnitZ, _rotation) * _currentDistance + targetOffset);
    }

    private static float Toward(float value, float goal, float step) =>
        MathF.Abs(goal - value) <= step ? goal : value + MathF.Sign(goal - value) * step;

    /// <summary>Wraps an angle once by ±360 and clamps it.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
