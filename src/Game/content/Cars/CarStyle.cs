using Tarnwell.Platform.Rendering;

namespace Tarnwell.Game.content.Cars;

/// <summary>The body shapes the car models are built from.</summary>
public enum BodyShape
{
    Coupe,
    Sedan,
    Hatchback,
    Suv,
    Supercar,
    Pickup,
    Van,
    Truck,
}

/// <summary>How one car model looks and drives: proportions, paint, extras and tuning.</summary>
public sealed record CarStyle(
    string Label,
    BodyShape Shape,
    Color Paint,
    float Length,
    float Width,
    float BodyHeight,
    float WheelRadius,
    float TopSpeedKmh,
    float EngineTorque,
    float Mass,
    bool Spoiler = false,
    bool Stripes = false,
    bool Taxi = false,
    bool Police = false,
    bool Nitro = false,
    float TankLitres = 60f,
    float LitresPerKm = 0.09f);
