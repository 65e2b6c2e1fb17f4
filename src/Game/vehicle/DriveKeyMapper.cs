using Tarnwell.Addons.Vehicles;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.vehicle;

/// <summary>Presses the on-screen driving buttons from the keyboard: W/Up, S/Down, A/Left, D/Right.</summary>
public sealed class DriveKeyMapper : Behaviour
{
    public DrivingButton? raceButton;
    public DrivingButton? brakeButton;
    public DrivingButton? leftButton;
    public DrivingButton? rightButton;
    public DrivingButton? nitroButton;

    /// <summary>The vehicle simulation's settings; kept for the scene data, not consulted.</summary>
    public object? settings;

    protected override void Frame()
    {
        InputState input = Engine!.Input;
        Map(input, Key.W, Key.Up, raceButton);
        Map(input, Key.S, Key.Down, brakeButton);
        Map(input, Key.A, Key.Left, leftButton);
        Map(input, Key.D, Key.Right, rightButton);
    }

    // A key of the pair going down presses the button; otherwise one coming up releases it.
    private static void Map(InputState input, Key a, Key b, DrivingButton? button)
    {
        if (button is null) return;
        if (input.WentDown(a) || input.WentDown(b)) button.Pressed = true;
        else if (input.WentUp(a) || input.WentUp(b)) button.Pressed = false;
    }
}
