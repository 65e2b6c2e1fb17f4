using System.Numerics;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Joystick;

/// <summary>
/// An on-screen stick: pressing inside its area sets the stick's centre, and the pointer's offset
/// from it over <see cref="Radius"/> pixels gives two axes ("Horizontal" right, "Vertical" up).
/// </summary>
public sealed class VirtualStick : Behaviour
{
    private bool _held;
    private Vector2 _center;

    public ScreenRect Area { get; set; } = new(0f, 0.3f, 0.4f, 0.7f);

    public string AxisX { get; set; } = JoystickAxes.Horizontal;

    public string AxisY { get; set; } = JoystickAxes.Vertical;

    /// <summary>Pixels from the centre for a full deflection.</summary>
    public float Radius { get; set; } = 80f;

    public bool IsHeld => _held;

    /// <summary>The stick's deflection this frame, each axis in −1..1, y up.</summary>
    public Vector2 Value { get; private set; }

    protected override void Frame()
    {
        if (Engine is not { } engine) return;
        InputState input = engine.Input;
        if (input.PointerWentDown() && Area.Contains(input.PointerPosition, input.ScreenSize))
        {
            _held = true;
            _center = input.PointerPosition;
        }
        if (_held && !input.IsPointerDown()) _held = false;
        if (!_held)
        {
            Value = Vector2.Zero;
            return;
        }
        Vector2 offset = (input.PointerPosition - _center) / MathF.Max(Radius, 1f);
        if (offset.LengthSquared() > 1f) offset = Vector2.Normalize(offset);
        Value = new Vector2(offset.X, -offset.Y);
        JoystickAxes axes = JoystickAxes.Of(engine);
        axes.CapturePointer();
        axes.Provide(AxisX, Value.X);
        axes.Provide(AxisY, Value.Y);
    }

    protected override void OnDisabled()
    {
        _held = false;
        Value = Vector2.Zero;
    }
}
