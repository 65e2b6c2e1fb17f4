using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Traffic;

/// <summary>
/// Chooses the speed of a traffic car: the lane's limit, less when closing on the car ahead or an
/// obstacle, and a stop at a red signal. The driver applies it as it moves the car.
/// </summary>
public sealed class TrafficAI : Behaviour
{
    private SimpleCarDriver? _driver;

    /// <summary>Preferred cruising speed as a share of the lane's limit.</summary>
    public float SpeedFactor = 1f;

    public float Acceleration = 2.5f;

    public float Braking = 7f;

    /// <summary>Gap kept to the car ahead when stopped, in metres.</summary>
    public float StandstillGap = 2.5f;

    /// <summary>Seconds of headway kept while moving.</summary>
    public float Headway = 1.2f;

    public float LookAhead = 40f;

    /// <summary>The speed the AI is steering toward, in m/s (for tests and the debug view).</summary>
    public float TargetSpeed { get; private set; }

    protected override void Created() => _driver = GetComponent<SimpleCarDriver>();

    protected override void PhysicsStep()
    {
        SimpleCarDriver? driver = _driver;
        if (driver is null || !driver.IsActiveAndEnabled || driver.CurrentLane is null || driver.System is null) return;
        Lane lane = driver.CurrentLane;
        float dt = Engine!.Time.DeltaTime;
        float speed = driver.Speed;
        float target = lane.SpeedLimit * SpeedFactor;

        float gap = float.MaxValue;
        if (driver.System.Leader(driver, LookAhead, out float leaderGap) is not null) gap = leaderGap;
        float obstacle = driver.System.ProbeObstacle(driver, LookAhead);
        if (obstacle < gap) gap = obstacle;

        // A red signal ahead is a wall at the stop line, unless the car is too close to stop.
        if (lane.EndsAtJunction >= 0)
        {
            Junction j = driver.System.Network.Junctions[lane.EndsAtJunction];
            float toLine = lane.Length - driver.Distance - driver.Length * 0.5f;
            float stoppingDistance = speed * speed / (2f * Braking);
            if (!j.IsGreen(lane.Approach, Engine.Time.GameTime) && toLine > stoppingDistance * 0.5f && toLine + StandstillGap < gap)
            {
                gap = toLine + StandstillGap;
            }
        }

        if (gap < float.MaxValue)
        {
            float free = gap - StandstillGap;
            float safe = free <= 0f ? 0f : MathF.Min(MathF.Sqrt(2f * Braking * 0.6f * free), free / MathF.Max(0.1f, Headway));
            target = MathF.Min(target, safe);
        }
        TargetSpeed = target;
        float change = target > speed ? Acceleration * dt : -Braking * dt;
        speed = target > speed ? MathF.Min(target, speed + change) : MathF.Max(target, speed + change);
        driver.Speed = MathF.Max(0f, speed);
    }
}
