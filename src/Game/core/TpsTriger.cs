using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.hud;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.core;

/// <summary>
/// The walker's door detector: standing in a car's door zone offers the get-in control and makes
/// that car the one at hand; walking away takes both back.
/// </summary>
public sealed class TpsTriger : Behaviour
{
    private const string DoorZoneTag = "Carhandle";

    protected override void TriggerEnter(Collider other) => Offer(other);

    protected override void TriggerStay(Collider other) => Offer(other);

    protected override void TriggerExit(Collider other)
    {
        if (other.SceneObject.Tag != DoorZoneTag) return;
        UiManagerObject_TW.instance?.getInVehicle?.SetActive(false);
        // A zone switched off with its car (the pause hides the car at hand) was not walked away
        // from: the car is still the one at hand, so the resume can bring it back.
        if (!other.SceneObject.ActiveInHierarchy && !other.SceneObject.IsDestroyed) return;
        if (GameManager.Instance is { } game) game.CurrentCar = null;
        Engine?.Log.Info("Car Handle");
    }

    private static void Offer(Collider zone)
    {
        if (zone.SceneObject.Tag != DoorZoneTag) return;
        UiManagerObject_TW.instance?.getInVehicle?.SetActive(true);
        if (GameManager.Instance is { } game) game.CurrentCar = CarController.FromCollider(zone)?.SceneObject;
    }
}
