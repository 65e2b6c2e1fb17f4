using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.cameras;

/// <summary>A point the garage camera can be turned to look at: a tyre, a headlight, the spoiler, the plate, the whole car.</summary>
public sealed class TargetValues : Component
{
    /// <summary>The point to look at, in the frame of the object that carries it (a target on a turntable turns with it).</summary>
    public Vector3 tempPos;

    /// <summary>The point in the world.</summary>
    public Vector3 LookPoint => Transform.TransformPoint(tempPos);
}
