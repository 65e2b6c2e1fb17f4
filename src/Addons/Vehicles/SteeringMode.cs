namespace Tarnwell.Addons.Vehicles;

/// <summary>How the on-screen controls steer (the stored "Controls" setting): 0 arrow buttons, 1 steering wheel, 2 tilt.</summary>
public enum SteeringMode
{
    Arrows = 0,
    SteeringWheel = 1,
    /// <summary>Device tilt; on the desktop the gamepad's left stick.</summary>
    Tilt = 2,
}
