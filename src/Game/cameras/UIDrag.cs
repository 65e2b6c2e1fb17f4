using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.cameras;

/// <summary>An invisible drag area that hands the player's drags on it to the showroom camera.</summary>
public sealed class UIDrag : Component, IPointerHandler
{
    public CameraRotate? Camera;

    private bool _pressing;

    public bool IsPressing => _pressing;

    public void PointerPressed(in PointerEvent e)
    {
        _pressing = true;
        Camera?.OnBeginDrag(true);
    }

    public void PointerDragged(in PointerEvent e) => _pressing = true;

    public void PointerReleased(in PointerEvent e)
    {
        _pressing = false;
        Camera?.OnBeginDrag(false);
    }
}
