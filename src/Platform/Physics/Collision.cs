using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Physics;

/// <summary>A solid contact as seen from one of the two objects.</summary>
/// <remarks>The physics world reuses one instance for every report: read it inside the callback, do not keep it.</remarks>
public sealed class Collision
{
    /// <summary>The other object of the contact: the object of its body, or of its collider when it has no body.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The other object's collider.</summary>
    public Collider? Collider { get; internal set; }

    /// <summary>The other object's body, or null for static geometry.</summary>
    public PhysicsBody? Body { get; internal set; }

    /// <summary>The collider of the receiving object that takes part in the contact.</summary>
    public Collider? ThisCollider { get; internal set; }

    /// <summary>A world point of the contact.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Contact normal, pointing away from the other object.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Velocity of this object's contact point relative to the other's, in m/s.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public Transform Transform => SceneObject.Transform;

    public string Tag => SceneObject.Tag;
}
