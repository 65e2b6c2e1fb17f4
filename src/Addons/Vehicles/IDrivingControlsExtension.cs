namespace Tarnwell.Addons.Vehicles;

/// <summary>
/// Game code that runs every frame in the driving controls, after they fed throttle, brake,
/// steering and boost into the driven car, while that car takes player input (the nitro trigger).
/// </summary>
public interface IDrivingControlsExtension
{
    /// <summary>Lower runs first.</summary>
    int Order { get; }

    void AfterInputs(DrivingControls controls, CarController car);
}
