namespace Tarnwell.Game.content.Levels;

/// <summary>The lighting preset a level asks for.</summary>
public enum LevelLighting
{
    City,
    Track,
    SnowTrack,
    DesertTrack,
    ForestTrack,
}
