using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.cameras;

/// <summary>
/// Which showroom camera takes the player's drags. On the car screen the turntable spins the car
/// by itself and a drag orbits the camera; in customization the camera holds each tab's view of
/// its part, the car stands still facing the camera's poses and a drag spins it by hand.
/// </summary>
public sealed class ShowroomCameras : Component
{
    public static ShowroomCameras? instance;

    public Camera? camera;
    public CameraRotate? orbit;

    /// <summary>The car screen's turntable (turns by itself, drags off).</summary>
    public CameraRotationTW? carScreenTurntable;

    /// <summary>The customization turntable (still, spun by a drag).</summary>
    public CamRotate? customizationTurntable;
    public TargetChanger? targets;

    protected override void Created() => instance = this;

    protected override void Destroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The car screen: a drag orbits the camera and fades <paramref name="controls"/>.</summary>
    public void CarScreen(CanvasGroup? controls)
    {
        if (customizationTurntable is not null)
        {
            customizationTurntable.Drag(false);
            customizationTurntable.Enabled = false;
        }
        if (carScreenTurntable is not null)
        {
            carScreenTurntable.Enabled = true;
            // One drag does one thing: it orbits the camera, the turntable only turns by itself.
            carScreenTurntable.isMainMenu = true;
        }
        targets?.doThis();
        if (orbit is null) return;
        orbit.CameraObject = camera;
        orbit._Canvas = controls;
    }

    /// <summary>Customization of <paramref name="car"/>: a drag spins it and fades <paramref name="controls"/>.</summary>
    public void Customization(CanvasGroup? controls, SceneObject? car)
    {
        if (carScreenTurntable is not null) carScreenTurntable.Enabled = false;
        if (orbit is not null)
        {
            orbit.OnBeginDrag(false);
            // The turntable owns the look while customizing; the orbit only places the camera.
            orbit.CameraObject = null;
            orbit._Canvas = null;
        }
        if (customizationTurntable is not null)
        {
            customizationTurntable.CameraObject = camera;
            customizationTurntable._Canvas = controls;
            customizationTurntable.Enabled = true;
            // The tabs' views are set for a car facing its heading of rest.
            if (customizationTurntable.target is { } pivot) pivot.LocalRotation = System.Numerics.Quaternion.Identity;
        }
        if (car is not null) targets?.ForCar(car);
    }
}
