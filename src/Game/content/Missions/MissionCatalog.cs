using System.Numerics;
using Tarnwell.Game.common;
using Tarnwell.Game.content.City;
using Tarnwell.Game.missions;
using Tarnwell.Platform;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content.Missions;

/// <summary>
/// The open-world missions of the city: the race, checkpoint and phone-call lists, their templates
/// under "Levels/", and where the zones that offer races and checkpoint hunts stand.
/// </summary>
public static class MissionCatalog
{
    public const string RacingStatement = "Beat the street racers to the finish line!";
    public const string CheckpointStatement = "Drive through every checkpoint before the time runs out!";

    public static readonly string[] RacingMissionNames = { "OW_Race_Harbour", "OW_Race_Avenue", "OW_Race_Ring" };

    // The hunts played are entries 6 and 7 (the stored counter starts at 6); the list is full so
    // every index the counter may hold names a real mission.
    public static readonly string[] CheckpointMissionNames =
    {
        "OW_Hunt_A", "OW_Hunt_B", "OW_Hunt_C", "OW_Hunt_D", "OW_Hunt_E", "OW_Hunt_F", "OW_Hunt_Docks", "OW_Hunt_Uptown",
    };

    /// <summary>The phone calls, in order: every kind of mission.</summary>
    public static readonly string[] OpMixMissionNames =
    {
        "OW_Call_Race", "OW_Call_MegaRamp", "OW_Call_Demolish", "OW_Call_ColorCube", "OW_Call_PoliceEscape",
        "OW_Call_Race2", "OW_Call_Hunt", "OW_Call_Hunt2",
    };

    /// <summary>Gives the open world its lists and offer texts.</summary>
    public static void Fill(OpenWorldManager world)
    {
        world.RacingMissionNames = new List<string>(RacingMissionNames);
        world.CheckpointMissionNames = new List<string>(CheckpointMissionNames);
        world.OpMixMissionNames = new List<string>(OpMixMissionNames);
        world.RacingMissionStatement = RacingStatement;
        world.CheckpointMissionStatement = CheckpointStatement;
    }

    /// <summary>Registers every mission's template, built the first time it is loaded.</summary>
    public static void Register(Engine engine, CityLayout city)
    {
        foreach (MissionPlan plan in Plans(city))
        {
            MissionPlan p = plan;
            engine.Resources.RegisterFactory(OpenWorldManager.LevelsFolder + p.Name, () => MissionTemplateBuilder.Build(p));
        }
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

    /// <summary>Every mission: where it starts and what it asks, laid on the city's long straight roads.</summary>
    public static IEnumerable<MissionPlan> Plans(CityLayout city)
    {
        int mx = city.BlocksX / 2, mz = city.BlocksZ / 2;
        float lane = CityLayout.MedianWidth * 0.5f + CityLayout.LaneWidth * 0.5f;
        // A start on the road running north at column x, a block past row z.
        Vector3 North(int x, int z) => new(city.RoadX(x) + lane, CitySceneryBuilder.KerbHeight * 0f, city.RoadZ(z) + city.Pitch * 0.3f);
        int[] columns = { mx - 2, mx - 1, mx, mx + 1, mx + 2 };
        int row = Math.Max(0, mz - 3);
        float run = city.Pitch * 0.8f;

        for (int i = 0; i < RacingMissionNames.Length; i++)
            yield return MissionPlan.Race(RacingMissionNames[i], North(columns[i % columns.Length], row), run, 3 + i % 3, 150f + 20f * i);
        for (int i = 0; i < CheckpointMissionNames.Length; i++)
            yield return MissionPlan.Hunt(CheckpointMissionNames[i], North(columns[(i + 1) % columns.Length], row), run, 5 + i % 2, 120f + 10f * (i % 3));

        yield return MissionPlan.Race(OpMixMissionNames[0], North(columns[3], row), run, 3, 160f);
        yield return MissionPlan.Ramp(OpMixMissionNames[1], North(columns[1], row));
        yield return MissionPlan.Demolish(OpMixMissionNames[2], North(columns[2], row), 6, 90f);
        yield return MissionPlan.Cubes(OpMixMissionNames[3], North(columns[4], row), 5, 100f);
        yield return MissionPlan.Escape(OpMixMissionNames[4], North(columns[0], row), 60f);
        yield return MissionPlan.Race(OpMixMissionNames[5], North(columns[2], row), run, 4, 170f);
        yield return MissionPlan.Hunt(OpMixMissionNames[6], North(columns[3], row), run, 6, 130f);
        yield return MissionPlan.Hunt(OpMixMissionNames[7], North(columns[1], row), run, 5, 120f);
    }
}
