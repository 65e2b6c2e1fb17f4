using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Vehicles;

/// <summary>
/// Drives the <see cref="CarController"/> on its object: along a waypoint route, or after a
/// target. It steers by pure pursuit of a point ahead, slows for bends it can see coming, and
/// backs out when it is stuck. While enabled it is the car's <see cref="CarController.Driver"/>,
/// so the player's controls leave the car alone; the car moves only while its controller is enabled too.
/// </summary>
public sealed class AiCarController : Behaviour, ICarDriver
{
    private CarController? _car;
    private SceneObject? _onFoot;

    /// <summary>The tag the player's walker and cars carry.</summary>
    public const string PlayerTag = "Player";
    private int _segment;
    private float _stuckTime;
    private float _reverseTime;
    private float _reverseSteer;

    public AiCarType AiType { get; set; } = AiCarType.FollowWaypoints;

    /// <summary>The route for <see cref="AiCarType.FollowWaypoints"/>.</summary>
    public WaypointContainer? Waypoints { get; set; }

    /// <summary>What to chase; when empty, the car the player drives, else the player on foot (tagged "Player", no car).</summary>
    public Transform? Target { get; set; }

    /// <summary>What a chasing car went after on its last physics step, or null.</summary>
    public Transform? Chasing { get; private set; }

    /// <summary>Keeps the car at or below <see cref="MaxSpeed"/>; off, it runs up to the car's top speed.</summary>
    public bool LimitSpeed { get; set; } = true;

    /// <summary>Speed limit in km/h while <see cref="LimitSpeed"/> is on.</summary>
    public float MaxSpeed { get; set; } = 100f;

    /// <summary>Sideways acceleration the AI plans bends for, as a share of gravity.</summary>
    public float CorneringGrip { get; set; } = 0.75f;

    /// <summary>Deceleration the AI plans its braking with, m/s².</summary>
    public float BrakingDeceleration { get; set; } = 6f;

    /// <summary>Index of the route segment being driven (from this waypoint to the next).</summary>
    public int CurrentWaypoint => _segment;

    /// <summary>Full laps of a looped route.</summary>
    public int Laps { get; private set; }

    public CarController? Car => _car ??= GetComponent<CarController>();

    protected override void OnEnabled()
    {
        if (Car is { } car) car.Driver = this;
        _stuckTime = 0f;
        _reverseTime = 0f;
    }

    protected override void OnDisabled()
    {
        if (_car is not { } car || !ReferenceEquals(car.Driver, this)) return;
        car.Driver = null;
        car.ThrottleInput = 0f;
        car.BrakeInput = 0f;
        car.SteerInput = 0f;
        car.HandbrakeInput = 0f;
    }

    protected override void Copied()
    {
        _car = null;
        _onFoot = null;
    }

    /// <summary>Starts the route again from the point nearest the car.</summary>
    public void RestartRoute()
    {
        _segment = NearestSegment();
        Laps = 0;
    }

    void ICarDriver.Drive(CarController car, float dt)
    {
        Vector3 aim;
        float targetKmh;
        float limit = LimitSpeed ? MathF.Min(MaxSpeed, car.TopSpeed) : car.TopSpeed;
        float kmh = MathF.Abs(car.ForwardSpeed) * 3.6f;

        if (AiType == AiCarType.ChaseTarget)
        {
            Transform? target = ResolveTarget();
            Chasing = target;
            if (target is null)
            {
                Coast(car);
                return;
            }
            aim = target.Position;
            float distance = Vector3.Distance(aim, car.Transform.Position);
            targetKmh = limit;
            if (distance < 10f) targetKmh = MathF.Min(limit, MathF.Max(TargetKmh(target), 0f) + distance);
        }
        else
        {
            if (Waypoints is not { Count: >= 2 } route)
            {
                Coast(car);
                return;
            }
            aim = FollowRoute(route, car, kmh, out float bendKmh);
            targetKmh = MathF.Min(limit, bendKmh);
        }

        float steer = PursuitSteer(car, aim);
        if (Unstick(car, dt, kmh, steer)) return;

        car.SteerInput = steer;
        float error = targetKmh - kmh;
        if (error >= 0f)
        {
            car.ThrottleInput = Math.Clamp(0.2f + error * 0.08f, 0f, 1f);
            car.BrakeInput = 0f;
        }
        else
        {
            car.ThrottleInput = error > -3f ? Math.Clamp(0.2f + error * 0.06f, 0f, 1f) : 0f;
            car.BrakeInput = error < -3f ? Math.Clamp(-error * 0.06f, 0f, 1f) : 0f;
        }
        car.HandbrakeInput = 0f;
    }

