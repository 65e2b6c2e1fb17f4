/*
 * Drives cars on a TestTrack through CarController's public inputs and settings and checks the
 * resulting motion and state. Most tests create a track and a car, let it settle, set inputs and
 * run simulated seconds before asserting. Others cover what surrounds the driving: resetting and
 * checkpoints, the choice of the player's car, engine starting, extensions, wheels and copies of a
 * template. Inputs keep their value until a test changes them, so one assignment can last a whole
 * run.
 */
using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Platform.Physics;

namespace Tarnwell.Addons.Tests.Vehicles;

public class CarControllerTests
{
    [Fact]
    public void Throttle_Accelerates_AndBrake_StopsTheCarWithoutReversingPastZero()
    {
        var track = new TestTrack();
        CarController car = track.Car();
        track.Seconds(1);
        car.ThrottleInput = 1f;
        track.Seconds(6);
        float speed = TestTrack.Kmh(car);
        Assert.InRange(speed, 60f, 165f);
        Assert.True(car.CurrentGear >= 2, "the automatic box should have shifted up");

        car.ThrottleInput = 0f;
        car.BrakeInput = 1f;
        float z0 = car.Transform.Position.Z;
        // Tracks the furthest point reached and not the final position, because holding the brake
        // at rest makes the car reverse.
        float maxZ = z0;
        track.Seconds(6, () => maxZ = MathF.Max(maxZ, car.Transform.Position.Z));
        float v = speed / 3.6f;
        // Stopping distance v² / 2a with a = 7 m/s², the weakest braking accepted. From 100 km/h,
        // or 27.8 m/s, that is 55 m.
        Assert.True(maxZ - z0 < v * v / (2f * 7f), $"stopped in {maxZ - z0:F1} m from {speed:F0} km/h");
        Assert.True(car.BrakeInput > 0f);
        Assert.Empty(track.Errors);
    }

    [Fact]
    public void HoldingTheBrakeAtRest_ReversesSlowly()
    {
        var track = new TestTrack();
        CarController car = track.Car();
        track.Seconds(1);
        car.BrakeInput = 1f;
        track.Seconds(8);
        Assert.Equal(-1, car.CurrentGear);
        // Speed is negative in reverse: at least 10 km/h backwards, and at most 2 km/h beyond the
        // reverse limit.
        Assert.InRange(TestTrack.Kmh(car), -car.ReverseTopSpeed - 2f, -10f);
    }

    [Fact]
    public void RearRightSlip_IsHighInAHandbrakeTurn_AndNearZeroAtACruise()
    {
        var track = new TestTrack();
        CarController car = track.Car();
        track.Seconds(1);
        track.Seconds(15, () =>
        {
            float error = 60f - TestTrack.Kmh(car);
            // A simple speed holder: 0.3 of throttle at 60 km/h, full at 56.5 or less and none
            // from 61.5 up.
            car.ThrottleInput = Math.Clamp(0.3f + error * 0.2f, 0f, 1f);
        });
        float cruiseSlip = 0f;
        // The throttle keeps the last value from the loop above. The peak is taken, so one brief
        // slide is enough to fail.
        track.Seconds(2, () => cruiseSlip = MathF.Max(cruiseSlip, MathF.Abs(car.RearRightSidewaysSlip)));
        Assert.True(cruiseSlip < 0.05f, $"cruise slip {cruiseSlip}");

        float turnSlip = 0f;
        car.ThrottleInput = 0.3f;
        car.SteerInput = -1f;
        car.HandbrakeInput = 1f;
        // The peak again, as the slip may build up and fade within the 0.8 s.
        track.Seconds(0.8, () => turnSlip = MathF.Max(turnSlip, MathF.Abs(car.RearRightSidewaysSlip)));
        Assert.True(turnSlip > 0.25f, $"handbrake turn slip {turnSlip}");
    }

