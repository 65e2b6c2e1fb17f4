using System.Numerics;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Vehicles;

/// <summary>
/// Drives a car: engine and automatic gears, steering that eases with speed, brakes and handbrake,
/// anti-roll forces, counter-steering assistance, engine start and stop, reset and put-back. It
/// sits on the car's root next to its <see cref="PhysicsBody"/> and feeds four <see cref="CarWheel"/>s.
/// </summary>
/// <remarks>
/// The car is driven only while the controller is enabled; an enabled controller that takes player
/// input marks the car the player drives (<see cref="CarControllers.PlayerCar"/>). Inputs
/// (<see cref="ThrottleInput"/>, <see cref="BrakeInput"/>, <see cref="SteerInput"/>,
/// <see cref="HandbrakeInput"/>, <see cref="BoostInput"/>) are written by the driving controls each
/// frame or by a <see cref="Driver"/> each step. Each physics step, in this order: the driver
/// writes its inputs, the engine, gears, brakes and steering update the wheels, then the
/// extensions run by <see cref="ICarControllerExtension.Order"/>; the wheels act before integration.
/// </remarks>
public sealed class CarController : Behaviour
{
    private CarPowertrain _powertrain = new();
    private List<ICarControllerExtension> _extensions = new();
    private PhysicsBody? _body;
    private float _steer;
    private bool _engineRunning;
    private bool _engineStarting;
    private float _startTimer;
    private float _checkpointTimer;
    private bool _hasCheckpoint, _hasPreviousCheckpoint, _hasStartPose;
    private Vector3 _checkpointPosition, _previousCheckpointPosition, _startPosition;
    private Quaternion _checkpointRotation, _previousCheckpointRotation, _startRotation;

    // ---- wheels ----

    private CarWheel? _frontLeft, _frontRight, _rearLeft, _rearRight;
    private CarWheel[] _wheelSet = Array.Empty<CarWheel>();

    public CarWheel? FrontLeftWheel { get => _frontLeft; set { _frontLeft = value; CollectWheels(); } }
    public CarWheel? FrontRightWheel { get => _frontRight; set { _frontRight = value; CollectWheels(); } }
    public CarWheel? RearLeftWheel { get => _rearLeft; set { _rearLeft = value; CollectWheels(); } }
    public CarWheel? RearRightWheel { get => _rearRight; set { _rearRight = value; CollectWheels(); } }

    public DriveType DriveType { get; set; } = DriveType.RearWheelDrive;

    // ---- engine and gears ----

    /// <summary>Peak engine torque in N·m.</summary>
    public float EngineTorque { get; set; } = 380f;

    /// <summary>Idle speed of the engine, revolutions per minute.</summary>
    public float MinEngineRpm { get; set; } = 900f;

    /// <summary>Red line, revolutions per minute (kept above the idle speed).</summary>
    public float MaxEngineRpm { get; set; } = 7000f;

    /// <summary>Top speed in km/h; the engine's pull fades out just below it.</summary>
    public float TopSpeed { get; set; } = 165f;

    /// <summary>Top speed backwards in km/h.</summary>
    public float ReverseTopSpeed { get; set; } = 30f;

    /// <summary>Forward gear ratios, first gear first.</summary>
    public float[] GearRatios { get; set; } = { 3.3f, 2.15f, 1.55f, 1.2f, 0.97f, 0.8f };

    public float ReverseGearRatio { get; set; } = 3.2f;

    public float FinalDriveRatio { get; set; } = 3.9f;

    public float DrivetrainEfficiency { get; set; } = 0.9f;

    /// <summary>Seconds of game time between <see cref="StartEngine()"/> and a running engine.</summary>
    public float EngineStartDelay { get; set; } = 1f;

    /// <summary>Whether the engine is running when the controller first starts (AI racers need no start call).</summary>
    public bool RunEngineAtStart { get; set; } = true;

    // ---- brakes and steering ----

    /// <summary>Brake torque of each front wheel at full brake, N·m (rear wheels get 70 %).</summary>
    public float BrakeTorque { get; set; } = 2500f;

