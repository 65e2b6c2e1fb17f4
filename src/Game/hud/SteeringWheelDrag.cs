using Tarnwell.Addons.Vehicles;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.hud;

/// <summary>
/// The on-screen steering wheel: dragging sideways turns it up to full lock and steers the car;
/// letting go springs it back to the centre. The graphic turns with the car's steering, clockwise
/// for a right turn.
/// </summary>
public sealed class SteeringWheelDrag : Behaviour, IPointerHandler
{
    private bool _held;
    private float _value;

    public DrivingControls? Controls;

    /// <summary>Pixels of sideways drag for full lock.</summary>
    public float FullLockPixels = 110f;

    /// <summary>How far the wheel graphic turns at full lock, in degrees.</summary>
    public float MaxTurn = 120f;

    public float ReturnSpeed = 4f;

    public float Value => _value;

    void IPointerHandler.PointerPressed(in PointerEvent e) => _held = true;

    void IPointerHandler.PointerDragged(in PointerEvent e)
    {
        float pixels = e.Position.X - e.PressPosition.X;
        _value = Math.Clamp(pixels / FullLockPixels, -1f, 1f);
    }

    void IPointerHandler.PointerReleased(in PointerEvent e) => _held = false;

    protected override void Frame()
    {
        if (!_held && _value != 0f)
        {
            float step = ReturnSpeed * Engine!.Time.UnscaledDeltaTime;
            _value = MathF.Abs(_value) <= step ? 0f : _value - MathF.Sign(_value) * step;
        }
        if (Controls is not null) Controls.SteeringWheelInput = _value;
        // Held, the wheel follows the finger; let go, it shows how the car steers (keys and pad too).
        float shown = _held ? _value : Controls?.FedCar is { } car && float.IsFinite(car.SteerInput) ? Math.Clamp(car.SteerInput, -1f, 1f) : _value;
        Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, shown * MaxTurn);
    }
}
