/*
 * Installs the game's input bindings on a bare engine and reads them against a hand-filled input
 * state, with no scene or frame loop. Buttons are checked through IsDown and axes through Value,
 * and a last case binds an action before Install to show that Install leaves it alone.
 */
using Tarnwell.Addons.Character;
using Tarnwell.Addons.Joystick;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Platform;
using Tarnwell.Platform.Input;

namespace Tarnwell.Game.Tests.common;

public sealed class GameInputTests
{
    [Theory]
    [InlineData(Key.W, DrivingActions.Throttle)]
    [InlineData(Key.Down, DrivingActions.Brake)]
    [InlineData(Key.A, DrivingActions.Left)]
    [InlineData(Key.Right, DrivingActions.Right)]
    [InlineData(Key.LeftShift, DrivingActions.Nitro)]
    [InlineData(Key.Space, DrivingActions.Handbrake)]
    [InlineData(Key.LeftShift, ThirdPersonCharacter.RunAction)]
    public void The_default_keys_press_the_actions_the_game_reads(Key key, string action)
    {
        InputBindings bindings = GameInput.Install(new Engine());
        var input = new InputState();
        // Checked before the key goes down, so the later true can only come from this key. Left
        // Shift appears in two rows because nitro and running share it.
        Assert.False(bindings.IsDown(input, action));
        input.SetKey(key, true);
        Assert.True(bindings.IsDown(input, action));
    }

    [Fact]
    public void Walking_and_the_view_take_keys_and_pad_and_a_set_bound_first_is_kept()
    {
        InputBindings bindings = GameInput.Install(new Engine());
        var input = new InputState();
        input.SetAxis(GamepadAxis.LeftY, -0.8f); // pad sticks report up as negative
        Assert.Equal(0.8f, bindings.Value(input, JoystickAxes.Vertical), 4);
        // D alone gives 1 and the stick adds 0.9, so an unclamped sum would read 1.9.
        input.SetKey(Key.D, true);
        input.SetAxis(GamepadAxis.LeftX, 0.9f);
        Assert.Equal(1f, bindings.Value(input, JoystickAxes.Horizontal)); // summed, then clamped
        input.SetKey(Key.L, true);
        Assert.Equal(1f, bindings.Value(input, JoystickAxes.CameraX));

        var engine = new Engine();
        // Bound before Install runs. One binding afterwards means the default key was not added
        // beside T.
        InputBindings.Of(engine).Action(DrivingActions.Throttle).Bind(InputBinding.ForKey(Key.T));
        GameInput.Install(engine);
        Assert.Single(InputBindings.Of(engine).Action(DrivingActions.Throttle).Bindings);
    }
}