    /// <summary>Traction control: the driven wheels never use more than <see cref="TractionControlLimit"/> of their grip to drive, keeping some for cornering.</summary>
    public bool TractionControl { get; set; } = true;

    public float TractionControlLimit { get; set; } = 0.85f;

    /// <summary>Steering lock in degrees at a standstill.</summary>
    public float SteerAngle { get; set; } = 35f;

    /// <summary>Steering lock in degrees at <see cref="HighSpeedSteerAngleAtSpeed"/> and above.</summary>
    public float HighSpeedSteerAngle { get; set; } = 7f;

    /// <summary>Speed in km/h at which the steering lock has eased to <see cref="HighSpeedSteerAngle"/>.</summary>
    public float HighSpeedSteerAngleAtSpeed { get; set; } = 160f;

    /// <summary>How fast the wheels follow the steering input, in full locks per second.</summary>
    public float SteeringSpeed { get; set; } = 4f;

    /// <summary>Turns the front wheels into a slide by this share of the car's slip angle.</summary>
    public bool UseCounterSteering { get; set; }

    public float CounterSteeringFactor { get; set; } = 0.7f;

    /// <summary>Anti-roll bar of the front axle: N per metre of compression difference.</summary>
    public float AntiRollFrontHorizontal { get; set; } = 16000f;

    /// <summary>Anti-roll bar of the rear axle: N per metre of compression difference.</summary>
    public float AntiRollRearHorizontal { get; set; } = 11000f;

    /// <summary>Air resistance: N per (m/s)².</summary>
    public float AerodynamicDrag { get; set; } = 0.3f;

    /// <summary>Extra downward force at speed: N per (m/s)².</summary>
    public float Downforce { get; set; } = 0.5f;

    // ---- inputs ----

    /// <summary>0..1.</summary>
    public float ThrottleInput { get; set; }

    /// <summary>0..1; above 0 while braking (or reversing).</summary>
    public float BrakeInput { get; set; }

    /// <summary>−1 full left to +1 full right.</summary>
    public float SteerInput { get; set; }

    /// <summary>0..1; above 0.5 locks the rear wheels.</summary>
    public float HandbrakeInput { get; set; }

    /// <summary>1 normally; the driving controls raise it while the boost is held (read by the game's nitro).</summary>
    public float BoostInput { get; set; } = 1f;

    /// <summary>Whether this car takes the player's input when it is enabled.</summary>
    public bool CanControl { get; set; } = true;

    /// <summary>A driver that replaces the player (the AI controller), or null.</summary>
    public ICarDriver? Driver { get; set; }

    // ---- state ----

    public PhysicsBody? Body => _body ??= GetComponent<PhysicsBody>();

    /// <summary>The wheels that are set, front left, front right, rear left, rear right.</summary>
    public IReadOnlyList<CarWheel> Wheels => _wheelSet;

    private void CollectWheels()
    {
        int n = (_frontLeft is null ? 0 : 1) + (_frontRight is null ? 0 : 1) + (_rearLeft is null ? 0 : 1) + (_rearRight is null ? 0 : 1);
        var set = new CarWheel[n];
        int i = 0;
        if (_frontLeft is not null) set[i++] = _frontLeft;
        if (_frontRight is not null) set[i++] = _frontRight;
        if (_rearLeft is not null) set[i++] = _rearLeft;
        if (_rearRight is not null) set[i] = _rearRight;
        _wheelSet = set;
    }

    public float EngineRpm => _powertrain.Rpm;

    /// <summary>−1 reverse, 1 and up forward.</summary>
    public int CurrentGear => _powertrain.Gear;

    public bool EngineRunning => _engineRunning;

    public bool EngineStarting => _engineStarting;

    /// <summary>Speed along the car's heading in m/s, negative backwards.</summary>
    public float ForwardSpeed => Body is { } b ? Vector3.Dot(b.Velocity, Transform.Forward) : 0f;

    /// <summary>Speed in km/h (absolute, any direction).</summary>
    public float Speed => Body is { } b ? b.Velocity.Length() * 3.6f : 0f;

