namespace Tarnwell.Platform.Physics;

/// <summary>A Jitter shape that knows the collider it was made for, so contacts and casts map back to scene objects.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}
