using System.Numerics;

namespace Tarnwell.Game.content.City;

/// <summary>One piece of a track area's scenery: where its foot stands, its size and its turn (degrees).</summary>
public readonly record struct TrackObstacle(TrackPiece Piece, Vector3 Foot, Vector3 Size, float Yaw)
{
    /// <summary>The solid part a car runs into: a tree's trunk, a whole cabin or mesa.</summary>
    public Vector3 SolidSize => Piece switch
    {
        TrackPiece.Pine or TrackPiece.Palm => new Vector3(0.6f, 3f, 0.6f),
        TrackPiece.Cactus => new Vector3(0.8f, Size.Y, 0.8f),
        _ => Size,
    };
}
