namespace Tarnwell.Game.content.Cars;

/// <summary>Which list of the catalogue a car file belongs to.</summary>
public enum CarKind
{
    /// <summary>One of the player's selectable cars, sold in the showroom.</summary>
    Player,

    /// <summary>A model driven by traffic (the police car among them).</summary>
    Traffic,
}
