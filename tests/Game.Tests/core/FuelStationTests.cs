/*
 * Covers buying fuel at a station and what an empty tank does to the game. Station builds a
 * fixture with chosen fuel and coins in the prefs and a FuelStation on the forecourt; the tests
 * then get into the selected car and either park it there, roll it through, walk in on foot or
 * call Serve directly. The prefs are both the input and part of the result, since fuel and coins
 * are read back from the same keys. Other tests follow the slow motion of a dry car and the
 * reserve given to a tank that was saved empty.
 */
using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.core;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.Tests.core;

[Collection(PrefsCollection.Name)]
public sealed class FuelStationTests
{
    /// <summary>
    /// The selected car starts at z = 20 facing +Z, which puts this point 40 m ahead of it.
    /// </summary>
    private static readonly Vector3 Forecourt = new(0f, 0f, 60f);

    // The selected car (model name Car1) with the given fuel stored, and a station 40 m ahead of it.
    private static (GameplayFixture f, FuelStation station) Station(float storedFuel, int coins)
    {
        // Assigned inside the scene callback below, which has to run during the fixture's
        // construction for the returned station to be set.
        FuelStation station = null!;
        var f = new GameplayFixture(
            prefs: s =>
            {
                s.SetFloat("Car1FuelCapacity", storedFuel);
                s.SetInt("COINSEARNED", coins);
            },
            scene: (scene, _) =>
            {
                SceneObject o = scene.CreateObject("Station");
                o.Transform.Position = Forecourt;
                station = o.AddComponent(new FuelStation { Size = new Vector2(20f, 20f) });
            });
        return (f, station);
    }

