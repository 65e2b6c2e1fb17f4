using Tarnwell.Game.cameras;
using Tarnwell.Game.common;
using Tarnwell.Game.core;
using Tarnwell.Game.missions;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.hud;

/// <summary>
/// The keyboard and pad for the gameplay HUD. Open panels come first: Esc (pad B) closes the
/// top-most closable one, Enter or Space (pad A) presses its focused button, the arrows move the
/// focus. With no panel open, Esc (pad Start) pauses, and E or Enter (pad Y) gets in and out when
/// that button itself would be shown, and C (pad Back) steps the driving camera's view.
/// </summary>
public sealed class HudKeys : Behaviour
{
    protected override void Frame()
    {
        InputState input = Engine!.Input;
        UiManagerObject_TW? hud = UiManagerObject_TW.instance;
        if (hud is null) return;

        PanelStack panels = PanelStack.Of(Engine);
        PanelInput answer = panels.HandleInput(input);
        if (answer == PanelInput.Claimed) return;
        if (input.WentDown(GamepadButton.Start) && hud.Pause is { ActiveSelf: true })
        {
            hud.Resume();
            return;
        }
        if (answer == PanelInput.BackUnclaimed || (input.WentDown(GamepadButton.Start) && !panels.AnyOpen))
        {
            // A result banner or another sequence owns the screen: no pause beneath it.
            if (hud.Pause is not null && !hud.offrewardedPanel && !hud.IsAnyPannelSet) hud.ShowPause();
            return;
        }
        if (panels.AnyOpen) return;
        GameManager? game = GameManager.Instance;
        if (game is null) return;
        if (game.TpsStatus == PlayerStatus.CarDriving && InputBindings.Of(Engine).TryGet(GameInput.CameraView, out InputAction view) && view.WentDown(input))
        {
            LevelManager_TW.instace?.vehicleCamera?.GetComponent<CameraMove>()?.CycleMode();
            return;
        }
        if (!input.WentDown(Key.E) && !input.WentDown(Key.Enter) && !input.WentDown(GamepadButton.Y)) return;
        if (game.TpsStatus == PlayerStatus.ThirdPerson && hud.getInVehicle is { ActiveInHierarchy: true }) game.GetInVehicle();
        else if (game.TpsStatus == PlayerStatus.CarDriving && hud.Getoutvehicle is { ActiveInHierarchy: true }) game.GetOutVehicle();
    }
}
