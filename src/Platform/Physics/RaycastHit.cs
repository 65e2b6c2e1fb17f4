using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Physics;

/// <summary>What a ray or sphere cast struck first.</summary>
public struct RaycastHit
{
    /// <summary>World point of the hit.</summary>
    public Vector3 Point;

    /// <summary>Surface normal at the hit, pointing back towards the caster.</summary>
    public Vector3 Normal;

    /// <summary>Metres from the cast's origin along its direction.</summary>
    public float Distance;

    /// <summary>The collider struck.</summary>
    public Collider Collider;

    /// <summary>The body the struck collider belongs to, or null for static geometry.</summary>
    public readonly PhysicsBody? Body => Collider?.AttachedBody;

    /// <summary>The object carrying the struck collider.</summary>
    public readonly SceneObject SceneObject => Collider.SceneObject;

    public readonly Transform Transform => Collider.Transform;
}
