using Tarnwell.Game.core;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.hud;

/// <summary>
/// Keyboard shortcuts for the HUD's on-screen buttons on the desktop: E or Enter gets in and out
/// (only when the button itself would be shown), Esc pauses and resumes.
/// </summary>
public sealed class HudKeys : Behaviour
{
    protected override void Frame()
    {
        InputState input = Engine!.Input;
        UiManagerObject_TW? hud = UiManagerObject_TW.instance;
        GameManager? game = GameManager.Instance;
        if (hud is null || game is null) return;

        if (input.WentDown(Key.Escape))
        {
            if (hud.Pause is { ActiveSelf: true }) hud.Resume();
            else if (hud.Pause is not null && !hud.offrewardedPanel) hud.ShowPause();
            return;
        }
        if (hud.Pause is { ActiveSelf: true }) return;
        if (!input.WentDown(Key.E) && !input.WentDown(Key.Enter) && !input.WentDown(GamepadButton.Y)) return;
        if (game.TpsStatus == PlayerStatus.ThirdPerson && hud.getInVehicle is { ActiveInHierarchy: true }) game.GetInVehicle();
        else if (game.TpsStatus == PlayerStatus.CarDriving && hud.Getoutvehicle is { ActiveInHierarchy: true }) game.GetOutVehicle();
    }
}
