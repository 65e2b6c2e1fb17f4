using System.Numerics;

namespace Tarnwell.Game.content.Levels;

/// <summary>
/// A place named in a level file: a road junction of the city ("junction": [column, row]), a
/// corner of a track area's road loop ("track": "Snow", "corner": 3) or a position in metres
/// ("at": [x, y, z]), moved by "offset" (or "local", in its own frame: x right, z ahead) and turned by "yaw" degrees.
/// </summary>
public sealed record LevelPoint(int[]? Junction, Vector3 At, Vector3 Offset, float Yaw, string? Track = null, int Corner = 0);
