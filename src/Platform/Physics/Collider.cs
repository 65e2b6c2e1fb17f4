using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Physics;

/// <summary>A shape attached to a scene object that takes part in physics.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume reports overlaps but pushes nothing.</summary>
    public bool IsTrigger { get; set; }
}
