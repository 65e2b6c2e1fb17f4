using System.Numerics;

namespace Tarnwell.Game.content.Levels;

/// <summary>A trigger volume of a level file: water that fails or puts the car back, a safe-position zone, a boundary.</summary>
public sealed record LevelZone(LevelZoneKind Kind, LevelPoint At, Vector3 Size);
