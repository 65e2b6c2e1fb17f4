using System.Numerics;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Traffic;

/// <summary>
/// Drives a traffic car along its lanes at the speed its <see cref="TrafficAI"/> asks for. The car
/// moves as a fixed-path body: it follows the lane exactly and pushes nothing out of its way
/// (the AI stops it for what is ahead). A car with a body is moved by velocity toward each step's
/// point on the lane, which keeps it in place in the broadphase. Disabling it hands the car to
/// someone else.
/// </summary>
public sealed class SimpleCarDriver : Behaviour
{
    private TrafficSystem? _system;
    private Random? _random;
    private PhysicsBody? _body;

    /// <summary>Bumper-to-bumper length in metres.</summary>
    public float Length = 4.6f;

    /// <summary>Height of the car's origin above the lane.</summary>
    public float RideHeight;

    /// <summary>Wheel visuals spun with the distance travelled.</summary>
    public List<Transform> WheelVisuals = new();

    public float WheelRadius = 0.34f;

    public Lane? CurrentLane { get; private set; }

    /// <summary>Metres travelled along <see cref="CurrentLane"/>.</summary>
    public float Distance { get; private set; }

    /// <summary>The lane to take after this one, chosen on arrival so the AI can look ahead.</summary>
    public Lane? PlannedNext { get; private set; }

    /// <summary>Current speed in m/s.</summary>
    public float Speed { get; set; }

    public TrafficSystem? System => _system;

    private float _wheelAngle;

    protected override void OnEnabled()
    {
        _system ??= SceneObject.GetComponentInParent<TrafficSystem>(includeInactive: true);
        _random ??= new Random(Engine!.Random.Next());
        if (_system is null)
        {
            Engine!.Log.WarnOnce("traffic:nosystem:" + Name, $"traffic car '{Name}' has no traffic system above it; it stays where it is");
            return;
        }
        _system.Register(this);
        // On its lane the car follows the path exactly: its body must not fall or be pushed.
        _body = GetComponent<PhysicsBody>();
        if (_body is { } body)
        {
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        // A car handed back (after the player drove it) rejoins the nearest lane.
        if (CurrentLane is null || Vector3.DistanceSquared(CurrentLane.PointAt(Distance), Transform.Position) > 4f)
        {
            CurrentLane = null;
            _system.Snap(this);
        }
    }

    protected override void OnDisabled()
    {
        _system?.Unregister(this);
        Speed = 0f;
        Halt();
    }

    /// <summary>Puts the car at <paramref name="distance"/> along <paramref name="lane"/>.</summary>
    public void PlaceOn(Lane lane, float distance)
    {
        CurrentLane = lane;
        Distance = Math.Clamp(distance, 0f, lane.Length);
        PlannedNext = PickNext(lane);
        ApplyPose();
    }

    protected override void PhysicsStep()
    {
        Lane? lane = CurrentLane;
        if (lane is null) return;
        float step = Speed * Engine!.Time.DeltaTime;
        if (step <= 0f)
        {
            Halt();
            return;
        }
        Distance += step;
        while (Distance >= lane.Length)
        {
            Lane? next = PlannedNext;
            if (next is null)
            {
                Distance = lane.Length;
                Speed = 0f;
                break;
            }
            Distance -= lane.Length;
            lane = next;
            CurrentLane = lane;
            PlannedNext = PickNext(lane);
        }
        _wheelAngle = (_wheelAngle + step / MathF.Max(0.05f, WheelRadius) * (180f / MathF.PI)) % 360f;
        ApplyPose(byVelocity: true);
    }

    // A kinematic body keeps its velocity: a car that stops, or is handed on, must not drift.
    private void Halt()
    {
        if (_body is not { IsKinematic: true } body) return;
        if (body.Velocity != Vector3.Zero) body.Velocity = Vector3.Zero;
        if (body.AngularVelocity != Vector3.Zero) body.AngularVelocity = Vector3.Zero;
    }

    private Lane? PickNext(Lane lane)
    {
        int n = lane.Next.Count;
        if (n == 0) return null;
        if (n == 1) return lane.Next[0];
        return lane.Next[_random?.Next(n) ?? 0];
    }

    private void ApplyPose(bool byVelocity = false)
    {
        Lane? lane = CurrentLane;
        if (lane is null) return;
        Vector3 p = lane.Sample(Distance, out Vector3 dir);
        // Aim along a point a little ahead so the car turns smoothly through connectors.
        Vector3 ahead = lane.PointAt(Distance + 1.5f);
        Vector3 look = ahead - p;
        if (look.LengthSquared() < 1e-4f) look = dir;
        look.Y = 0f;
        Quaternion rot = Transform.LookRotation(look, Vector3.UnitY);
        Vector3 position = p + new Vector3(0, RideHeight, 0);
        if (byVelocity && _body is { IsKinematic: true, IsRegistered: true } body) body.MoveKinematic(position, rot);
        else
        {
            Halt();
            Transform.SetPositionAndRotation(position, rot);
        }
        for (int i = 0; i < WheelVisuals.Count; i++) WheelVisuals[i].LocalEulerAngles = new Vector3(_wheelAngle, 0, 0);
    }
}
