/*
 * Binds keys and gamepad axes to driving and joystick actions on one engine, so that tests can
 * steer through raw input.
 */
using Tarnwell.Addons.Joystick;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Platform;
using Tarnwell.Platform.Input;

namespace Tarnwell.Addons.Tests;

/// <summary>Keys for the actions the addons read: the engine binds none, the game binds its own.</summary>
internal static class TestKeys
{
    public static void Bind(Engine engine)
    {
        InputBindings b = InputBindings.Of(engine);
        b.Action(DrivingActions.Throttle).Bind(InputBinding.ForKey(Key.W));
        b.Action(DrivingActions.Brake).Bind(InputBinding.ForKey(Key.S));
        b.Action(DrivingActions.Handbrake).Bind(InputBinding.ForKey(Key.Space));
        // The negative key comes first: S reads -1, W reads +1.
        b.Action(JoystickAxes.Vertical).Bind(InputBinding.ForKeys(Key.S, Key.W));
        b.Action(JoystickAxes.Horizontal).Bind(InputBinding.ForKeys(Key.Left, Key.Right));
        b.Action(JoystickAxes.CameraX).Bind(InputBinding.ForAxis(GamepadAxis.RightX));
        // The scale of -1 turns a stick pushed up, raw -1, into +1.
        b.Action(JoystickAxes.CameraY).Bind(InputBinding.ForAxis(GamepadAxis.RightY, -1f));
    }
}
