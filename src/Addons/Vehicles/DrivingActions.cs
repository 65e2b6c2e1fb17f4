namespace Tarnwell.Addons.Vehicles;

/// <summary>The input actions the driving controls read, by name; the game binds keys to them.</summary>
public static class DrivingActions
{
    public const string Throttle = "Throttle";
    public const string Brake = "Brake";
    public const string Left = "Left";
    public const string Right = "Right";
    /// <summary>Analogue steering, −1 left to +1 right.</summary>
    public const string Steer = "Steer";
    public const string Nitro = "Nitro";
    public const string Handbrake = "Handbrake";
}
