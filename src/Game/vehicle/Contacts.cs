using Tarnwell.Platform.Physics;

namespace Tarnwell.Game.vehicle;

/// <summary>How the car components read a contact.</summary>
internal static class Contacts
{
    /// <summary>The other side carries <paramref name="tag"/> on its collider's object or on its body's object.</summary>
    public static bool HasTag(Collision collision, string tag) =>
        collision.Tag == tag || (collision.Collider is { } c && c.SceneObject.Tag == tag);

    /// <summary>
    /// The other side lies under the car: the body settling on the road when its wheels come on,
    /// or the underside touching down. Such a contact is not a hit.
    /// </summary>
    public static bool IsFromBelow(Collision collision) => collision.Normal.Y > 0.7f;
}
