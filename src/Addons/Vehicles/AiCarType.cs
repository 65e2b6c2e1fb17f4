namespace Tarnwell.Addons.Vehicles;

/// <summary>What an AI car does.</summary>
public enum AiCarType
{
    /// <summary>Drives its waypoint route.</summary>
    FollowWaypoints,

    /// <summary>Drives at its target (the player's car unless one is set).</summary>
    ChaseTarget,
}
