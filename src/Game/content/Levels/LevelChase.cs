namespace Tarnwell.Game.content.Levels;

/// <summary>The waiting car of a chase level: the route it flees round (looped), its car model, its speed (km/h) and its health.</summary>
public sealed record LevelChase(string Route, int Car, float Speed, float TotalHp);