    /// <summary>Current steering angle of the front wheels, degrees.</summary>
    public float CurrentSteerAngle { get; private set; }

    /// <summary>Sideways slip of the rear right wheel's ground contact (radians; 0 when in the air), as the sliding report reads it.</summary>
    public float RearRightSidewaysSlip => RearRightWheel is { IsGrounded: true } w ? w.SidewaysSlip : 0f;

    /// <summary>True when enabled, <see cref="CanControl"/> and no <see cref="Driver"/> is set.</summary>
    public bool AcceptsPlayerInput => IsActiveAndEnabled && CanControl && Driver is null;

    public bool IsGrounded
    {
        get
        {
            IReadOnlyList<CarWheel> wheels = Wheels;
            for (int i = 0; i < wheels.Count; i++) if (wheels[i].IsGrounded) return true;
            return false;
        }
    }

    /// <summary>Raised each time this controller becomes enabled, after its extensions.</summary>
    public event Action<CarController>? ControllerEnabled;

    /// <summary>Raised by <see cref="FillFullTank"/>: the game's fuel code refills the tank.</summary>
    public event Action<CarController>? FullTankRequested;

    /// <summary>The car controller that a collider (a door zone) belongs to: on its object or a parent.</summary>
    public static CarController? FromCollider(Collider? collider) =>
        collider?.SceneObject.GetComponentInParent<CarController>(includeInactive: true);

    public static CarController? FromObject(SceneObject? obj) => obj?.GetComponentInParent<CarController>(includeInactive: true);

    // ---- extensions ----

    /// <summary>Adds a per-step extension; ignored when already added.</summary>
    public void AddExtension(ICarControllerExtension extension)
    {
        ArgumentNullException.ThrowIfNull(extension);
        if (_extensions.Contains(extension)) return;
        int i = _extensions.Count;
        while (i > 0 && _extensions[i - 1].Order > extension.Order) i--;
        _extensions.Insert(i, extension);
    }

    public bool RemoveExtension(ICarControllerExtension extension) => _extensions.Remove(extension);

    public IReadOnlyList<ICarControllerExtension> Extensions => _extensions;

    // ---- operations ----

    /// <summary>Starts the engine after <see cref="EngineStartDelay"/>; nothing when it runs or is starting.</summary>
    public void StartEngine() => StartEngine(instant: false);

    public void StartEngine(bool instant)
    {
        if (_engineRunning) return;
        if (instant || EngineStartDelay <= 0f)
        {
            _engineStarting = false;
            _engineRunning = true;
            return;
        }
        if (_engineStarting) return;
        _engineStarting = true;
        _startTimer = EngineStartDelay;
    }

    public void KillEngine()
    {
        _engineRunning = false;
        _engineStarting = false;
    }

    /// <summary>Stops a running (or starting) engine; starts a stopped one.</summary>
    public void KillOrStartEngine()
    {
        if (_engineRunning || _engineStarting) KillEngine();
        else StartEngine();
    }

    /// <summary>Asks the game to refill the tank (<see cref="FullTankRequested"/>).</summary>
    public void FillFullTank() => FullTankRequested?.Invoke(this);

    /// <summary>Stands the car upright on its wheels where it is, heading its way, at rest.</summary>
    public void ResetCarNow()
    {
        Transform t = Transform;
        Vector3 heading = t.Forward;
        heading.Y = 0f;
        if (heading.LengthSquared() < 1e-6f) heading = Vector3.Transform(Vector3.UnitY, t.Rotation) * -1f;
        heading.Y = 0f;
        if (heading.LengthSquared() < 1e-6f) heading = Vector3.UnitZ;
        PlaceUpright(t.Position, Transform.LookRotation(heading, Vector3.UnitY));
    }

    /// <summary>Puts the car back, upright and at rest, where it last drove well a while ago.</summary>
    public void PutBackAtPreviousCheckpoint()
    {
        if (_hasPreviousCheckpoint) PlaceUpright(_previousCheckpointPosition, _previousCheckpointRotation);
        else if (_hasCheckpoint) PlaceUpright(_checkpointPosition, _checkpointRotation);
        else if (_hasStartPose) PlaceUpright(_startPosition, _startRotation);
        else ResetCarNow();
    }

