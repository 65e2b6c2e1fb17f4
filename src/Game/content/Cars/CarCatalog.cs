using Tarnwell.Game.core;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Rendering;

namespace Tarnwell.Game.content.Cars;

/// <summary>Every drivable model: its identity, its stored model name and its look and tuning.</summary>
public static class CarCatalog
{
    public sealed record Entry(CarIdByName Id, CarNames Name, CarStyle Style);

    /// <summary>The player's selectable cars, in selection order.</summary>
    public static readonly Entry[] PlayerCars =
    {
        new(CarIdByName.SupraMK4, CarNames.Car1, new CarStyle("Supra MK4", BodyShape.Coupe, new Color(0.92f, 0.45f, 0.08f), 4.5f, 1.82f, 0.72f, 0.34f, 230f, 420f, 1400f, Spoiler: true, Nitro: true)),
        new(CarIdByName.CorvetteC8, CarNames.Car2, new CarStyle("Corvette C8", BodyShape.Supercar, new Color(0.85f, 0.08f, 0.10f), 4.6f, 1.95f, 0.62f, 0.35f, 280f, 560f, 1530f, Spoiler: true, Nitro: true)),
        new(CarIdByName.BMW750, CarNames.Car3, new CarStyle("BMW 750", BodyShape.Sedan, new Color(0.10f, 0.12f, 0.16f), 5.2f, 1.90f, 0.80f, 0.36f, 240f, 500f, 1900f)),
        new(CarIdByName.FordMustang, CarNames.Car4, new CarStyle("Mustang", BodyShape.Coupe, new Color(0.12f, 0.32f, 0.80f), 4.8f, 1.92f, 0.76f, 0.35f, 250f, 520f, 1700f, Stripes: true, Nitro: true)),
        new(CarIdByName.LandCruiser, CarNames.Car5, new CarStyle("Land Cruiser", BodyShape.Suv, new Color(0.88f, 0.88f, 0.86f), 4.95f, 1.98f, 1.05f, 0.42f, 190f, 560f, 2500f, TankLitres: 90f, LitresPerKm: 0.13f)),
        new(CarIdByName.LotusEmira, CarNames.Car6, new CarStyle("Lotus Emira", BodyShape.Supercar, new Color(0.85f, 0.80f, 0.10f), 4.4f, 1.90f, 0.60f, 0.34f, 275f, 480f, 1400f, Nitro: true)),
        new(CarIdByName.SkodaFabia, CarNames.Car7, new CarStyle("Fabia", BodyShape.Hatchback, new Color(0.20f, 0.62f, 0.34f), 4.05f, 1.73f, 0.78f, 0.31f, 185f, 250f, 1150f, TankLitres: 45f, LitresPerKm: 0.06f)),
        new(CarIdByName.RangeRover, CarNames.Car8, new CarStyle("Range Rover", BodyShape.Suv, new Color(0.25f, 0.30f, 0.28f), 5.0f, 2.0f, 1.0f, 0.41f, 210f, 600f, 2400f, TankLitres: 90f, LitresPerKm: 0.12f)),
        new(CarIdByName.Civic, CarNames.Car9, new CarStyle("Civic", BodyShape.Hatchback, new Color(0.95f, 0.95f, 0.96f), 4.55f, 1.80f, 0.74f, 0.33f, 215f, 320f, 1300f, Spoiler: true)),
        new(CarIdByName.MercedesC63AMG, CarNames.Car10, new CarStyle("C63 AMG", BodyShape.Sedan, new Color(0.55f, 0.57f, 0.60f), 4.75f, 1.84f, 0.76f, 0.35f, 250f, 560f, 1750f, Nitro: true)),
    };

    /// <summary>Traffic models; the last ones are the police car and the trucks.</summary>
    public static readonly Entry[] TrafficCars =
    {
        new(CarIdByName.T_SportsCar, CarNames.T_Car1, new CarStyle("Sports", BodyShape.Coupe, new Color(0.60f, 0.10f, 0.45f), 4.4f, 1.80f, 0.72f, 0.33f, 200f, 380f, 1400f)),
        new(CarIdByName.T_PoliceCar, CarNames.T_Car2, new CarStyle("Police", BodyShape.Sedan, new Color(0.95f, 0.95f, 0.97f), 4.9f, 1.86f, 0.80f, 0.35f, 220f, 480f, 1800f, Police: true, Nitro: true)),
        new(CarIdByName.T_CarGoTruck, CarNames.T_Car3, new CarStyle("Cargo truck", BodyShape.Truck, new Color(0.20f, 0.40f, 0.75f), 7.2f, 2.4f, 1.3f, 0.52f, 120f, 900f, 6000f, TankLitres: 200f, LitresPerKm: 0.3f)),
        new(CarIdByName.T_Taxi, CarNames.T_Car4, new CarStyle("Taxi", BodyShape.Sedan, new Color(0.98f, 0.78f, 0.10f), 4.8f, 1.82f, 0.78f, 0.34f, 190f, 380f, 1600f, Taxi: true)),
        new(CarIdByName.T_HomeTruck, CarNames.T_Car5, new CarStyle("Camper", BodyShape.Van, new Color(0.90f, 0.88f, 0.80f), 6.0f, 2.2f, 1.6f, 0.45f, 130f, 600f, 3500f, TankLitres: 120f, LitresPerKm: 0.2f)),
        new(CarIdByName.T_SportsCar, CarNames.T_Car6, new CarStyle("Pickup", BodyShape.Pickup, new Color(0.55f, 0.15f, 0.12f), 5.3f, 2.0f, 0.95f, 0.40f, 180f, 520f, 2200f)),
        new(CarIdByName.T_Taxi, CarNames.T_Car7, new CarStyle("Hatch", BodyShape.Hatchback, new Color(0.30f, 0.55f, 0.85f), 4.1f, 1.75f, 0.78f, 0.31f, 180f, 260f, 1150f)),
    };
}
