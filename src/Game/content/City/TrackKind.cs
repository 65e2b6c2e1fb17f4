namespace Tarnwell.Game.content.City;

/// <summary>What a track area beyond the city's edge is: the lighting presets name the same three.</summary>
public enum TrackKind
{
    /// <summary>A closed race circuit on grass, with kerbs and a grandstand.</summary>
    Circuit,

    /// <summary>A snowfield with a winding road, pines and cabins.</summary>
    Snow,

    /// <summary>Sand with a dirt road, mesas, a canyon and cacti.</summary>
    Desert,
}