    /// <summary>Sets the pose <see cref="PutBackAtPreviousCheckpoint"/> returns to (the game's own checkpoints).</summary>
    public void SetCheckpoint(Vector3 position, Quaternion rotation)
    {
        _previousCheckpointPosition = position;
        _previousCheckpointRotation = rotation;
        _hasPreviousCheckpoint = true;
        _checkpointPosition = position;
        _checkpointRotation = rotation;
        _hasCheckpoint = true;
        _checkpointTimer = 0f;
    }

    private void PlaceUpright(Vector3 position, Quaternion rotation)
    {
        Vector3 heading = Vector3.Transform(Vector3.UnitZ, rotation);
        heading.Y = 0f;
        Quaternion upright = heading.LengthSquared() > 1e-6f ? Transform.LookRotation(heading, Vector3.UnitY) : Quaternion.Identity;
        PhysicsBody? body = Body;
        Vector3 place = position;
        if (Engine is { } engine &&
            PhysicsWorld.Of(engine).Raycast(position + Vector3.UnitY * 3f, -Vector3.UnitY, 20f, GroundMask(), out RaycastHit hit, ignoreBody: body))
        {
            place.Y = hit.Point.Y + RideHeight();
        }
        else
        {
            place.Y += 0.5f;
        }
        Transform.SetPositionAndRotation(place, upright);
        if (body is not null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        _steer = 0f;
    }

    private int GroundMask() => RearRightWheel?.GroundMask ?? Layers.All;

    /// <summary>Height of the car's origin over level ground with the wheels hanging, plus a few centimetres.</summary>
    private float RideHeight()
    {
        float best = 0.5f;
        bool any = false;
        IReadOnlyList<CarWheel> wheels = Wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            CarWheel w = wheels[i];
            float mountY = Transform.InverseTransformPoint(w.Transform.Position).Y;
            float h = w.Radius + w.SuspensionDistance - mountY + 0.05f;
            best = any ? MathF.Max(best, h) : h;
            any = true;
        }
        return best;
    }

    // ---- lifecycle ----

    protected override void Created() => DiscoverExtensions();

    protected override void Started()
    {
        DiscoverExtensions();
        _powertrain.Reset(MinEngineRpm);
        if (RunEngineAtStart && !_engineStarting) _engineRunning = true;
        _startPosition = Transform.Position;
        _startRotation = Transform.Rotation;
        _hasStartPose = true;
    }

    protected override void OnEnabled()
    {
        DiscoverExtensions();
        for (int i = 0; i < _extensions.Count; i++)
        {
            ICarControllerExtension ext = _extensions[i];
            try
            {
                ext.ControllerEnabled(this);
            }
            catch (Exception ex)
            {
                Fail($"extension {ext.GetType().Name} when enabled", ex);
            }
        }
        ControllerEnabled?.Invoke(this);
        if (Engine is { } engine) CarControllers.Of(engine).Add(this);
    }