    private static void Coast(CarController car)
    {
        car.ThrottleInput = 0f;
        car.BrakeInput = 0f;
        car.SteerInput = 0f;
        car.HandbrakeInput = 0f;
    }

    private float TargetKmh(Transform target)
    {
        CarController? other = target.SceneObject.GetComponentInParent<CarController>();
        if (other is not null) return MathF.Abs(other.ForwardSpeed) * 3.6f;
        return target.SceneObject.GetComponentInParent<Platform.Physics.PhysicsBody>() is { } body ? body.Velocity.Length() * 3.6f : 0f;
    }

    private Transform? ResolveTarget()
    {
        if (Target is { } t && !t.SceneObject.IsDestroyed) return t;
        if (Engine is not { } engine) return null;
        if (CarControllers.Of(engine).PlayerCar is { } player && !ReferenceEquals(player, _car)) return player.Transform;
        return PlayerOnFoot(engine);
    }

    // Nobody drives: the player walks. Cars carry the player's tag too, parked or not, so the
    // target is the tagged body that is no car. Kept between steps while it stays valid.
    private Transform? PlayerOnFoot(Platform.Engine engine)
    {
        if (_onFoot is { } known && known.ActiveInHierarchy && known.Tag == PlayerTag) return known.Transform;
        _onFoot = null;
        IReadOnlyList<SceneObject> tagged = engine.Tags.Objects(PlayerTag);
        for (int i = 0; i < tagged.Count; i++)
        {
            SceneObject candidate = tagged[i];
            if (candidate.GetComponentInParent<CarController>(includeInactive: true) is not null) continue;
            _onFoot = candidate;
            return candidate.Transform;
        }
        return null;
    }

    // Reverses out for a moment when pressing on without moving (nose in a wall).
    private bool Unstick(CarController car, float dt, float kmh, float steer)
    {
        if (_reverseTime > 0f)
        {
            _reverseTime -= dt;
            car.ThrottleInput = 0f;
            car.BrakeInput = 1f;
            car.SteerInput = _reverseSteer;
            return true;
        }
        if (car.ThrottleInput > 0.3f && kmh < 2f) _stuckTime += dt;
        else _stuckTime = 0f;
        if (_stuckTime < 3f) return false;
        _stuckTime = 0f;
        _reverseTime = 1.5f;
        _reverseSteer = -steer;
        return true;
    }

    private Vector3 FollowRoute(WaypointContainer route, CarController car, float kmh, out float bendKmh)
    {
        int n = route.Count;
        bool loop = route.Loop;
        Vector3 p = car.Transform.Position;
        if (_segment >= n) _segment = 0;

        // Move on while the car has passed the end of its segment.
        for (int guard = 0; guard < n; guard++)
        {
            if (!loop && _segment >= n - 1) break;
            Vector3 a = route[_segment], b = route[_segment + 1];
            if (Progress(a, b, p) < 1f) break;
            _segment++;
            if (_segment >= n)
            {
                _segment = 0;
                Laps++;
            }
        }

        float speed = kmh / 3.6f;
        float lookahead = Math.Clamp(4f + speed * 0.45f, 5f, 30f);
        Vector3 start = route[_segment];
        Vector3 end = route[_segment + 1];
        float t = Math.Clamp(Progress(start, end, p), 0f, 1f);
        Vector3 here = Vector3.Lerp(start, end, t);
        Vector3 aim = AlongRoute(route, _segment, here, lookahead, loop);

        // Plan the speed for the bends ahead within braking reach.
        float g = 9.81f * MathF.Max(CorneringGrip, 0.1f);
        float best = float.MaxValue;
        float travelled = Vector3.Distance(here, end);
        float reach = speed * speed / (2f * MathF.Max(BrakingDeceleration, 1f)) + 30f;
        for (int k = 1; k <= n && travelled < reach; k++)
        {
            int i = _segment + k;
            if (!loop && i >= n - 1) break;
            float radius = BendRadius(route[i - 1], route[i], route[i + 1]);
            float corner = MathF.Sqrt(g * radius);
            float allowed = MathF.Sqrt(corner * corner + 2f * BrakingDeceleration * travelled);
            best = MathF.Min(best, allowed);
            travelled += Vector3.Distance(route[i], route[i + 1]);
        }
        if (!loop && _segment >= n - 2) best = MathF.Min(best, MathF.Sqrt(2f * BrakingDeceleration * Vector3.Distance(p, route[n - 1])));
        bendKmh = best == float.MaxValue ? float.MaxValue : best * 3.6f;
        return aim;
    }

