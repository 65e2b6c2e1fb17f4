using System.Numerics;
using Tarnwell.Game.missions;

namespace Tarnwell.Game.content.Missions;

/// <summary>
/// The open world's offers as its file describes them: the zones' offer texts, where the zones
/// stand, and the banner look of each mission kind (its name, glyph, backing and glow colour, which
/// the kind's zones, gates and targets share).
/// </summary>
public sealed record OpenWorldFile(string RacingMissionStatement, string CheckpointMissionStatement, OpenWorldFile.Zone[] Zones,
    IReadOnlyDictionary<MissionType, bannerdata> Banners)
{
    /// <summary>A zone offering the next mission of its kind's list, its start marker ahead along <see cref="Yaw"/>.</summary>
    public sealed record Zone(MissionType Type, Vector3 At, float Yaw);

    /// <summary>What free roam offers when the file is missing or refused: no zones (the calls still come), plain looks.</summary>
    public static readonly OpenWorldFile None = new("", "", Array.Empty<Zone>(), new Dictionary<MissionType, bannerdata>());

    /// <summary>The banner look of <paramref name="type"/>; a plain white one when the file gives none.</summary>
    public bannerdata Look(MissionType type) => Banners.TryGetValue(type, out bannerdata? look) ? look : new bannerdata
    {
        BannerName = type.ToString().ToUpperInvariant(),
        icone = "!",
        triggerColor = new Vector4(0.9f, 0.9f, 0.9f, 1f),
        BgSprite = new Vector4(0.15f, 0.15f, 0.18f, 0.85f),
    };
}
