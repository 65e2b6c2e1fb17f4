/*
 * Boots the whole game rather than a small fixture and checks that the scene it builds is wired
 * for driving. Start() creates an engine whose log collects error lines, starts the game and runs
 * 30 frames; both tests end by requiring that list to be empty. One test inspects the parts
 * carried by the drivable cars and the props in the streets, the other takes a car out of traffic
 * and gives it back.
 */
using Tarnwell.Addons.Traffic;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.Boot;
using Tarnwell.Game.content.Cars;
using Tarnwell.Game.core;
using Tarnwell.Game.missions;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.Tests.vehicle;

[Collection(PrefsCollection.Name)]
public sealed class GameplaySceneVehicleTests
{
    private static (Engine engine, List<string> errors) Start()
    {
        // Clears any context the test runner put on this thread, so that code started during boot
        // can't capture it and post its continuations there.
        SynchronizationContext.SetSynchronizationContext(null);
        var errors = new List<string>();
        var engine = new Engine(3, new Log((level, line) => { if (level == LogLevel.Error) errors.Add(line); }));
        GameBoot.Start(engine);
        engine.RunFrames(30);
        return (engine, errors);
    }

    [Fact]
    public void Every_drivable_car_carries_the_vehicle_parts_and_the_streets_carry_both_kinds_of_prop()
    {
        var (engine, errors) = Start();
        // Inactive cars are included, so the part checks also cover cars that are not in play at
        // the start.
        List<TW_VehicleProperties> cars = engine.FindObjectsOfType<TW_VehicleProperties>(includeInactive: true);
        Assert.True(cars.Count > 40);
        foreach (TW_VehicleProperties car in cars)
        {
            SceneObject o = car.SceneObject;
            CarController controller = o.GetComponent<CarController>()!;
            // The ?. makes one check cover both a missing component and a missing material.
            Assert.NotNull(o.GetComponent<Playerhitcar>()?.bodyMaterial);
            Assert.NotNull(o.GetComponent<DriftPhysics>());
            Assert.Same(controller, o.GetComponent<BrakeEmissionController>()!.Controller);
            Assert.NotNull(o.GetComponent<BrakeEmissionController>()!.emissionMaterial);
            foreach (Type part in new[] { typeof(SlidingReport), typeof(NitroBoost), typeof(FuelTank) })
            {
                // Compares exact types, so a subclass of one of these parts would not satisfy the
                // check.
                Assert.Contains(o.Components.OfType<ICarControllerExtension>(), e => e.GetType() == part);
            }
            Assert.Null(o.GetComponent<DamagManager>());
        }
        Assert.All(CarCatalog.PlayerCars.Concat(CarCatalog.TrafficCars), e =>
        {
            // A full tank lasts several minutes at a typical 4 500 rpm.
            float minutes = DrivableCarFactory.FuelTankCapacity / (0.45f * DrivableCarFactory.FuelConsumptionRate(e.Style)) / 60f;
            Assert.InRange(minutes, 4f, 12f);
        });
        Assert.Contains(cars, c => c.GetComponent<NitroBoost>()!.useNitro);
        Assert.Contains(cars, c => !c.GetComponent<NitroBoost>()!.useNitro);
        List<PoliceSiren> sirens = engine.FindObjectsOfType<PoliceSiren>(includeInactive: true);
        // A siren on a drivable car has to start disabled.
        Assert.Contains(sirens, s => s.GetComponent<TW_VehicleProperties>() is not null && !s.Enabled);
        Assert.All(sirens, s => Assert.True(s.lights.Count == 2 && s.sirenAudio is not null));

        Assert.True(engine.FindObjectsOfType<AdsRig>().Count >= 20);
        Assert.True(engine.FindObjectsOfType<AddRigidbody>().Count >= 20);
        CarCollisionManager post = Assert.Single(engine.FindObjectsOfType<CarCollisionManager>());
        Assert.NotNull(post.Poliecar!.GetComponent<AiCarController>());
        Assert.Equal(0, LevelManager_TW.instace!.numberOfCars);
        Assert.Equal(2, LevelManager_TW.instace.AICARS.Length);
        Assert.Empty(errors);
    }

    [Fact]
    public void A_taken_over_traffic_car_goes_back_to_traffic_when_left()
    {
        var (engine, errors) = Start();
        // The car has to come from a SimpleCarDriver, so that a running traffic driver exists to
        // be switched off.
        SimpleCarDriver driver = engine.FindObjectsOfType<SimpleCarDriver>()[0];
        SceneObject car = driver.SceneObject;
        GameManager game = GameManager.Instance!;
        game.CurrentCar = car;
        game.GetInVehicle();
        engine.RunFrames(60);
        Assert.False(driver.Enabled);
        Assert.True(car.GetComponent<CarController>()!.Enabled);
        Assert.False(car.GetComponent<Platform.Physics.PhysicsBody>()!.IsKinematic);

        game.GetOutVehicle();
        engine.RunFrames(30);

        // Control has passed back completely: the three traffic components are on, and the
        // player's controller and vehicle properties are off. Either set left enabled beside the
        // other would have two drivers acting on one car.
        Assert.True(driver.Enabled);
        Assert.True(car.GetComponent<TrafficAI>()!.Enabled);
        Assert.True(car.GetComponent<AntiRollBar>()!.Enabled);
        Assert.False(car.GetComponent<CarController>()!.Enabled);
        Assert.False(car.GetComponent<TW_VehicleProperties>()!.Enabled);
        Assert.Empty(errors);
    }
}
