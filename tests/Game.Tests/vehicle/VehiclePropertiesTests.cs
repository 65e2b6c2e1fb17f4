/*
 * Checks what happens to a car as the player enters, drives and leaves it, and what it gains or
 * does by touching things. Each test builds a fixture, places triggers or blocks near a car, runs
 * simulated time and reads the body, the controller, the HUD and the stored coins. Entering and
 * leaving work in timed stages, so many tests check just before and just after a delay. Where that
 * matters they call GameManager directly and step the time themselves.
 */
using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.core;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Scenes;
using Tarnwell.Game.content.Audio;

namespace Tarnwell.Game.Tests.vehicle;

[Collection(PrefsCollection.Name)]
public sealed class VehiclePropertiesTests
{
    private static int Coins => PlayerPrefs.GetInt("COINSEARNED");

    private static GameplayFixture WithPickupSound() =>
        new(scene: (scene, f) =>
        {
            // The source loops, so a sound that was started is still playing when the test looks
            // at it up to 0.6 s later.
            f.Level.collect = scene.CreateObject("Collect").AddComponent(new SoundSource { Loop = true });
            f.Level.collectsound = StandardClips.MakeEngineHum();
        });

    [Theory]
    [InlineData(79f, false)]
    [InlineData(80.1f, true)]
    public void A_speed_checkpoint_pays_only_at_80_kmh_or_more(float kmh, bool pays)
    {
        var f = WithPickupSound();
        f.GetInto(f.CityCar);
        VehicleRig.Glide(f.CityCar, kmh);
        Vector3 p = f.CityCar.Transform.Position;
        // The near face is 7.5 m ahead. At 79 km/h (21.9 m/s) the car covers about 13 m in 0.6 s,
        // so the slower car reaches the checkpoint too and is refused for its speed, not for
        // missing it.
        VehicleRig.Trigger(f, GameConstant.Tag_Check, p + new Vector3(0f, 0.8f, 8f), new Vector3(6f, 4f, 1f));

        f.Run(0.6);

        Assert.Equal(pays ? 10 : 0, Coins);
        Assert.Equal(pays, f.Hud.CashEffect!.ActiveSelf);
        Assert.Equal(pays, f.Hud.Checkpointtext!.ActiveSelf);
        Assert.Equal(pays, f.Level.collect!.IsPlaying);
        if (!pays) return;
        // The flashes go by themselves: the checkpoint label after 2 s, the cash effect after 3 s.
        f.Run(2.0);
        Assert.False(f.Hud.Checkpointtext.ActiveSelf);
        Assert.True(f.Hud.CashEffect.ActiveSelf);
        f.Run(1.0);
        Assert.False(f.Hud.CashEffect.ActiveSelf);
        Assert.Equal("10", f.Widgets.CoinText.Text);
    }

    [Fact]
    public void A_coin_pays_a_parked_car_once_while_it_touches_and_again_when_it_comes_back()
    {
        var f = new GameplayFixture();
        Assert.False(f.CityCar.GetComponent<CarController>()!.Enabled);
        SceneObject coin = VehicleRig.Trigger(f, GameConstant.Tag_Coin, f.CityCar.Transform.Position + new Vector3(0f, 0.6f, 0f), new Vector3(1f, 1f, 1f));

        // The car sits in the trigger for the whole second, so a payment per frame or per physics
        // step would give far more than 10.
        f.Run(1.0);
        Assert.Equal(10, Coins);
        Assert.True(coin.ActiveSelf);

        coin.Transform.Position += new Vector3(0f, 0f, 40f);
        // Gives the physics time to notice that the contact has ended. Moved away and back between
        // two frames, the coin would seem never to have left.
        f.Frames(3);
        coin.Transform.Position -= new Vector3(0f, 0f, 40f);
        f.Run(0.5);
        Assert.Equal(20, Coins);
    }

    [Fact]
    public void A_parked_car_stands_on_its_tyres_before_and_after_a_drive_and_drives_on_its_wheels()
    {
        var f = new GameplayFixture();
        var swap = f.CityCar.GetComponent<ParkedWheelSwap>()!;
        SceneObject body = swap.Body!;
        f.Run(2.0);
        // The still tyres' lowest point is the visible body's origin: parked on flat ground it is at the ground.
        Assert.True(swap.Lifted);
        Assert.Equal(0f, body.Transform.Position.Y, 1);

        f.GetInto(f.CityCar);
        f.Run(2.0);
        Assert.False(swap.Lifted, "driving, the wheels carry the car at ride height");
        // The lift is an offset of the visible body within the car, so it must be back at exactly
        // zero once the wheels carry the car.
        Assert.Equal(0f, body.Transform.LocalPosition.Y);
        Assert.Equal(0f, f.CityCar.Transform.Position.Y, 1);

        f.Game.GetOutVehicle();
        f.Run(3.0);
        Assert.True(swap.Lifted);
        Assert.Equal(0f, body.Transform.Position.Y, 1);
    }

