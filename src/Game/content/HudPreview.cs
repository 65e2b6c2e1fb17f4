using Tarnwell.Game.hud;
using Tarnwell.Game.missions;
using Tarnwell.Platform;

namespace Tarnwell.Game.content;

/// <summary>
/// Opens a HUD screen with sample content on request ("show NAME" in a --script), so that
/// screenshots and checks of the real program can look at screens that play takes minutes to
/// reach. An unknown name is logged with the names there are.
/// </summary>
public static class HudPreview
{
    public static readonly string[] Names =
    {
        "objective", "pause", "complete", "fail", "fuel", "call", "rate", "mission-complete", "mission-wasted",
        "light-city", "light-snow", "light-desert", "light-track",
    };

    public static void Show(Engine engine, string name)
    {
        UiManagerObject_TW? hud = UiManagerObject_TW.instance;
        if (hud is null || hud.IsDestroyed)
        {
            engine.Log.Warn($"show {name}: there is no gameplay HUD in this scene");
            return;
        }
        switch (name)
        {
            case "objective":
                if (hud.ObjectiveTitle is not null) hud.ObjectiveTitle.Text = hud.RacingLvlTaxt;
                if (hud.LevelReward is not null) hud.LevelReward.Text = HudNumbers.Coins(2500);
                hud.ShowObjective("Beat three street racers from the central car park to the harbour gates. Stay on the road — every crash costs health.");
                break;
            case "pause": hud.ShowPause(); break;
            case "complete": hud.ShowComplete(); break;
            case "fail": hud.ShowFail(); break;
            case "fuel": hud.FillFuelbar(0f); break;
            case "rate": hud.ShowRatesPanel(); break;
            case "call":
                if (OpenWorldManager.Instance is { } world)
                {
                    if (world.OpMixMissionNames.Count == 0) world.OpMixMissionNames.Add("Racing1");
                    if (world.RacingMissionStatement.Length == 0) world.RacingMissionStatement = "Race three drivers to the harbour.";
                }
                hud.Callmangershow();
                break;
            case "mission-complete": hud.OPMissionComplete(); break;
            case "mission-wasted": hud.OPMissionWasted(); break;
            case "light-city": hud.LightingForCity(); break;
            case "light-snow": hud.LightingForSnowTrack(); break;
            case "light-desert": hud.LightingForDesertTrack(); break;
            case "light-track": hud.LightingForTrack(); break;
            default:
                engine.Log.Warn($"show: no screen '{name}'; there are {string.Join(", ", Names)}");
                break;
        }
    }
}
