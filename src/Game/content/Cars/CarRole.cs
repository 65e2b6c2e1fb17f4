namespace Tarnwell.Game.content.Cars;

/// <summary>Where a drivable car stands in the scene, which sets its identity flags and extras.</summary>
public enum CarRole
{
    /// <summary>One of the player's selectable cars.</summary>
    Selectable,

    /// <summary>Parked in the city, free to take.</summary>
    City,

    /// <summary>Parked in the player's first view of the city.</summary>
    FirstView,

    /// <summary>Driven by traffic until the player takes it over.</summary>
    Traffic,

    /// <summary>A template of the promotional offer.</summary>
    Rewarded,
}
