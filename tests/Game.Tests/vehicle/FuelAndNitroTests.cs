/*
 * Checks a car's fuel and nitro from the stored amounts through to the gauges, the engine and the
 * refill offers. Values are seeded through the fixture's prefs callback, a car is entered,
 * simulated time runs, and the tests read the components, widgets and PlayerPrefs. Refills go
 * through the HUD and a fake ad service whose PayLastReward stands for a watched ad. The nitro
 * tests share InSportsCar, PressNitro and RunCharge, which enter a car, tap the key and wait for
 * the charge to end.
 */
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.Tests.vehicle;

/// <summary>
/// Besides the preferences, NitroControls.NitroTriggered is static, so a charge running in a
/// parallel test would show up here. Sharing the collection keeps these classes from running at
/// once.
/// </summary>
[Collection(PrefsCollection.Name)]
public sealed class FuelAndNitroTests
{
    // ---- fuel ----

    [Fact]
    public void A_car_starts_with_its_stored_fuel_and_a_refill_stores_a_full_tank()
    {
        var f = new GameplayFixture(prefs: s => s.SetFloat("Car3FuelCapacity", 50f));
        f.GetInto(f.CityCar);
        f.Run(0.3);
        // The bar shows fuel as a share of 100, so 50 gives 0.5. The lower bound leaves room for
        // what the car burns in 0.3 s.
        Assert.InRange(f.Widgets.fuelBar.FillAmount, 0.49f, 0.5f);
        Assert.InRange(PlayerPrefs.GetFloat("Car3FuelCapacity"), 49f, 50f);

        f.Hud.FullTankWithVideo();

        Assert.Equal(100f, PlayerPrefs.GetFloat("Car3FuelCapacity"));
        Assert.Equal(1f, f.Widgets.fuelBar.FillAmount);
        Assert.Contains("FillFuelTank", f.Ads!.Interstitials);
    }

    /// <summary>
    /// NaN makes every ordered comparison false, so a plain range check can let it through; it is
    /// tested apart from the infinities and needs its own wording in the warning.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, "not a number")]
    [InlineData(float.PositiveInfinity, "infinite")]
    [InlineData(float.NegativeInfinity, "infinite")]
    public void A_stored_fuel_that_is_no_amount_fills_the_tank_and_the_warning_says_what_it_was(float stored, string said)
    {
        var f = new GameplayFixture(prefs: s => s.SetFloat("Car3FuelCapacity", stored));
        f.GetInto(f.CityCar);
        // The third argument is a tolerance, not a number of decimals: half a unit may be burned
        // while getting in.
        Assert.Equal(100f, f.CityCar.GetComponent<FuelTank>()!.fuel, 0.5f);
        Assert.Contains(f.Warnings, w => w.Contains("stored fuel") && w.Contains(said));
    }

    [Fact]
    public void Cars_of_one_model_name_share_their_fuel()
    {
        var f = new GameplayFixture();
        // The storage key is built from the model name, so giving the other car the city car's
        // name makes both use "Car3FuelCapacity".
        f.FirstViewCar.GetComponent<TW_VehicleProperties>()!.CurrentcarName = CarNames.Car3;
        f.GetInto(f.CityCar);
        f.Engine.Input.SetKey(Key.W, true);
        f.Run(3.0);
        f.Engine.Input.SetKey(Key.W, false);
        f.GetOut();
        float left = f.CityCar.GetComponent<FuelTank>()!.fuel;
        Assert.InRange(left, 95f, 99.9f);

        f.Game.CurrentCar = f.FirstViewCar;
        f.Game.GetInVehicle();
        // No frame runs between getting in and this check, so nothing is burned and the two
        // amounts can be compared exactly.
        Assert.Equal(left, f.FirstViewCar.GetComponent<FuelTank>()!.fuel);
        // The default of 100 makes this hold whether the key is missing or full: driving as Car3
        // must not drain Car4's stored fuel.
        Assert.Equal(100f, PlayerPrefs.GetFloat("Car4FuelCapacity", 100f));
    }