    [Fact]
    public void ResetCarNow_StandsAnUpturnedCarBackOnItsWheels()
    {
        var track = new TestTrack();
        CarController car = track.Car(at: new Vector3(5, 2.5f, 5));
        // Rolled half a turn first, then yawed, so the car drops onto its roof at an odd heading.
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        track.Seconds(3);
        Assert.True(car.Transform.Up.Y < -0.5f, "the car should lie on its roof");

        car.ResetCarNow();
        // Read before another frame runs, so the reset itself must right the car; the two seconds
        // after it show that it stays that way.
        Assert.True(car.Transform.Up.Y > 0.999f);
        track.Seconds(2);

        Assert.True(car.Transform.Up.Y > 0.99f);
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
        Assert.True(car.Body!.Velocity.Length() < 0.1f);
        Assert.InRange(car.Transform.Position.X, 4f, 6f);
    }

    [Fact]
    public void PutBackAtPreviousCheckpoint_ReturnsToWhereItDroveEarlier_Upright()
    {
        var track = new TestTrack();
        CarController car = track.Car();
        track.Seconds(1);
        car.ThrottleInput = 0.6f;
        track.Seconds(8);
        float far = car.Transform.Position.Z;
        // Sets the rotation directly: a quarter turn about X points the nose straight down, while
        // the car stays at the place it had reached.
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2); // crashed onto its nose
        car.ThrottleInput = 0f;

        // No checkpoint has been set by hand yet, so this relies on the car having recorded some
        // while driving.
        car.PutBackAtPreviousCheckpoint();
        Assert.True(car.Transform.Up.Y > 0.999f);
        Assert.True(car.Transform.Position.Z < far - 5f, "put back behind where it was");
        Assert.Equal(Vector3.Zero, car.Body!.Velocity);

