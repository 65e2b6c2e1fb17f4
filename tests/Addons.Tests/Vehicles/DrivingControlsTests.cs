/*
 * Checks how driving input reaches a car, through the test bindings, the on-screen buttons, a
 * gamepad axis or an extension. Setup builds a track and a controls object with six buttons, and
 * each test then places its own car on that track. No test hands the car to the controls, so they
 * have to find it themselves. Frame advances the engine by one step with known input, after which
 * the tests read the input values left on the car.
 */
using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Tests.Vehicles;

public class DrivingControlsTests
{
    private static (TestTrack track, DrivingControls controls) Setup()
    {
        var track = new TestTrack();
        TestKeys.Bind(track.Engine);
        SceneObject ui = track.Engine.CreateObject("Controls");
        var controls = ui.AddComponent<DrivingControls>();
        // Gives each button a child object of its own, named after its role, so that releasing one
        // leaves the others as they were.
        DrivingButton Button(DrivingButtonRole role) => ui.CreateChild(role.ToString()).AddComponent(new DrivingButton { Role = role });
        controls.ThrottleButton = Button(DrivingButtonRole.Throttle);
        controls.BrakeButton = Button(DrivingButtonRole.Brake);
        controls.LeftButton = Button(DrivingButtonRole.Left);
        controls.RightButton = Button(DrivingButtonRole.Right);
        controls.NitroButton = Button(DrivingButtonRole.Nitro);
        controls.HandbrakeButton = Button(DrivingButtonRole.Handbrake);
        return (track, controls);
    }

    /// <summary>
    /// The order matters: input has to be set after the clear and before the engine step that reads
    /// it. An on-screen button's press survives the clear, because the button holds it and not the
    /// input state.
    /// </summary>
    private static void Frame(TestTrack track, Action<InputState>? input = null)
    {
        track.Engine.Input.BeginFrame();
        track.Engine.Input.Clear(); // this frame holds exactly what the test sets
        input?.Invoke(track.Engine.Input);
        track.Engine.Frame(1.0 / 60.0);
    }

    [Fact]
    public void KeyboardAndButtons_FeedThePlayersCar_AndMarkThePressedFlags()
    {
        var (track, controls) = Setup();
        CarController car = track.Car();
        Frame(track, i => { i.SetKey(Key.W, true); i.SetKey(Key.Space, true); });
        Assert.Equal(1f, car.ThrottleInput);
        Assert.Equal(1f, car.HandbrakeInput);
        Assert.True(controls.ThrottleButton!.IsHeld);
        Assert.False(controls.ThrottleButton.Pressed);

        // With W and Space gone from this frame, throttle falls to 0 while the pressed brake
        // button alone gives 1. Releasing nitro brings the boost back to 1, its neutral value, not
        // to 0.
        controls.BrakeButton!.Press();
        controls.NitroButton!.Press();
        Frame(track);
        Assert.Equal(0f, car.ThrottleInput);
        Assert.Equal(1f, car.BrakeInput);
        Assert.Equal(controls.BoostWhileHeld, car.BoostInput);
        controls.NitroButton.Release();
        Frame(track);
        Assert.Equal(1f, car.BoostInput);
    }

    [Theory]
    [InlineData(SteeringMode.Arrows, 1f)]
    [InlineData(SteeringMode.SteeringWheel, 0.4f)]
    [InlineData(SteeringMode.Tilt, -0.7f)]
    public void SteeringMode_PicksTheOnScreenSource(SteeringMode mode, float expected)
    {
        var (track, controls) = Setup();
        CarController car = track.Car();
        controls.Mode = mode;
        controls.RightButton!.Press();       // counts only in arrow mode
        controls.SteeringWheelInput = 0.4f;  // counts only in wheel mode
        // The axis is set again in each of the 60 frames because Frame wipes it. One second of
        // steps gives gradual steering time to reach its final value.
        for (int i = 0; i < 60; i++) Frame(track, input => input.SetAxis(GamepadAxis.LeftX, mode == SteeringMode.Tilt ? -0.7f : 0f));
        Assert.Equal(expected, car.SteerInput, 3);
    }

    private sealed class NitroTrigger : Behaviour, IDrivingControlsExtension
    {
        public int Order => 0;
        /// <summary>
        /// Starts at a value the test never expects, so reading 0 afterwards proves that the hook
        /// ran.
        /// </summary>
        public float SeenThrottle = -1f;
        public void AfterInputs(DrivingControls controls, CarController car)
        {
            SeenThrottle = car.ThrottleInput;
            car.ThrottleInput = 1f;
            car.BoostInput = 2.5f;
        }
    }

    [Fact]
    public void Extension_RunsAfterTheInputsWereFed_AndMayOverrideThem()
    {
        var (track, controls) = Setup();
        CarController car = track.Car();
        var hook = controls.SceneObject.AddComponent<NitroTrigger>();
        controls.AddExtension(hook);
        Frame(track, i => i.SetKey(Key.S, true));
        Assert.Equal(0f, hook.SeenThrottle);
        Assert.Equal(1f, car.ThrottleInput);
        Assert.Equal(2.5f, car.BoostInput);
    }

    [Fact]
    public void AnAiDrivenOrDisabledCar_IsNotFed()
    {
        var (track, controls) = Setup();
        CarController car = track.Car();
        // FedCar must stay null here, so the car is passed over altogether and not merely fed
        // zeros.
        car.CanControl = false;
        Frame(track, i => i.SetKey(Key.W, true));
        Assert.Equal(0f, car.ThrottleInput);
        Assert.Null(controls.FedCar);

        car.CanControl = true;
        car.Enabled = false;
        Frame(track, i => i.SetKey(Key.W, true));
        Assert.Equal(0f, car.ThrottleInput);
    }
}