    [Fact]
    public void An_empty_tank_kills_the_engine_and_slows_the_game_for_the_offer_until_the_refill()
    {
        // So little fuel runs out within the 2 s below, which makes the car go dry while it is
        // being driven rather than start dry.
        var f = new GameplayFixture(prefs: s => s.SetFloat("Car3FuelCapacity", 0.002f));
        var controller = f.CityCar.GetComponent<CarController>()!;
        var tank = f.CityCar.GetComponent<FuelTank>()!;
        f.GetInto(f.CityCar);
        f.Run(2.0);
        Assert.True(tank.outOfFuel);
        Assert.False(tank.consumption);
        Assert.True(f.Hud.OutOfFuel!.ActiveSelf);
        Assert.Equal(0f, f.Widgets.fuelBar.FillAmount);
        Assert.False(controller.EngineRunning || controller.EngineStarting);

        // Out and in again: still dry, the engine stays off and the offer comes back.
        f.GetOut();
        // Hidden by hand, so that finding it shown again proves the second entry raised it.
        f.Hud.OutOfFuel.SetActive(false);
        f.GetInto(f.CityCar);
        f.Run(2.5);
        Assert.False(controller.EngineRunning || controller.EngineStarting);
        Assert.True(f.Hud.OutOfFuel.ActiveSelf);

        // The fuel reward fills the car being driven, which is not the selected car.
        f.Widgets.FillTankButton.OnClick.Invoke();
        // Clicking the button asks for the ad; the tank is filled when the reward is paid. That
        // one step must restore the time scale, hide the offer and start the engine.
        f.Ads!.PayLastReward();

        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.False(f.Hud.OutOfFuel.ActiveSelf);
        Assert.Equal(100f, tank.fuel);
        Assert.False(tank.outOfFuel);
        // Checked with no frame in between: the refill begins a start, and the engine counts as
        // running some time later, within 1.1 s.
        Assert.True(controller.EngineStarting);
        f.Run(1.1);
        Assert.True(controller.EngineRunning);
    }

    [Fact]
    public void The_offer_slows_the_game_to_a_tenth()
    {
        var f = new GameplayFixture();
        // The argument is the share of the tank left. At 0.3 the game runs on at full speed; at 0
        // the offer appears.
        f.Hud.FillFuelbar(0.3f);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.False(f.Hud.OutOfFuel!.ActiveSelf);
        f.Hud.FillFuelbar(0f);
        Assert.Equal(0.1f, f.Engine.Time.TimeScale);
        Assert.True(f.Hud.OutOfFuel.ActiveSelf);
    }

    // ---- nitro ----

    /// <summary>In the selected car (a sports car with nitro).</summary>
    private static (GameplayFixture f, NitroBoost nitro) InSportsCar(int charges = 2)
    {
        var f = new GameplayFixture(prefs: s => s.SetInt("NosCounter", charges));
        f.GetInto(f.SelectedCar);
        f.Run(1.6); // the engine is running
        return (f, f.SelectedCar.GetComponent<NitroBoost>()!);
    }

    /// <summary>
    /// One frame down and one frame up, so that a later call is seen as a new press and not as a
    /// key still held.
    /// </summary>
    private static void PressNitro(GameplayFixture f)
    {
        f.Engine.Input.SetKey(Key.LeftShift, true);
        f.Frames(1);
        f.Engine.Input.SetKey(Key.LeftShift, false);
        f.Frames(1);
    }

    /// <summary>Frames until the charge in progress ends (at most 8 s).</summary>
    private static void RunCharge(GameplayFixture f)
    {
        // Stops after 480 frames, 8 s at 60 a second. The check after it then fails the test, so a
        // charge that never ends can't hang the run.
        for (int i = 0; i < 480 && NitroControls.NitroTriggered; i++) f.Frames(1);
        Assert.False(NitroControls.NitroTriggered);
    }

