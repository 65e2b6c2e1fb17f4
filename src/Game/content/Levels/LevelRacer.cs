namespace Tarnwell.Game.content.Levels;

/// <summary>One AI racer of a level file: its route, its car model and its three speed profiles (km/h).</summary>
public sealed record LevelRacer(string Route, int Car, float AggrasiveSpeed, float NormalSpeed, float SlowSpeed, LevelPoint Start);