    private static Vector3 AlongRoute(WaypointContainer route, int segment, Vector3 from, float distance, bool loop)
    {
        int n = route.Count;
        Vector3 current = from;
        for (int k = 0; k < n; k++)
        {
            int i = segment + k;
            if (!loop && i >= n - 1) return route[n - 1];
            Vector3 next = route[i + 1];
            float left = Vector3.Distance(current, next);
            if (left >= distance) return current + (next - current) * (distance / MathF.Max(left, 1e-4f));
            distance -= left;
            current = next;
        }
        return current;
    }

    private static float Progress(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = b - a;
        ab.Y = 0f;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-6f) return 1f;
        Vector3 ap = p - a;
        ap.Y = 0f;
        return Vector3.Dot(ap, ab) / len2;
    }

    /// <summary>Radius of the circle through three route points (flat); straight runs give a large radius.</summary>
    private static float BendRadius(Vector3 a, Vector3 b, Vector3 c)
    {
        var pa = new Vector2(a.X, a.Z);
        var pb = new Vector2(b.X, b.Z);
        var pc = new Vector2(c.X, c.Z);
        float ab = Vector2.Distance(pa, pb), bc = Vector2.Distance(pb, pc), ca = Vector2.Distance(pc, pa);
        float cross = MathF.Abs((pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X));
        if (cross < 1e-4f) return 10_000f;
        return MathF.Min(ab * bc * ca / (2f * cross), 10_000f);
    }

    private int NearestSegment()
    {
        if (Waypoints is not { Count: > 0 } route || Car is not { } car) return 0;
        Vector3 p = car.Transform.Position;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < route.Count; i++)
        {
            float d = Vector3.DistanceSquared(route[i], p);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>Steering input that turns the car onto an arc through <paramref name="aim"/>.</summary>
    public static float PursuitSteer(CarController car, Vector3 aim)
    {
        Vector3 local = car.Transform.InverseTransformPoint(aim);
        float distanceSquared = local.X * local.X + local.Z * local.Z;
        if (distanceSquared < 0.01f) return 0f;
        float wheelbase = WheelbaseOf(car);
        float curvature = 2f * local.X / distanceSquared;
        float angle = MathF.Atan(curvature * wheelbase) * 180f / MathF.PI;
        if (local.Z < 0f) angle = local.X >= 0f ? car.SteerAngle : -car.SteerAngle; // behind: turn hard towards it
        float kmh = MathF.Abs(car.ForwardSpeed) * 3.6f;
        float ease = car.HighSpeedSteerAngleAtSpeed > 0f ? Math.Clamp(kmh / car.HighSpeedSteerAngleAtSpeed, 0f, 1f) : 1f;
        float lockAngle = car.SteerAngle + (car.HighSpeedSteerAngle - car.SteerAngle) * ease;
        return lockAngle > 0.1f ? Math.Clamp(angle / lockAngle, -1f, 1f) : 0f;
    }

    private static float WheelbaseOf(CarController car)
    {
        if (car.FrontLeftWheel is { } f && car.RearLeftWheel is { } r)
        {
            float d = Vector3.Distance(f.Transform.Position, r.Transform.Position);
            if (d > 0.5f) return d;
        }
        return 2.6f;
    }
}
