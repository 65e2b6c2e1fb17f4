using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.cameras;

/// <summary>An invisible drag area that hands the player's drags on it to the showroom camera, or to a turntable.</summary>
public sealed class UIDrag : Component, IPointerHandler
{
    public CameraRotate? Camera;

    /// <summary>A turntable that takes the drags instead (the customization screen spins the car by hand).</summary>
    public CamRotate? Turntable;

    private bool _pressing;

    public bool IsPressing => _pressing;

    public void PointerPressed(in PointerEvent e)
    {
        _pressing = true;
        if (Turntable is { IsActiveAndEnabled: true } turntable) turntable.Drag(true);
        else Camera?.OnBeginDrag(true);
    }

    public void PointerDragged(in PointerEvent e) => _pressing = true;

    public void PointerReleased(in PointerEvent e)
    {
        _pressing = false;
        Turntable?.Drag(false);
        Camera?.OnBeginDrag(false);
    }
}
