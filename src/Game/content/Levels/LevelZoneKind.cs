namespace Tarnwell.Game.content.Levels;

/// <summary>What a level zone does to the player who enters it.</summary>
public enum LevelZoneKind
{
    /// <summary>Water: the player's own car goes back to its last safe position; on foot or in a traffic car the level fails.</summary>
    Water,

    /// <summary>Remembers the car's position as the last safe one.</summary>
    Safe,

    /// <summary>Out of bounds: the level fails.</summary>
    Boundary,

    /// <summary>A pickup: entering shows a sparkle and plays a chime; it changes nothing else.</summary>
    Pickup,

    /// <summary>A spinning ring of arrows standing over the place, its radius half the zone's width, raised by the zone's height; no trigger.</summary>
    Arrows,
}
