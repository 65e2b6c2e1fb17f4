namespace Tarnwell.Addons.Vehicles;

/// <summary>Which wheels the engine drives.</summary>
public enum DriveType { FrontWheelDrive, RearWheelDrive, AllWheelDrive }
