using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Navigation;

/// <summary>The route line drawn on the minimap from the player to a destination.</summary>
public sealed class MapPath : Behaviour
{
    private readonly List<Vector3> _points = new();

    public Transform? From;

    public Transform? Destination;

    /// <summary>Lays a route; with no road graph it is the straight line between the two ends.</summary>
    public Func<Vector3, Vector3, IReadOnlyList<Vector3>>? Router;

    public IReadOnlyList<Vector3> Points => _points;

    public bool HasRoute => _points.Count >= 2;

    public void SetDestination(Transform? destination)
    {
        Destination = destination;
        Rebuild();
    }

    public void Clear()
    {
        Destination = null;
        _points.Clear();
    }

    protected override void LateFrame()
    {
        if (Destination is not null && From is not null && Engine!.Time.FrameCount % 30 == 0) Rebuild();
    }

    private void Rebuild()
    {
        _points.Clear();
        if (Destination is null || From is null) return;
        if (Router is not null) _points.AddRange(Router(From.Position, Destination.Position));
        else
        {
            _points.Add(From.Position);
            _points.Add(Destination.Position);
        }
    }
}
