namespace Tarnwell.Addons.Vehicles;

/// <summary>A driver other than the player (the AI controller): it sets the car's inputs at the start of each of its physics steps.</summary>
public interface ICarDriver
{
    /// <summary>Writes throttle, brake, steering and handbrake on <paramref name="car"/> for this step.</summary>
    void Drive(CarController car, float deltaSeconds);
}
