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

        // The nearest of: the car ahead, an obstacle, a red stop line. Each has a speed it moves at.
        float gap = float.MaxValue, aheadSpeed = 0f;
        SimpleCarDriver? leader = driver.System.Leader(driver, LookAhead, out float leaderGap);
        if (leader is not null) { gap = leaderGap; aheadSpeed = leader.Speed; }
        float obstacle = driver.System.ProbeObstacle(driver, LookAhead);
        if (obstacle < gap) { gap = obstacle; aheadSpeed = 0f; }

        // A red signal ahead is a wall at the stop line, unless the car is too close to stop.
        if (lane.EndsAtJunction >= 0)
        {
            Junction j = driver.System.Network.Junctions[lane.EndsAtJunction];
            float toLine = lane.Length - driver.Distance - driver.Length * 0.5f;
            float stoppingDistance = speed * speed / (2f * Braking);
            if (!j.IsGreen(lane.Approach, Engine.Time.GameTime) && toLine > stoppingDistance * 0.5f && toLine + StandstillGap < gap)
            {
                gap = toLine + StandstillGap;
                aheadSpeed = 0f;
            }
        }
        TargetSpeed = target;

        // Intelligent-driver model: smooth cruising, following and stopping from one formula.
        float cruise = MathF.Max(0.1f, target);
        float ratio = speed / cruise;
        float accel = Acceleration * (1f - ratio * ratio * ratio * ratio);
        if (gap < float.MaxValue)
        {
            float desired = StandstillGap + speed * Headway + speed * (speed - aheadSpeed) / (2f * MathF.Sqrt(Acceleration * Braking));
            float s = MathF.Max(0.1f, gap);
            accel -= Acceleration * (desired / s) * (desired / s);
            if (gap <= StandstillGap + 0.3f && aheadSpeed < 0.5f) { speed = MathF.Min(speed, aheadSpeed); accel = MathF.Min(accel, 0f); }
        }
        accel = Math.Clamp(accel, -Braking * 1.5f, Acceleration);
        speed += accel * dt;
        driver.Speed = MathF.Max(0f, speed);
    }
}
