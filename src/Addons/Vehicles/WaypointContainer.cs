using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Vehicles;

/// <summary>An ordered route for AI cars: the <see cref="Waypoints"/> list, or this object's children in order when the list is empty.</summary>
public sealed class WaypointContainer : Component
{
    /// <summary>Route points in driving order; leave empty to use the children.</summary>
    public List<Transform> Waypoints { get; set; } = new();

    /// <summary>A loop drives from the last point back to the first.</summary>
    public bool Loop { get; set; } = true;

    public int Count => Waypoints.Count > 0 ? Waypoints.Count : SceneObject.ChildCount;

    /// <summary>World position of point <paramref name="index"/>, wrapped into range.</summary>
    public Vector3 this[int index]
    {
        get
        {
            int n = Count;
            if (n == 0) return Transform.Position;
            int i = ((index % n) + n) % n;
            return Waypoints.Count > 0 ? Waypoints[i].Position : SceneObject.GetChild(i).Transform.Position;
        }
    }
}
