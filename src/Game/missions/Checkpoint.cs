using Tarnwell.Game.hud;
using Tarnwell.Game.persistence;
using Tarnwell.Game.services;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.missions;

/// <summary>One checkpoint gate: the player passing it advances the chain and the level's counter; an AI car reaching the final gate first fails the race.</summary>
public sealed class Checkpoint : Behaviour
{
    /// <summary>Raised when the player passes; hooked by the <see cref="CheckpointController"/> while this gate is current.</summary>
    public Action? CheckpointActivated;

    /// <summary>The last gate of a race.</summary>
    public bool Isfinal;

    protected override void TriggerEnter(Collider other)
    {
        string tag = other.SceneObject.Tag;
        if (tag == GameConstant.Tag_Player) Passed();
        else if (tag == GameConstant.Tag_AiCar && Isfinal) LostRace();
    }

    private void Passed()
    {
        // The chain moves on before anything else, so the next gate is shown even if a counter fails.
        CheckpointActivated?.Invoke();
        UiManagerObject_TW? hud = UiManagerObject_TW.instance;
        if (PrefsManager.GetGameMode() == "challange")
        {
            if (LevelManager_TW.instace?.currentTwLevelProperties is not { } level) return;
            ShowEffect(hud);
            level.Plus1?.Play("+1");
            level.CurrentCheckP++;
            if (level.CurrentCheckP > 1 && level.IsRacingLevel)
            {
                level.FinishPoint?.SetActive(true);
                level.StartPoint?.SetActive(false);
            }
            level.PointCountBarUpdate();
        }
        else
        {
            OpenWorldManager? world = OpenWorldManager.Instance;
            if (world?.CurrentMissionProperties is not { } mission) return;
            ShowEffect(hud);
            mission.CurrentCheckP++;
            if (mission.CurrentCheckP > 1 && world.IsRacingLvl)
            {
                mission.FiniShPoint?.SetActive(true);
                mission.StartPoint?.SetActive(false);
            }
            mission.PointCountBarUpdate();
        }
        Invoke(nameof(OffEffect), 2f);
    }

    private static void ShowEffect(UiManagerObject_TW? hud) => hud?.CheckpointEffect?.SetActive(true);

    public void OffEffect() => UiManagerObject_TW.instance?.CheckpointEffect?.SetActive(false);

    private static void LostRace()
    {
        UiManagerObject_TW? hud = UiManagerObject_TW.instance;
        string name, status;
        if (PrefsManager.GetGameMode() == "challange")
        {
            hud?.ShowFail();
            status = "MissionFail";
            name = LevelManager_TW.instace?.currentTwLevelProperties?.SceneObject.Name ?? "";
        }
        else
        {
            hud?.OPMissionWasted();
            status = "OPMissionFail";
            name = OpenWorldManager.Instance?.CurrentMissionProperties?.SceneObject.Name ?? "";
        }
        AnalyticsManager.Instance?.MissionEvent(name, "", status, "Position");
    }
}
