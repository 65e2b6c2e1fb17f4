namespace Tarnwell.Addons.Vehicles;

/// <summary>What an on-screen driving button does.</summary>
public enum DrivingButtonRole { Throttle, Brake, Left, Right, Nitro, Handbrake }