    [Fact]
    public void Getting_out_on_the_ground_leaves_a_braked_dynamic_car()
    {
        var f = new GameplayFixture();
        f.GetInto(f.CityCar);
        f.Run(1.0);
        var properties = f.CityCar.GetComponent<TW_VehicleProperties>()!;
        var body = f.CityCar.GetComponent<PhysicsBody>()!;
        Assert.True(properties.Grounded);

        f.GetOut();

        Assert.Equal(0f, body.AngularDrag);
        // Drag is what holds the parked car while it stays dynamic: 50 on the ground, against 5
        // when dropped from the air and 0.05 when driven.
        Assert.Equal(50f, body.Drag);
        Assert.False(body.IsKinematic);
        Assert.False(properties.Enabled);
        Assert.False(properties.IsWaitingForGround);
        Assert.True(properties.ConeEffect!.ActiveSelf);
        Assert.False(properties.AllAudioSource!.ActiveSelf);
        Assert.False(f.CityCar.GetComponent<CarController>()!.EngineRunning);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Getting_out_in_the_air_holds_the_car_then_drops_it_level_and_getting_back_in_cancels_the_ground_wait(bool backInDuringHold)
    {
        var f = new GameplayFixture();
        f.GetInto(f.CityCar);
        f.Run(1.0);
        var properties = f.CityCar.GetComponent<TW_VehicleProperties>()!;
        var body = f.CityCar.GetComponent<PhysicsBody>()!;
        f.CityCar.Transform.SetPositionAndRotation(f.CityCar.Transform.Position + new Vector3(0f, 6f, 0f), Transform.FromEuler(5f, 40f, 25f));
        body.Velocity = Vector3.Zero;
        // One frame lets Grounded turn false before the player leaves; the choice between braking
        // and holding the car depends on it.
        f.Frames(1);
        Assert.False(properties.Grounded);

        f.Game.GetOutVehicle();
        Assert.True(body.IsKinematic);
        if (backInDuringHold)
        {
            f.Run(0.2);
            f.GetInto(f.CityCar);
        }
        else
        {
            // Brackets a hold of about half a second: still kinematic at 0.45 s, released by 0.55
            // s.
            f.Run(0.45);
            Assert.True(body.IsKinematic);
            f.Run(0.1);
            Assert.False(body.IsKinematic);
            Assert.Equal(5f, body.Drag);
            Assert.Equal(0.05f, body.AngularDrag);
            Vector3 e = f.CityCar.Transform.EulerAngles;
            // Compares by angular difference, because a level car may report a roll just below 360
            // instead of 0. The roll of 25 is taken out while the heading of 40 is kept.
            Assert.Equal(0f, Platform.Mathematics.Smoothing.DeltaAngle(0f, e.Z), 2);
            Assert.Equal(40f, e.Y, 1);
            Assert.True(properties.IsWaitingForGround);
            // Parked, the component no longer probes the ground: the wait stays pending after landing.
            f.Run(2.0);
            Assert.True(properties.IsWaitingForGround);
            Assert.False(body.IsKinematic);
            f.GetInto(f.CityCar);
        }

        Assert.False(properties.IsWaitingForGround);
        // Long enough for a leftover hold or ground wait to act. If getting in had not cancelled
        // them, the car could turn kinematic or take on parking drag while being driven.
        f.Run(3.0);
        Assert.False(body.IsKinematic);
        Assert.Equal(0.05f, body.Drag);
        Assert.True(properties.Grounded);
    }

    [Fact]
    public void Getting_in_wakes_the_car_in_stages_and_leaving_before_the_engine_starts_keeps_it_off()
    {
        var f = new GameplayFixture();
        var controller = f.CityCar.GetComponent<CarController>()!;
        var properties = f.CityCar.GetComponent<TW_VehicleProperties>()!;
        SceneObject wheel = controller.FrontLeftWheel!.FirstChild!;
        // Enters through the game directly, so the state can be checked before any time passes:
        // the controller is on and the wheel still hidden.
        f.Game.CurrentCar = f.CityCar;
        f.Game.GetInVehicle();
        Assert.True(controller.Enabled);
        Assert.False(wheel.ActiveSelf);
        f.Run(0.13);
        Assert.True(wheel.ActiveSelf);
        Assert.False(controller.EngineRunning || controller.EngineStarting);
        // 0.53 s after entry, just short of the 0.6 s at which the engine runs; the next step
        // brings it to 0.68 s.
        f.Run(0.4);
        Assert.False(controller.EngineRunning || controller.EngineStarting);
        // Running 0.6 s after getting in, not a further second later.
        f.Run(0.15);
        Assert.True(controller.EngineRunning);

        // In and straight out again: the engine and the sounds stay off.
        f.GetOut();
        f.GetInto(f.CityCar);
        f.Game.GetOutVehicle();
        // Far beyond the 0.6 s start delay, so a start still pending from the short visit would
        // have shown by now.
        f.Run(2.5);
        Assert.False(controller.EngineRunning || controller.EngineStarting);
        Assert.False(properties.AllAudioSource!.ActiveSelf);
        Assert.False(wheel.ActiveSelf);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Pushing_an_ai_target_costs_it_the_time_scale_over_1_2_per_step_of_contact(float timeScale)
    {
        var f = new GameplayFixture();
        f.GetInto(f.CityCar);
        f.Run(0.5);
        Vector3 front = f.CityCar.Transform.Position + new Vector3(0f, 0.8f, 2.9f);
        SceneObject target = VehicleRig.Block(f, GameConstant.Tag_AiCar, front, new Vector3(2f, 1.2f, 1.2f), mass: 3000f);
        var health = target.AddComponent(new DamagManager { TotalHp = 1000f });
        f.Engine.Input.SetKey(Platform.Input.Key.W, true);
        // Half a second of pushing settles the contact before the time scale changes and the
        // health is first read.
        f.Run(0.5);
        f.Engine.Time.TimeScaleRequests.Set("test", timeScale);
        float before = health.currentHp;
        f.Run(0.5);

        float lost = before - health.currentHp;
        // 0.833 per step at full speed and 0.417 at half speed.
        float perStep = timeScale / 1.2f;
        // Requires more than five steps of damage, since a loss of zero would pass the
        // whole-multiple check below.
        Assert.True(lost > perStep * 5f, $"lost {lost}");
        // The loss must be a whole number of steps: 25 lost at 0.833 is 30 steps, for example.
        // Damage scaled by anything else would leave a fraction.
        Assert.Equal(Math.Round(lost / perStep), lost / perStep, 2);
    }
}
