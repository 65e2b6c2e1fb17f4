using Tarnwell.Addons.Vehicles;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.vehicle;

/// <summary>Shows the car's still wheels while its driving wheels are hidden (parked or in traffic).</summary>
public sealed class ParkedWheelSwap : Behaviour
{
    public SceneObject? ParkedWheels;
    public CarController? Controller;

    protected override void LateFrame()
    {
        if (ParkedWheels is null || Controller?.FrontLeftWheel?.FirstChild is not { } driving) return;
        bool parked = !driving.ActiveSelf;
        if (ParkedWheels.ActiveSelf != parked) ParkedWheels.SetActive(parked);
    }
}
