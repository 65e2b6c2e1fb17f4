using System.Numerics;
using Tarnwell.Game.common;
using Tarnwell.Game.content.City;
using Tarnwell.Game.content.Levels;
using Tarnwell.Game.missions;
using Tarnwell.Platform;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content.Missions;

/// <summary>
/// The open world's offers: the race, checkpoint and phone-call lists from the mission files, the
/// offer texts, and where the zones that offer races and checkpoint hunts stand.
/// </summary>
public static class MissionCatalog
{
    public const string RacingStatement = "Beat the street racers to the finish line!";
    public const string CheckpointStatement = "Drive through every checkpoint before the time runs out!";

    /// <summary>Gives the open world the mission lists of <paramref name="library"/>, and the offer texts.</summary>
    public static void Fill(OpenWorldManager world, LevelLibrary library)
    {
        world.RacingMissionNames = library.MissionNames(MissionList.RacingMissionNames);
        world.CheckpointMissionNames = library.MissionNames(MissionList.CheckpointMissionNames);
        world.OpMixMissionNames = library.MissionNames(MissionList.OpMixMissionNames);
        world.RacingMissionStatement = RacingStatement;
        world.CheckpointMissionStatement = CheckpointStatement;
    }

    /// <summary>Three race zones and three checkpoint zones on the streets round the start.</summary>
    public static IEnumerable<(MissionType Type, Vector3 At, float Yaw)> ZonePlaces(CityLayout city)
    {
        int mx = city.BlocksX / 2, mz = city.BlocksZ / 2;
        float lane = CityLayout.MedianWidth * 0.5f + CityLayout.LaneWidth * 1.5f;
        float half = city.Pitch * 0.5f;
        yield return (MissionType.Racing, new Vector3(city.RoadX(mx) + lane, 0f, city.RoadZ(mz) + half), 0f);
        yield return (MissionType.CheckPoint, new Vector3(city.RoadX(mx + 1) + lane, 0f, city.RoadZ(mz) + half), 0f);
        yield return (MissionType.Racing, new Vector3(city.RoadX(mx - 2) - lane, 0f, city.RoadZ(mz + 1) + half), 180f);
        yield return (MissionType.CheckPoint, new Vector3(city.RoadX(mx) + half, 0f, city.RoadZ(mz + 2) + lane), 90f);
        yield return (MissionType.Racing, new Vector3(city.RoadX(mx + 2) + half, 0f, city.RoadZ(mz - 2) - lane), -90f);
        yield return (MissionType.CheckPoint, new Vector3(city.RoadX(mx - 1) - lane, 0f, city.RoadZ(mz - 2) + half), 180f);
    }
}
