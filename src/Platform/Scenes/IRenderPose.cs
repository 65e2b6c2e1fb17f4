using System.Numerics;

namespace Tarnwell.Platform.Scenes;

/// <summary>Something that draws its object at another pose than the one game logic sees (a physics body between its steps).</summary>
internal interface IRenderPose
{
    /// <summary>The world pose to draw at this frame, or false to draw the object where it is.</summary>
    bool TryGetRenderPose(out Vector3 position, out Quaternion rotation);
}
