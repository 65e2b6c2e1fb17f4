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

    public void PointerPressed(in PointerEvent e) => _pressing = true;

    public void PointerDragged(in PointerEvent e)
    {
        _pressing = true;
        Camera?.OrbitByDrag(e.Delta);
    }

    public void PointerReleased(in PointerEvent e) => _pressing = false;
}
