using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Physics;

/// <summary>A solid contact as seen from one of the two objects.</summary>
public sealed class Collision
{
    /// <summary>The other object of the contact.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The other object's collider.</summary>
    public Collider? Collider { get; internal set; }

    public Vector3 Point { get; internal set; }

    /// <summary>Contact normal, pointing away from the other object.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Speed at which the two bodies met along the normal, in m/s.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public Transform Transform => SceneObject.Transform;

    public string Tag => SceneObject.Tag;
}