    // Puts the driven car on the forecourt at rest.
    private static void ParkOnForecourt(GameplayFixture f, SceneObject car)
    {
        car.Transform.SetPositionAndRotation(Forecourt + new Vector3(0f, 0.6f, 0f), Quaternion.Identity);
        PhysicsBody body = car.GetComponent<PhysicsBody>()!;
        // Moving the transform does not stop the body. Without clearing both velocities the car
        // would roll on, and a rolling car is not filled.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    [Fact]
    public void A_dry_car_stopped_on_the_forecourt_is_filled_for_coins_and_the_offer_closes()
    {
        // The stored 0.05 is small enough to run dry within 3 s but is not zero, because a tank
        // stored at exactly zero would start on the reserve instead.
        var (f, station) = Station(storedFuel: 0.05f, coins: 500);
        FuelTank tank = f.SelectedCar.GetComponent<FuelTank>()!;
        CarController controller = f.SelectedCar.GetComponent<CarController>()!;
        f.GetInto(f.SelectedCar);
        f.Run(3.0);
        Assert.True(tank.outOfFuel);
        Assert.True(f.Hud.OutOfFuel!.ActiveSelf);
        Assert.Equal(0.1f, f.Engine.Time.TimeScale);

        ParkOnForecourt(f, f.SelectedCar);
        f.Run(1.5);

        Assert.Equal(100f, tank.fuel, 2);
        Assert.False(tank.outOfFuel);
        // One coin buys one unit: the empty tank takes 100, and 500 - 100 leaves 400.
        Assert.Equal(400, PlayerPrefs.GetInt("COINSEARNED"));
        Assert.Equal(100f, PlayerPrefs.GetFloat("Car1FuelCapacity"), 2);
        Assert.False(f.Hud.OutOfFuel.ActiveSelf);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.Equal(1f, f.Widgets.fuelBar.FillAmount, 3);
        // Either state passes, since the starter may still be turning when the run ends.
        Assert.True(controller.EngineStarting || controller.EngineRunning);
        Assert.Same(tank, f.Engine.Services.GetOrAdd<FuelLedger>().LastDriven);
    }

    [Theory]
    [InlineData(60f, 25, 85f, 25)]  // 40 missing, 25 coins: 25 units bought with every coin
    [InlineData(5f, 0, 12f, 0)]     // nothing to pay with: topped up to the reserve for free
    [InlineData(90f, 1000, 100f, 10)] // only what is missing is paid
    public void The_fill_is_what_the_coins_buy_and_never_leaves_the_tank_below_its_reserve(float stored, int coins, float expectedFuel, int expectedPaid)
    {
        var (f, station) = Station(stored, coins);
        FuelTank tank = f.SelectedCar.GetComponent<FuelTank>()!;
        f.GetInto(f.SelectedCar);

        // Called directly, so neither parking nor standing still plays a part here and only the
        // arithmetic of the fill is tested.
        station.Serve(tank);

        Assert.Equal(expectedFuel, tank.fuel, 1);
        // The car drank a little while it was got into: a coin more may be due for that.
        Assert.InRange(station.LastFill.Coins, expectedPaid, expectedPaid + 1);
        // Compared with the coins the station says it took, not with expectedPaid, so the check
        // also holds when the extra coin was due.
        Assert.Equal(coins - station.LastFill.Coins, PlayerPrefs.GetInt("COINSEARNED"));
    }

    [Fact]
    public void A_car_that_keeps_rolling_through_is_not_filled()
    {
        var (f, station) = Station(storedFuel: 50f, coins: 500);
        FuelTank tank = f.SelectedCar.GetComponent<FuelTank>()!;
        f.GetInto(f.SelectedCar);
        PhysicsBody body = f.SelectedCar.GetComponent<PhysicsBody>()!;
        ParkOnForecourt(f, f.SelectedCar);
        for (int i = 0; i < 90; i++)
        {
            // Written again before each frame; left alone, the car could slow down enough to be
            // served.
            body.Velocity = new Vector3(0f, 0f, 3f); // about 11 km/h, held
            f.Frames(1);
            // Parking clears the velocity, but the next pass sets it again before a frame runs, so
            // the car never spends a frame at rest.
            if (!station.Contains(f.SelectedCar.Transform.Position)) ParkOnForecourt(f, f.SelectedCar);
        }

        // Below the stored 50 means the car only burned fuel and got none.
        Assert.True(tank.fuel < 50f);
        Assert.Equal(500, PlayerPrefs.GetInt("COINSEARNED"));
    }

    [Fact]
    public void A_walker_on_the_forecourt_refuels_the_car_he_left_dry()
    {
        var (f, station) = Station(storedFuel: 0.05f, coins: 300);
        FuelTank tank = f.SelectedCar.GetComponent<FuelTank>()!;
        f.GetInto(f.SelectedCar);
        f.Run(3.0);
        Assert.True(tank.outOfFuel);
        f.GetOut();
        Assert.Equal(1f, f.Engine.Time.TimeScale);

        // Only the walker is moved to the station; the car is left where he got out of it.
        f.Walker.Transform.Position = Forecourt + new Vector3(3f, 1f, 0f);
        f.Run(1.5);

        Assert.Equal(100f, tank.fuel, 1);
        Assert.Equal(200, PlayerPrefs.GetInt("COINSEARNED"));
        // Back in: the engine starts and the offer stays shut.
        f.GetInto(f.SelectedCar);
        f.Run(1.5);
        Assert.True(f.SelectedCar.GetComponent<CarController>()!.EngineRunning);
        Assert.False(f.Hud.OutOfFuel!.ActiveSelf);
    }

    [Fact]
    public void Getting_out_of_a_dry_car_leaves_the_game_at_full_speed()
    {
        var (f, _) = Station(storedFuel: 0.05f, coins: 0);
        f.GetInto(f.SelectedCar);
        f.Run(3.0);
        Assert.Equal(0.1f, f.Engine.Time.TimeScale);

        f.GetOut();
        // Runs on after the exit so that slow motion returning a moment later would be caught as
        // well.
        f.Run(3.0);

        Assert.Equal(1f, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_tank_saved_empty_starts_the_next_run_on_its_reserve_once()
    {
        // The earlier run left the tank empty in the store.
        var (f, _) = Station(storedFuel: 0f, coins: 0);
        FuelTank tank = f.SelectedCar.GetComponent<FuelTank>()!;
        f.GetInto(f.SelectedCar);
        f.Run(0.5);

        // The reserve is 12 units, and half a second of running burns a little of it.
        Assert.InRange(tank.fuel, 11f, 12f);
        Assert.False(tank.outOfFuel);
        Assert.False(f.Hud.OutOfFuel!.ActiveSelf);
        Assert.Equal(1f, f.Engine.Time.TimeScale);

        // Run dry in this run: the next get-in of the same run gets no second reserve.
        tank.fuel = 0.0001f;
        // The last trace of fuel is burned by the game itself, so the tank goes dry through the
        // normal path and not by assignment.
        f.Run(1.0);
        Assert.True(tank.outOfFuel);
        f.GetOut();
        f.GetInto(f.SelectedCar);
        f.Run(0.5);
        Assert.Equal(0f, tank.fuel);
    }
}