    protected override void OnDisabled()
    {
        if (Engine is { } engine) CarControllers.Of(engine).Remove(this);
        IReadOnlyList<CarWheel> wheels = Wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            CarWheel w = wheels[i];
            w.MotorTorque = 0f;
            w.BrakeTorque = 0f;
            w.Locked = false;
            w.AntiRollForce = 0f;
        }
    }

    // Components on the car that extend it join whenever the controller is created, started or
    // enabled, so an extension added after the controller is still found.
    private void DiscoverExtensions()
    {
        foreach (Component c in SceneObject.Components)
        {
            if (c is ICarControllerExtension ext && !c.IsDestroyed) AddExtension(ext);
        }
    }

    protected override void PhysicsStep()
    {
        const float dt = Platform.Timing.Clock.FixedDeltaTime;
        if (Driver is { } driver)
        {
            try
            {
                driver.Drive(this, dt);
            }
            catch (Exception ex)
            {
                Fail($"driver {driver.GetType().Name}", ex);
            }
        }
        PhysicsBody? body = Body;
        if (body is not null && body.IsRegistered) Drive(body, dt);
        RunExtensions();
    }

    private void Drive(PhysicsBody body, float dt)
    {
        float throttle = Clamp01(ThrottleInput);
        float brake = Clamp01(BrakeInput);
        float steerInput = float.IsFinite(SteerInput) ? Math.Clamp(SteerInput, -1f, 1f) : 0f;
        bool handbrake = Clamp01(HandbrakeInput) > 0.5f;

        Transform t = Transform;
        Vector3 velocity = body.Velocity;
        float forwardSpeed = Vector3.Dot(velocity, t.Forward);

        if (_engineStarting)
        {
            _startTimer -= dt;
            if (_startTimer <= 0f)
            {
                _engineStarting = false;
                _engineRunning = true;
            }
        }

        if (throttle > 0f || brake > 0f || MathF.Abs(steerInput) > 0.01f || handbrake) body.WakeUp();

        // Steering: the lock eases with speed; the assist turns the front wheels into a slide.
        _steer = MoveTowards(_steer, steerInput, MathF.Max(SteeringSpeed, 0.1f) * dt);
        float kmh = MathF.Abs(forwardSpeed) * 3.6f;
        float ease = HighSpeedSteerAngleAtSpeed > 0f ? Math.Clamp(kmh / HighSpeedSteerAngleAtSpeed, 0f, 1f) : 1f;
        float lockAngle = SteerAngle + (HighSpeedSteerAngle - SteerAngle) * ease;
        float angle = _steer * lockAngle;
        if (UseCounterSteering && forwardSpeed > 3f)
        {
            float lateral = Vector3.Dot(velocity, t.Right);
            float slip = MathF.Atan2(lateral, forwardSpeed) * (180f / MathF.PI);
            angle += slip * CounterSteeringFactor;
        }
        angle = Math.Clamp(angle, -SteerAngle, SteerAngle);
        CurrentSteerAngle = angle;
        if (FrontLeftWheel is { } fl) fl.SteerAngle = angle;
        if (FrontRightWheel is { } fr) fr.SteerAngle = angle;

        // Brake pedal brakes while rolling forward, then reverses; throttle brakes a car rolling back.
        float drive = throttle;
        float braking = 0f;
        if (_powertrain.Gear < 0)
        {
            if (throttle > 0.05f)
            {
                if (forwardSpeed < -1f) { braking = throttle; drive = 0f; }
                else _powertrain.SelectForward();
            }
            else
            {
                drive = brake;
            }
        }
        else if (brake > 0.05f)
        {
            if (forwardSpeed > 1f || throttle > 0.05f) braking = brake;
            else
            {
                _powertrain.SelectReverse();
                drive = brake;
            }
        }
        if (_powertrain.Gear > 0 && forwardSpeed < -1f && throttle > 0.05f) braking = MathF.Max(braking, throttle);
        // At rest with no pedal the brakes hold the car, so it neither creeps nor rolls off a slope.
        if (drive < 0.05f && braking < 0.05f && MathF.Abs(forwardSpeed) < 0.5f) braking = 0.3f;

        float wheelRpm = DrivenWheelRpm();
        float torque = _powertrain.Step(this, _engineRunning, wheelRpm, drive, MathF.Abs(forwardSpeed) * 3.6f, dt);
        DistributeTorque(torque);

        float frontBrake = braking * MathF.Max(BrakeTorque, 0f);
        SetBrake(FrontLeftWheel, frontBrake, false);
        SetBrake(FrontRightWheel, frontBrake, false);
        SetBrake(RearLeftWheel, frontBrake * 0.7f, handbrake);
        SetBrake(RearRightWheel, frontBrake * 0.7f, handbrake);

        AntiRoll(FrontLeftWheel, FrontRightWheel, AntiRollFrontHorizontal);
        AntiRoll(RearLeftWheel, RearRightWheel, AntiRollRearHorizontal);

        float speed = velocity.Length();
        if (speed > 0.1f)
        {
            body.AddForce(-velocity * (speed * MathF.Max(AerodynamicDrag, 0f)));
            if (IsGrounded) body.AddForce(-t.Up * (speed * speed * MathF.Max(Downforce, 0f)));
        }

        RecordCheckpoint(body, dt);
    }

    private float DrivenWheelRpm()
    {
        float sum = 0f;
        int n = 0;
        void Add(CarWheel? w)
        {
            if (w is null || !w.IsActiveAndEnabled) return;
            sum += MathF.Abs(w.Rpm);
            n++;
        }
        if (DriveType != DriveType.RearWheelDrive) { Add(FrontLeftWheel); Add(FrontRightWheel); }
        if (DriveType != DriveType.FrontWheelDrive) { Add(RearLeftWheel); Add(RearRightWheel); }
        return n > 0 ? sum / n : 0f;
    }

    private void DistributeTorque(float torque)
    {
        bool front = DriveType != DriveType.RearWheelDrive;
        bool rear = DriveType != DriveType.FrontWheelDrive;
        int n = (front ? 2 : 0) + (rear ? 2 : 0);
        float each = torque / n;
        SetMotor(FrontLeftWheel, front ? each : 0f);
        SetMotor(FrontRightWheel, front ? each : 0f);
        SetMotor(RearLeftWheel, rear ? each : 0f);
        SetMotor(RearRightWheel, rear ? each : 0f);
    }

    private void SetMotor(CarWheel? w, float torque)
    {
        if (w is null) return;
        w.MotorTorque = torque;
        w.DriveGripLimit = TractionControl ? TractionControlLimit : 1f;
    }

    private static void SetBrake(CarWheel? w, float torque, bool locked)
    {
        if (w is null) return;
        w.BrakeTorque = torque;
        w.Locked = locked;
    }

    // The compressed side is pushed up and the other pulled down, by the compression difference.
    private static void AntiRoll(CarWheel? left, CarWheel? right, float stiffness)
    {
        if (left is null || right is null) return;
        float k = MathF.Max(stiffness, 0f);
        float difference = left.Compression - right.Compression;
        bool both = left.IsGrounded && right.IsGrounded;
        left.AntiRollForce = both ? k * difference : 0f;
        right.AntiRollForce = both ? -k * difference : 0f;
    }

    private void RecordCheckpoint(PhysicsBody body, float dt)
    {
        _checkpointTimer += dt;
        if (_checkpointTimer < 2f) return;
        Transform t = Transform;
        int grounded = 0;
        IReadOnlyList<CarWheel> wheels = Wheels;
        for (int i = 0; i < wheels.Count; i++) if (wheels[i].IsGrounded) grounded++;
        if (grounded < Math.Min(3, wheels.Count) || t.Up.Y < 0.85f || body.AngularVelocity.Length() > 1.5f) return;
        _checkpointTimer = 0f;
        if (_hasCheckpoint)
        {
            _previousCheckpointPosition = _checkpointPosition;
            _previousCheckpointRotation = _checkpointRotation;
            _hasPreviousCheckpoint = true;
        }
        _checkpointPosition = t.Position;
        _checkpointRotation = t.Rotation;
        _hasCheckpoint = true;
    }

    private void RunExtensions()
    {
        for (int i = 0; i < _extensions.Count; i++)
        {
            ICarControllerExtension ext = _extensions[i];
            if (ext is Component { IsDestroyed: true })
            {
                _extensions.RemoveAt(i--);
                continue;
            }
            try
            {
                ext.PhysicsStep(this);
            }
            catch (Exception ex)
            {
                Fail($"extension {ext.GetType().Name}", ex);
            }
        }
    }

    private void Fail(string what, Exception ex) =>
        Engine?.Log.Error($"CarController on '{SceneObject.Name}': {what} failed: {ex}");

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    protected override void Copied()
    {
        _powertrain = new CarPowertrain();
        _extensions = new List<ICarControllerExtension>(_extensions); // the copier points wheel fields and the wheel set at the copies
        _body = null;
        ControllerEnabled = null;
        FullTankRequested = null;
    }
}
