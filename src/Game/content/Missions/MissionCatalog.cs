using Tarnwell.Game.content.Levels;
using Tarnwell.Game.missions;

namespace Tarnwell.Game.content.Missions;

/// <summary>
/// The open world's offers from the mission files and the open world's file: the race,
/// checkpoint and phone-call lists and the zones' offer texts.
/// </summary>
public static class MissionCatalog
{
    /// <summary>Gives the open world the mission lists of <paramref name="library"/>, and the offer texts.</summary>
    public static void Fill(OpenWorldManager world, LevelLibrary library)
    {
        world.RacingMissionNames = library.MissionNames(MissionList.RacingMissionNames);
        world.CheckpointMissionNames = library.MissionNames(MissionList.CheckpointMissionNames);
        world.OpMixMissionNames = library.MissionNames(MissionList.OpMixMissionNames);
        world.RacingMissionStatement = library.OpenWorld.RacingMissionStatement;
        world.CheckpointMissionStatement = library.OpenWorld.CheckpointMissionStatement;
    }
}
