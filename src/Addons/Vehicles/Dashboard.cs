using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Vehicles;

/// <summary>The driven car's instruments: speed in km/h, engine speed and gear, read live.</summary>
public sealed class Dashboard : Component
{
    /// <summary>The car shown; when empty, the car the player drives.</summary>
    public CarController? Car { get; set; }

    /// <summary>The car the readings come from now, or null.</summary>
    public CarController? CurrentCar => Car ?? (Engine is { } engine ? CarControllers.Of(engine).PlayerCar : null);

    /// <summary>Speed in km/h, 0 without a car.</summary>
    public float KMH => CurrentCar?.Speed ?? 0f;

    public float Rpm => CurrentCar?.EngineRpm ?? 0f;

    /// <summary>−1 reverse, 1 and up forward, 0 without a car.</summary>
    public int Gear => CurrentCar?.CurrentGear ?? 0;
}
