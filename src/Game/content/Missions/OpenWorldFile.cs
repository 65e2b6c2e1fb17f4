using System.Numerics;

namespace Tarnwell.Game.content.Missions;

/// <summary>The open world's offers as its file describes them: the zones' offer texts and where the zones stand.</summary>
public sealed record OpenWorldFile(string RacingMissionStatement, string CheckpointMissionStatement, OpenWorldFile.Zone[] Zones)
{
    /// <summary>A zone offering the next mission of its kind's list, its start marker ahead along <see cref="Yaw"/>.</summary>
    public sealed record Zone(MissionType Type, Vector3 At, float Yaw);

    /// <summary>What free roam offers when the file is missing or refused: no zones (the calls still come).</summary>
    public static readonly OpenWorldFile None = new("", "", Array.Empty<Zone>());
}
