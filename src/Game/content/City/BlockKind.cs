namespace Tarnwell.Game.content.City;

/// <summary>What fills one city block.</summary>
public enum BlockKind
{
    Buildings,
    Park,
    Parking,
    StuntPark,
}
