namespace Tarnwell.Game.content.Missions;

/// <summary>The open world's lists a mission can stand in, named as the open world manager's fields.</summary>
public enum MissionList
{
    /// <summary>Races offered by the race zones, by the stored race counter.</summary>
    RacingMissionNames,

    /// <summary>Checkpoint hunts offered by the checkpoint zones; entries 6 and 7 are the ones played.</summary>
    CheckpointMissionNames,

    /// <summary>The phone calls' mix, by the stored call counter.</summary>
    OpMixMissionNames,
}
