namespace Tarnwell.Game.content.City;

/// <summary>The kinds of scenery that stand in a track area.</summary>
public enum TrackPiece
{
    Pine,
    Cabin,
    SnowBank,
    Mesa,
    CanyonWall,
    Cactus,
    Palm,
    Grandstand,
}
