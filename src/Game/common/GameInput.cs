using Tarnwell.Addons.Character;
using Tarnwell.Addons.Joystick;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Platform;
using Tarnwell.Platform.Input;

namespace Tarnwell.Game.common;

/// <summary>
/// The game's default keys and pad for the actions its parts read: driving, walking and running,
/// turning the view. WASD and arrows, shift, space, and a gamepad in the common layout.
/// </summary>
public static class GameInput
{
    /// <summary>Steps the driving camera to its next view (chase, driver's seat, free view).</summary>
    public const string CameraView = "Camera View";

    /// <summary>Binds the defaults into the engine's set, unless something bound it already (a test, the player's settings).</summary>
    public static InputBindings Install(Engine engine)
    {
        InputBindings bindings = InputBindings.Of(engine);
        if (bindings.IsEmpty) AddDefaults(bindings);
        return bindings;
    }

    public static InputBindings AddDefaults(InputBindings b)
    {
        ArgumentNullException.ThrowIfNull(b);
        b.Action(DrivingActions.Throttle).Bind(InputBinding.ForKey(Key.W)).Bind(InputBinding.ForKey(Key.Up)).Bind(InputBinding.ForAxis(GamepadAxis.RightTrigger));
        b.Action(DrivingActions.Brake).Bind(InputBinding.ForKey(Key.S)).Bind(InputBinding.ForKey(Key.Down)).Bind(InputBinding.ForAxis(GamepadAxis.LeftTrigger));
        b.Action(DrivingActions.Left).Bind(InputBinding.ForKey(Key.A)).Bind(InputBinding.ForKey(Key.Left)).Bind(InputBinding.ForButton(GamepadButton.DpadLeft));
        b.Action(DrivingActions.Right).Bind(InputBinding.ForKey(Key.D)).Bind(InputBinding.ForKey(Key.Right)).Bind(InputBinding.ForButton(GamepadButton.DpadRight));
        b.Action(DrivingActions.Steer).Bind(InputBinding.ForAxis(GamepadAxis.LeftX));
        b.Action(DrivingActions.Nitro).Bind(InputBinding.ForKey(Key.LeftShift)).Bind(InputBinding.ForButton(GamepadButton.RightBumper));
        b.Action(DrivingActions.Handbrake).Bind(InputBinding.ForKey(Key.Space)).Bind(InputBinding.ForButton(GamepadButton.A));
        b.Action(JoystickAxes.Horizontal).Bind(InputBinding.ForKeys(Key.A, Key.D)).Bind(InputBinding.ForKeys(Key.Left, Key.Right)).Bind(InputBinding.ForAxis(GamepadAxis.LeftX));
        b.Action(JoystickAxes.Vertical).Bind(InputBinding.ForKeys(Key.S, Key.W)).Bind(InputBinding.ForKeys(Key.Down, Key.Up)).Bind(InputBinding.ForAxis(GamepadAxis.LeftY, -1f));
        b.Action(ThirdPersonCharacter.RunAction).Bind(InputBinding.ForKey(Key.LeftShift)).Bind(InputBinding.ForButton(GamepadButton.LeftStick));
        b.Action(JoystickAxes.CameraX).Bind(InputBinding.ForKeys(Key.J, Key.L)).Bind(InputBinding.ForAxis(GamepadAxis.RightX));
        b.Action(CameraView).Bind(InputBinding.ForKey(Key.C)).Bind(InputBinding.ForButton(GamepadButton.Back));
        b.Action(JoystickAxes.CameraY).Bind(InputBinding.ForKeys(Key.K, Key.I)).Bind(InputBinding.ForAxis(GamepadAxis.RightY, -1f));
        return b;
    }
}
