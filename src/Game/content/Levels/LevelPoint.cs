using System.Numerics;

namespace Tarnwell.Game.content.Levels;

/// <summary>
/// A place named in a level file: a road junction of the city ("junction": [column, row]) or a
/// position in metres ("at": [x, y, z]), moved by "offset" and turned by "yaw" degrees.
/// </summary>
public sealed record LevelPoint(int[]? Junction, Vector3 At, Vector3 Offset, float Yaw);