        // A checkpoint set by hand takes over from the recorded ones, and its heading counts as
        // well: a yaw of 90° faces +X.
        car.SetCheckpoint(new Vector3(20, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        car.PutBackAtPreviousCheckpoint();
        Assert.Equal(20f, car.Transform.Position.X, 3);
        Assert.Equal(1f, car.Transform.Forward.X, 3);
    }

    [Fact]
    public void DisabledController_DoesNotDrive_AndIsNotThePlayersCar()
    {
        var track = new TestTrack();
        CarController parked = track.Car("Parked", new Vector3(-10, 0, 0));
        CarController driven = track.Car("Driven", new Vector3(10, 0, 0));
        parked.Enabled = false;
        track.Seconds(1);
        // The throttle is set on the disabled car too, to show that it is ignored there.
        parked.ThrottleInput = 1f;
        driven.ThrottleInput = 1f;
        track.Seconds(3);

        Assert.True(MathF.Abs(parked.Transform.Position.Z) < 0.05f);
        Assert.True(driven.Transform.Position.Z > 10f);
        Assert.Same(driven, CarControllers.Of(track.Engine).PlayerCar);

        parked.Enabled = true;
        Assert.Same(parked, CarControllers.Of(track.Engine).PlayerCar); // the latest enabled is the driven one
        driven.Enabled = false;
        Assert.Same(parked, CarControllers.Of(track.Engine).PlayerCar);
        // With both cars disabled there is no player's car, and the registry must answer null and
        // not keep the last one.
        parked.Enabled = false;
        Assert.Null(CarControllers.Of(track.Engine).PlayerCar);
    }

    [Fact]
    public void Engine_StartsAfterItsDelay_AndTheToggleKillsOrStartsIt()
    {
        var track = new TestTrack();
        CarController car = track.Car();
        track.Seconds(0.5);
        Assert.True(car.EngineRunning); // running from the start, as AI racers expect

        // The toggle stops a running engine at once; on a stopped one it only begins a start that
        // takes EngineStartDelay.
        car.KillOrStartEngine();
        Assert.False(car.EngineRunning);
        car.ThrottleInput = 1f;
        track.Seconds(2);
        Assert.True(MathF.Abs(TestTrack.Kmh(car)) < 1f, "a dead engine does not drive");
        Assert.Equal(0f, car.EngineRpm, 0);

        car.KillOrStartEngine();
        Assert.True(car.EngineStarting);
        // Half the delay is too early. With the full delay added below, one and a half times the
        // delay has passed and the engine must run.
        track.Seconds(car.EngineStartDelay * 0.5);
        Assert.False(car.EngineRunning);
        track.Seconds(car.EngineStartDelay);
        Assert.True(car.EngineRunning);
        Assert.True(car.EngineRpm > car.MinEngineRpm * 0.9f);
        // The throttle is still at 1 from before the restart, so the car pulls away without new
        // input.
        track.Seconds(2);
        Assert.True(TestTrack.Kmh(car) > 10f);

        car.StartEngine(instant: true);
        Assert.True(car.EngineRunning);
    }

    /// <summary>
    /// Writes its label at each physics step and at each enabling of the controller. The test gives
    /// its probes one shared list, so the order between them can be read off.
    /// </summary>
    private sealed class Probe : Platform.Scenes.Behaviour, ICarControllerExtension
    {
        public List<string> Log = new();
        public int Order { get; init; }
        public string Label { get; init; } = "";
        public void ControllerEnabled(CarController car) => Log.Add("enabled " + Label);
        public void PhysicsStep(CarController car) => Log.Add(Label);
    }

    [Fact]
    public void Extensions_RunEachStepInOrder_OnlyWhileEnabled_AndHearTheEnabling()
    {
        var track = new TestTrack();
        var log = new List<string>();
        CarController car = track.Car();
        // Added after the controller, out of order, one of them switched off: none of that matters.
        var fuel = car.SceneObject.AddComponent(new Probe { Order = 300, Label = "fuel", Log = log });
        car.SceneObject.AddComponent(new Probe { Order = 100, Label = "slide", Log = log });
        // This probe is not a component of the car, so it has to be registered by hand.
        car.AddExtension(new Probe { Order = 200, Label = "nitro", Log = log });
        // fuel is still expected in the log below: an extension's own Enabled flag does not stop
        // its step, whereas disabling the controller does.
        fuel.Enabled = false;

        // A first frame gets start-up entries out of the way. After the clear, a frame of 0.02 s
        // is expected to hold one physics step, so each label appears once.
        track.Engine.Frame(0.02);
        log.Clear();
        track.Engine.Frame(0.02);
        Assert.Equal(new[] { "slide", "nitro", "fuel" }, log);

        car.Enabled = false;
        log.Clear();
        track.Seconds(0.5);
        Assert.Empty(log);
        car.Enabled = true;
        // No frame runs in between, so the extensions must be told during the assignment, in the
        // same order as their steps.
        Assert.Equal(new[] { "enabled slide", "enabled nitro", "enabled fuel" }, log);

        fuel.SceneObject.GetComponent<CarController>(); // still there
        fuel.Destroy();
        // Gives the removal a frame to take effect before the log is read.
        track.Engine.Frame(0.02);
        log.Clear();
        track.Engine.Frame(0.02);
        Assert.Equal(new[] { "slide", "nitro" }, log);
    }

    [Fact]
    public void FromCollider_FindsTheCarOfItsDoorZone()
    {
        var track = new TestTrack();
        CarController car = track.Car();
        Collider door = car.SceneObject.Find("DoorZone")!.GetComponent<Collider>()!;
        Assert.True(door.IsTrigger);
        Assert.Same(car, CarController.FromCollider(door));
        // A collider that belongs to no car gives null, not an error.
        Assert.Null(CarController.FromCollider(track.Engine.Find("Ground")!.GetComponent<Collider>()));
    }

    [Fact]
    public void Wheels_HaveTheirVisibleWheelAsFirstChild_AndRegenerateParticlesRaisesTheHook()
    {
        var track = new TestTrack();
        CarController car = track.Car();
        var regenerated = new List<CarWheel>();
        foreach (CarWheel w in car.Wheels)
        {
            Assert.NotNull(w.FirstChild);
            // The event hands over the wheel itself, so the list records who raised it and in what
            // order.
            w.ParticlesRegenerated += regenerated.Add;
        }
        foreach (CarWheel w in car.Wheels) w.RegenerateParticles();
        // Equal lists mean one event per wheel, in the order of Wheels.
        Assert.Equal(car.Wheels, regenerated);

        track.Seconds(1);
        // The visible wheel hangs below its mount, so its local Y is negative and the sign is
        // turned to get a drop.
        float restDrop = -car.RearRightWheel!.FirstChild!.Transform.LocalPosition.Y;
        Assert.InRange(restDrop, 0.1f, 0.2f); // the visible wheel sits at the suspension's length
    }

    [Fact]
    public void DisabledWheels_StopHoldingTheCarUp()
    {
        var track = new TestTrack();
        CarController car = track.Car();
        track.Seconds(1);
        float standing = car.Transform.Position.Y;
        foreach (CarWheel w in car.Wheels) w.Enabled = false;
        track.Seconds(2);
        Assert.True(car.Transform.Position.Y < standing - 0.2f, "the chassis sinks onto the ground");
        foreach (CarWheel w in car.Wheels) w.Enabled = true;
        track.Seconds(2);
        // Re-enabled wheels must lift the chassis back to its old height, so switching them off
        // may not lose their setup.
        Assert.Equal(standing, car.Transform.Position.Y, 1);
    }

    [Fact]
    public void Settings_ChangeTheFeel_TorqueAndTopSpeedAreObeyed()
    {
        // Uses a fresh track and car for each run, so runs cannot affect one another. Settings are
        // applied before the car settles, and the throttle is held for the given time.
        float SpeedAfter(Action<CarController> tune, double seconds)
        {
            var track = new TestTrack(groundSize: 6000f);
            CarController car = track.Car();
            tune(car);
            track.Seconds(0.5);
            car.ThrottleInput = 1f;
            track.Seconds(seconds);
            return TestTrack.Kmh(car);
        }
        float weak = SpeedAfter(c => c.EngineTorque = 150f, 4);
        float strong = SpeedAfter(c => c.EngineTorque = 500f, 4);
        Assert.True(strong > weak + 15f, $"{strong} vs {weak}");
        float limited = SpeedAfter(c => c.TopSpeed = 60f, 12);
        // The lower bound shows that the car has reached its limit, the upper one that it exceeds
        // it by 1 km/h at most.
        Assert.InRange(limited, 55f, 61f);
        // AI speed profiles write values beyond the red line; the car must still drive, not stall or blow up.
        float profile = SpeedAfter(c => { c.EngineTorque = 10000f; c.MinEngineRpm = 10000f; c.TopSpeed = 120f; }, 10);
        Assert.InRange(profile, 100f, 122f);
    }
}

/// <summary>
/// Checks that cars copied from one built template share no wheels or driving state.
/// </summary>
public class CarTemplateTests
{
    [Fact]
    public void CopiesOfACarTemplate_DriveIndependently()
    {
        var track = new TestTrack();
        CarController template = CarBuilder.Build("Saloon");
        // Changed before copying, so that the copies can be seen to take over settings along with
        // the parts.
        template.TopSpeed = 90f;
        var left = track.Engine.Instantiate(template.SceneObject, new System.Numerics.Vector3(-5, 0, 0), System.Numerics.Quaternion.Identity).GetComponent<CarController>()!;
        var right = track.Engine.Instantiate(template.SceneObject, new System.Numerics.Vector3(5, 0, 0), System.Numerics.Quaternion.Identity).GetComponent<CarController>()!;

        Assert.NotSame(left.RearRightWheel, right.RearRightWheel);
        // References between parts must point inside the copy: the wheel that left refers to has
        // to be a child of left itself.
        Assert.Same(left.SceneObject, left.RearRightWheel!.SceneObject.Parent);
        Assert.Equal(90f, right.TopSpeed);

        track.Seconds(1);
        left.ThrottleInput = 1f;
        track.Seconds(4);
        Assert.True(left.Transform.Position.Z > 15f);
        // Only left gets throttle, so movement or a gear change in right would reveal state shared
        // between the copies.
        Assert.True(MathF.Abs(right.Transform.Position.Z) < 0.05f);
        Assert.Equal(1, right.CurrentGear);
        Assert.True(left.CurrentGear > 1);
    }
}
