using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.common;
using Tarnwell.Game.core;
using Tarnwell.Game.hud;
using Tarnwell.Platform;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content;

/// <summary>
/// What a --script's "wait NAME" steps can wait for, so a script follows the game's state instead of
/// guessing how long a load, a panel or a drive takes. Names are matched without regard to case;
/// an unknown name answers null. "driving", "walking", "stopped" (the driven car below 2 km/h),
/// "panel" (any HUD panel up), "clear" (none up and time at full pace), "refuelled" (a station has
/// filled a tank), one panel by name ("OutOfFuel", "RateUs", "Offer", "Pause", "Call",
/// "Objective"), or a scene by its exact name ("MenuScene_TW", "GamePlayLoad"…) once it runs.
/// </summary>
public static class ScriptConditions
{
    public static bool? Holds(Engine engine, string name)
    {
        GameManager? game = GameManager.Instance is { IsDestroyed: false } g ? g : null;
        UiManagerObject_TW? hud = UiManagerObject_TW.instance is { IsDestroyed: false } h ? h : null;
        switch (name.ToLowerInvariant())
        {
            case "driving": return game is { TpsStatus: PlayerStatus.CarDriving };
            case "walking": return game is { TpsStatus: PlayerStatus.ThirdPerson };
            case "stopped": return game?.CurrentCar?.GetComponent<CarController>() is { } car && car.Speed < 2f;
            case "panel": return game is not null && hud is not null && AnyPanel(game, hud);
            case "clear": return game is not null && hud is not null && !AnyPanel(game, hud) && engine.Time.TimeScale == 1f;
            case "refuelled":
                foreach (FuelStation st in engine.FindObjectsOfType<FuelStation>()) if (st.LastFill.Fuel > 0f) return true;
                return false;
            case "outoffuel": return hud?.OutOfFuel is { ActiveSelf: true };
            case "rateus": return hud?.RateUsPanel is { ActiveSelf: true };
            case "offer": return game?.CarPanelBase is { ActiveSelf: true };
            case "pause": return hud?.Pause is { ActiveSelf: true };
            case "call": return hud?.CallManager is { ActiveSelf: true };
            case "objective": return hud?.ObjectivePannel is { ActiveSelf: true };
        }
        // Scene names are case-sensitive everywhere else, so here too.
        return engine.Scenes.IsRegistered(name) ? engine.Scenes.ActiveScene.Name == name : null;
    }

    private static bool AnyPanel(GameManager game, UiManagerObject_TW hud) =>
        hud.OutOfFuel is { ActiveSelf: true } || hud.RateUsPanel is { ActiveSelf: true } || game.CarPanelBase is { ActiveSelf: true }
        || hud.Pause is { ActiveSelf: true } || hud.CallManager is { ActiveSelf: true } || hud.ObjectivePannel is { ActiveSelf: true };
}
