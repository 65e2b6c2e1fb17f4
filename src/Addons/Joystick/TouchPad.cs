using System.Numerics;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Joystick;

/// <summary>
/// An on-screen pad that turns drags which start inside its area into two axes (the camera pad:
/// "Camera X" and "Camera Y"). While it is held it provides those axes and keeps other drags off the camera.
/// </summary>
public sealed class TouchPad : Behaviour
{
    private bool _held;
    private Vector2 _last;

    public ScreenRect Area { get; set; } = new(0.5f, 0f, 0.5f, 1f);

    public string AxisX { get; set; } = JoystickAxes.CameraX;

    public string AxisY { get; set; } = JoystickAxes.CameraY;

    /// <summary>Axis value per pixel dragged.</summary>
    public float Sensitivity { get; set; } = 0.05f;

    public bool IsHeld => _held;

    protected override void Frame()
    {
        if (Engine is not { } engine) return;
        InputState input = engine.Input;
        JoystickAxes axes = JoystickAxes.Of(engine);
        if (input.PointerWentDown() && Area.Contains(input.PointerPosition, input.ScreenSize))
        {
            _held = true;
            _last = input.PointerPosition;
        }
        if (_held && !input.IsPointerDown())
        {
            _held = false;
        }
        if (!_held) return;
        Vector2 delta = input.PointerPosition - _last;
        _last = input.PointerPosition;
        axes.CapturePointer();
        axes.Provide(AxisX, delta.X * Sensitivity);
        axes.Provide(AxisY, -delta.Y * Sensitivity);
    }

    protected override void OnDisabled() => _held = false;
}