    [Fact]
    public void Two_stored_charges_give_two_runs_then_the_refill_offer_which_the_reward_takes_away()
    {
        var (f, nitro) = InSportsCar(charges: 2);
        Assert.Equal("2", f.Widgets.NosCountText.Text);

        PressNitro(f);
        Assert.True(NitroControls.NitroTriggered);
        RunCharge(f);
        Assert.Equal(1, PlayerPrefs.GetInt("NosCounter"));
        Assert.Equal("1", f.Widgets.NosCountText.Text);
        // A charge that ran to its end leaves a full gauge for the next one, unlike a charge cut
        // short, which has to wait for the slow refill.
        Assert.Equal(100f, nitro.nitro);
        Assert.False(f.Widgets.NosButton.ActiveSelf);

        PressNitro(f);
        RunCharge(f);
        // The stored counter stays at 1 after the last charge and does not reach 0. What tells the
        // player that nothing is left is the empty count and the visible refill button, so don't
        // read the counter alone as charges remaining.
        Assert.Equal(1, PlayerPrefs.GetInt("NosCounter"));
        Assert.Equal("", f.Widgets.NosCountText.Text);
        Assert.True(f.Widgets.NosButton.ActiveSelf);

        // While the refill is offered the nitro button runs no charge.
        PressNitro(f);
        Assert.False(NitroControls.NitroTriggered);

        f.Widgets.NosRefillButton.OnClick.Invoke();
        f.Ads!.PayLastReward();
        Assert.Equal(2, PlayerPrefs.GetInt("NosCounter"));
        Assert.False(f.Widgets.NosButton.ActiveSelf);
        Assert.Equal("2", f.Widgets.NosCountText.Text);
        PressNitro(f);
        Assert.True(NitroControls.NitroTriggered);
    }

    [Fact]
    public void A_charge_runs_at_full_throttle_widening_the_view_to_100_and_back_to_60_at_40_degrees_a_second()
    {
        var (f, nitro) = InSportsCar();
        var controller = f.SelectedCar.GetComponent<CarController>()!;
        float before = controller.Speed;
        PressNitro(f);
        f.Run(0.5);
        // No throttle key is held, so the full throttle comes from the charge itself.
        Assert.Equal(1f, controller.ThrottleInput);
        Assert.True(nitro.IsBoosting);
        // 60 + 40 × 0.5 = 80 degrees, give or take 2. After 1.1 s the same rate would reach 104,
        // so the exact 100 below shows the limit; the way back passes 80 again and stops at 60.
        Assert.InRange(f.VehicleLens.FieldOfView, 78f, 82f);
        Assert.True(f.BoostEffect.ActiveSelf);
        f.Run(0.6);
        Assert.Equal(100f, f.VehicleLens.FieldOfView);
        Assert.True(controller.Speed > before + 20f);

        RunCharge(f);
        f.Run(0.5);
        Assert.InRange(f.VehicleLens.FieldOfView, 78f, 82f);
        Assert.False(f.BoostEffect.ActiveSelf);
        f.Run(0.6);
        Assert.Equal(60f, f.VehicleLens.FieldOfView);
    }

    [Fact]
    public void Nitro_refills_only_after_3_s_without_boost()
    {
        var (f, nitro) = InSportsCar();
        PressNitro(f);
        f.Run(1.0);
        var controls = f.Engine.FindObjectOfType<NitroControls>()!;
        // Cuts the charge short, which leaves the gauge partly spent; a charge run to its end
        // would leave it at 100 with nothing to refill.
        controls.NitroTrigger(false);
        f.Frames(2);
        float spent = nitro.nitro;
        Assert.InRange(spent, 60f, 80f);

        // With the two frames before it this makes about 2.93 s, just under the 3 s wait, so the
        // gauge must not have moved. The next 0.6 s passes the wait and leaves about half a second
        // of refilling.
        f.Run(2.9);
        Assert.Equal(spent, nitro.nitro);
        f.Run(0.6);
        Assert.True(nitro.nitro > spent + 3f);
    }

    [Fact]
    public void A_car_without_nitro_ignores_the_nitro_button_and_hides_its_gauge()
    {
        var f = new GameplayFixture();
        f.GetInto(f.CityCar);
        f.Run(0.3);
        var controller = f.CityCar.GetComponent<CarController>()!;
        Assert.False(f.CityCar.GetComponent<NitroBoost>()!.useNitro);
        PressNitro(f);
        f.Run(0.5);
        Assert.False(NitroControls.NitroTriggered);
        Assert.Equal(0f, controller.ThrottleInput);
        // BoostInput rests at 1, not 0, when no boost is applied.
        Assert.Equal(1f, controller.BoostInput);
        Assert.False(f.Widgets.NosFiller.SceneObject.Parent!.ActiveSelf);
    }
}
