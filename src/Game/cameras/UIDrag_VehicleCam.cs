using Tarnwell.Addons.Joystick;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.cameras;

/// <summary>An invisible drag area of the driving screen that hands the player's drags to the vehicle camera's orbit.</summary>
public sealed class UIDrag_VehicleCam : Component, IPointerHandler
{
    public VehicleCamera? Camera;

    private bool _pressing;

    public bool IsPressing => _pressing;

    public void PointerPressed(in PointerEvent e)
    {
        _pressing = true;
        Hold();
    }

    public void PointerDragged(in PointerEvent e)
    {
        _pressing = true;
        // The drag turns the view once: through here, not also as a plain drag of the look axes.
        Hold();
        Camera?.OrbitByDrag(e.Delta);
    }

    private void Hold()
    {
        if (Engine is { } engine) JoystickAxes.Of(engine).CapturePointer();
    }

    public void PointerReleased(in PointerEvent e) => _pressing = false;
}
