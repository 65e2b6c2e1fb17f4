namespace Tarnwell.Game.persistence;

/// <summary>The kinds of item a car is customized with.</summary>
public enum CustomizationItem
{
    Color,
    Tyres,
    Spoiler,
    Decals,
}
