using System.Numerics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Traffic;

/// <summary>
/// Keeps the traffic where the player is: a few times a second it takes a car that is far from
/// <see cref="Focus"/> and seen by no camera, and puts it on a street lane in a ring around the
/// focus, at a spot no camera sees and no other car stands on. Put it beside the
/// <see cref="TrafficSystem"/> whose cars it moves.
/// </summary>
/// <remarks>
/// Works on game time, one car per check at most, so a city of cars gathers round the player
/// over a few seconds instead of appearing at once. It never moves a car that is not driving
/// its lane (a car the player took over is disabled and left alone).
/// </remarks>
public sealed class TrafficRecycler : Behaviour
{
    private readonly List<Lane> _streets = new();
    private TrafficSystem? _system;
    private Random? _random;
    private float _sinceCheck;
    private int _next;

    /// <summary>The point traffic gathers round (the player's camera or body); nothing moves while it is null.</summary>
    public Transform? Focus;

    /// <summary>A car farther than this from the focus (metres, in the ground plane) may be moved.</summary>
    public float FarDistance = 190f;

    /// <summary>The ring new places are taken from, metres from the focus.</summary>
    public float NearMin = 70f;

    public float NearMax = 150f;

    /// <summary>Seconds of game time between checks.</summary>
    public float CheckInterval = 0.25f;

    /// <summary>Free lane length kept in front of and behind a placed car.</summary>
    public float ClearGap = 14f;

    /// <summary>Places tried per check before giving up until the next one.</summary>
    public int Tries = 12;

    /// <summary>How many cars have been moved so far (for tests and the debug view).</summary>
    public int Moved { get; private set; }

    protected override void Started() => FindStreets();

    private void FindStreets()
    {
        _system ??= GetComponent<TrafficSystem>() ?? SceneObject.GetComponentInParent<TrafficSystem>(includeInactive: true);
        _random ??= new Random(Engine!.Random.Next());
        _streets.Clear();
        if (_system is null)
        {
            Engine!.Log.WarnOnce("traffic:recycler:" + Name, $"traffic recycler '{Name}' has no traffic system; it moves nothing");
            return;
        }
        foreach (Lane lane in _system.Network.Lanes)
        {
            if (lane.Junction < 0 && lane.Length > 2f * ClearGap) _streets.Add(lane);
        }
    }

    protected override void Frame()
    {
        _sinceCheck += Engine!.Time.DeltaTime;
        if (_sinceCheck < CheckInterval) return;
        _sinceCheck = 0f;
        RecycleOne();
    }

    /// <summary>Moves at most one far, unseen car to a place near the focus; true when one moved.</summary>
    public bool RecycleOne()
    {
        if (Focus is null || _system is null || _streets.Count == 0 || Engine is null) return false;
        Vector3 focus = Focus.Position;
        IReadOnlyList<SimpleCarDriver> drivers = _system.Drivers;
        int count = drivers.Count;
        if (count == 0) return false;

        // Round-robin over the cars, so each check looks at the next candidate, not always the first.
        SimpleCarDriver? car = null;
        for (int i = 0; i < count; i++)
        {
            SimpleCarDriver d = drivers[(_next + i) % count];
            if (!d.IsActiveAndEnabled || d.CurrentLane is null) continue;
            if (FlatDistance(d.Transform.Position, focus) <= FarDistance) continue;
            if (Seen(d.Transform.Position, d.SceneObject.Layer)) continue;
            car = d;
            _next = (_next + i + 1) % count;
            break;
        }
        if (car is null) return false;

        for (int attempt = 0; attempt < Tries; attempt++)
        {
            Lane lane = _streets[_random!.Next(_streets.Count)];
            float along = ClearGap + (float)_random.NextDouble() * (lane.Length - 2f * ClearGap);
            Vector3 p = lane.PointAt(along);
            float d = FlatDistance(p, focus);
            if (d < NearMin || d > NearMax) continue;
            if (Seen(p, car.SceneObject.Layer) || Occupied(drivers, lane, along)) continue;
            car.PlaceOn(lane, along);
            // It joins at a town pace rather than from a standstill in the middle of a street.
            car.Speed = lane.SpeedLimit * 0.6f;
            Moved++;
            return true;
        }
        return false;
    }

    /// <summary>Whether <paramref name="car"/> may be moved now: it drives its lane and no camera sees it.</summary>
    public bool CanMove(SimpleCarDriver car) =>
        car.IsActiveAndEnabled && car.CurrentLane is not null && Engine is not null && !Seen(car.Transform.Position, car.SceneObject.Layer);

    /// <summary>
    /// Moves <paramref name="car"/> to the street lane at <paramref name="spot"/> (a spawn point facing
    /// the way its lane runs), where it joins at a town pace. False, with the car left where it was, when no lane runs there, a camera sees the
    /// place or another car stands on it.
    /// </summary>
    public bool MoveTo(SimpleCarDriver car, Transform spot)
    {
        if (Engine is null) return false;
        if (_system is null) FindStreets();
        if (_system is null) return false;
        Lane? lane = _system.Network.Nearest(spot.Position, spot.Forward, 4f, out float along);
        if (lane is null || Seen(spot.Position, car.SceneObject.Layer) || Occupied(_system.Drivers, lane, along)) return false;
        // Placing it on its lane is a clean restart: switching the car off and on as well would
        // rebuild its whole body for nothing.
        car.PlaceOn(lane, along);
        car.Speed = lane.SpeedLimit * 0.6f;
        Moved++;
        return true;
    }

    private bool Seen(Vector3 at, int layer) =>
        RenderWorld.Of(Engine!).IsVisibleToAnyCamera(new Bounds(at + new Vector3(0f, 1f, 0f), new Vector3(3f, 1.5f, 3f)), layer);

    private bool Occupied(IReadOnlyList<SimpleCarDriver> drivers, Lane lane, float along)
    {
        for (int i = 0; i < drivers.Count; i++)
        {
            SimpleCarDriver d = drivers[i];
            if (ReferenceEquals(d.CurrentLane, lane) && MathF.Abs(d.Distance - along) < ClearGap) return true;
        }
        return false;
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
