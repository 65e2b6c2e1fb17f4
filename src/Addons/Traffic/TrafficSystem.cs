using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Traffic;

/// <summary>
/// Runs the traffic of one lane network: each physics step it sorts the traffic cars by lane so
/// that every car can find the one ahead of it. Put it on the parent of the traffic cars: it is
/// created first, so its step runs before theirs.
/// </summary>
public sealed class TrafficSystem : Behaviour
{
    private readonly List<SimpleCarDriver> _drivers = new();
    private List<SimpleCarDriver>[] _byLane = Array.Empty<List<SimpleCarDriver>>();

    public LaneNetwork Network { get; set; } = new();

    /// <summary>
    /// Optional look-ahead for obstacles that are not traffic (the player's car, a walker): returns
    /// the free distance ahead of a car along its heading, or a large value when nothing is there.
    /// </summary>
    public Func<SimpleCarDriver, float, float>? ObstacleProbe { get; set; }

    public IReadOnlyList<SimpleCarDriver> Drivers => _drivers;

    internal void Register(SimpleCarDriver driver)
    {
        if (!_drivers.Contains(driver)) _drivers.Add(driver);
    }

    internal void Unregister(SimpleCarDriver driver) => _drivers.Remove(driver);

    protected override void PhysicsStep() => SortByLane();

    /// <summary>Rebuilds the per-lane order; also called by tests that place cars by hand.</summary>
    public void SortByLane()
    {
        int laneCount = Network.Lanes.Count;
        if (_byLane.Length != laneCount)
        {
            _byLane = new List<SimpleCarDriver>[laneCount];
            for (int i = 0; i < laneCount; i++) _byLane[i] = new List<SimpleCarDriver>(4);
        }
        else
        {
            for (int i = 0; i < laneCount; i++) _byLane[i].Clear();
        }
        for (int i = 0; i < _drivers.Count; i++)
        {
            SimpleCarDriver d = _drivers[i];
            if (!d.IsActiveAndEnabled || d.CurrentLane is null) continue;
            List<SimpleCarDriver> bucket = _byLane[d.CurrentLane.Id];
            // Insertion keeps each small bucket sorted by distance along the lane.
            int at = bucket.Count;
            while (at > 0 && bucket[at - 1].Distance > d.Distance) at--;
            bucket.Insert(at, d);
        }
    }

    /// <summary>The nearest car ahead of <paramref name="driver"/> on its lane or the lanes it will take, and the bumper-to-bumper gap.</summary>
    public SimpleCarDriver? Leader(SimpleCarDriver driver, float lookAhead, out float gap)
    {
        gap = float.MaxValue;
        Lane? lane = driver.CurrentLane;
        if (lane is null || lane.Id >= _byLane.Length) return null;
        List<SimpleCarDriver> bucket = _byLane[lane.Id];
        float offset = -driver.Distance;
        // The bucket is sorted by distance: the leader is the car right after this one.
        int self = bucket.IndexOf(driver);
        if (self >= 0 && self + 1 < bucket.Count)
        {
            SimpleCarDriver other = bucket[self + 1];
            gap = other.Distance - driver.Distance - (other.Length + driver.Length) * 0.5f;
            return other;
        }
        // Nobody ahead on this lane: look along the lanes this car will take next.
        offset += lane.Length;
        Lane? next = driver.PlannedNext;
        int hops = 0;
        while (next is not null && offset < lookAhead && hops < 3)
        {
            if (next.Id < _byLane.Length && _byLane[next.Id].Count > 0)
            {
                SimpleCarDriver first = _byLane[next.Id][0];
                gap = offset + first.Distance - (first.Length + driver.Length) * 0.5f;
                return first;
            }
            offset += next.Length;
            next = next.Next.Count == 1 ? next.Next[0] : null;
            hops++;
        }
        return null;
    }

    /// <summary>The free distance ahead reported by <see cref="ObstacleProbe"/>.</summary>
    internal float ProbeObstacle(SimpleCarDriver driver, float range) => ObstacleProbe?.Invoke(driver, range) ?? float.MaxValue;

    /// <summary>Places <paramref name="driver"/> on the nearest lane that runs its way, if one is within <paramref name="maxDistance"/>.</summary>
    public bool Snap(SimpleCarDriver driver, float maxDistance = 30f)
    {
        Vector3 p = driver.Transform.Position;
        Lane? lane = Network.Nearest(p, driver.Transform.Forward, maxDistance, out float along);
        if (lane is null) return false;
        driver.PlaceOn(lane, along);
        return true;
    }
}
