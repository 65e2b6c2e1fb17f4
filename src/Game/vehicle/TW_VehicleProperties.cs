/*
 * Hands one car over between the player, its AI driver and a parked state, and reacts to what the
 * car touches. VehicleReadyForDrive and GetOutVehicle each cancel the pending delays and then run
 * an async sequence, whose steps up to the first wait happen inside the call. Frame refreshes
 * Grounded, which parking reads to choose between braking at once and waiting for the ground. The
 * trigger handlers share the touch slots and the coin step, so that one pass over a pickup pays
 * once. Results go out through VehicleEvents and PrefsManager.
 */
using System.Numerics;
using Tarnwell.Addons.Traffic;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.common;
using Tarnwell.Game.core;
using Tarnwell.Game.missions;
using Tarnwell.Game.persistence;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Timing;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.vehicle;

/// <summary>
/// Switches one car between parked (engine off, wheels and controller off, sounds muted, marker
/// shown, braked and at last frozen) and ready to drive (everything on, engine started after a
/// staged delay). While driven it collects the pickups it drives through and wears down the AI
/// cars it keeps pushing.
/// </summary>
/// <remarks>
/// Getting in and getting out each start a sequence of task delays; a newer one cancels this car's
/// pending delays, so a car left before its engine started stays off, and a car taken again while
/// its parking still waits is never frozen by it.
/// </remarks>
public sealed class TW_VehicleProperties : Behaviour
{
    public SceneObject? TpsPosition;
    public CarNames CurrentcarName;
    public SceneObject? ConeEffect;
    public SceneObject? ArrowEffect;
    public PhysicsBody? Rb;
    public CarController? controller;
    public BrakeEmissionController? brakeEmissionController;
    public bool NotShowAdForSit;
    public SceneObject? DefaultCarPostion;
    public SceneObject? AllAudioSource;
    /// <summary>
    /// When set, the shadow plane is left alone and parking ends before the braking and freezing
    /// steps.
    /// </summary>
    public bool TrafficVehicle;
    /// <summary>
    /// As of the last Frame; parking and the ground-wait read this stored value and cast no ray of
    /// their own.
    /// </summary>
    public bool Grounded;
    public float groundCheckDistance = 1.1f;
    private RaycastHit _groundHit;
    public int LayerMask = Layers.All;

    /// <summary>
    /// This routine is stopped by its handle when the car is readied; left running, it would turn
    /// the body kinematic under the driver.
    /// </summary>
    private RoutineHandle _groundWait;

    // A car has several colliders (chassis, door zone), each of which enters a pickup: the pickup
    // counts once, when the first of them reaches it, until the last has left it.
    private const int TouchSlots = 8;
    /// <summary>
    /// Paired by index with _touchCount: a slot holds a pickup's collider and how many of this
    /// car's colliders are inside it; null marks a free slot.
    /// </summary>
    private readonly Collider?[] _touching = new Collider?[TouchSlots];
    private readonly int[] _touchCount = new int[TouchSlots];
    // A coin switched off and on again at once is entered afresh while the car still touches it.
    private SceneObject? _coinInContact;
    /// <summary>
    /// Physics step at which the coin in contact was last seen; the coin test in TriggerEnter
    /// compares it with the current step.
    /// </summary>
    private long _coinSeenStep = -10;

    private const string AudioContainerName = "All Audio Sources";

    protected override void Created() => CreationSequence();

    /// <summary>
    /// The sounds go off 200 ms after creation. Readying the car within that time cancels the wait,
    /// so this late mute can't silence a car that is already being started.
    /// </summary>
    private async void CreationSequence()
    {
        try
        {
            Rb ??= GetComponent<PhysicsBody>();
            await Delay(200);
            AllAudioSource = SceneObject.Find(AudioContainerName);
            AllAudioSource?.SetActive(false);
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"{Name}: vehicle set-up failed: {ex}");
        }
    }

    protected override void Frame()
    {
        // The ray follows the car's own down direction, not the world's, so a car on its side or
        // roof casts away from the road.
        Vector3 down = -Transform.Up;
        Grounded = PhysicsWorld.Of(Engine!).Raycast(Transform.Position, down, groundCheckDistance, LayerMask, out _groundHit);
    }

    // ---- readiness ----

    public void VehicleReadyForDrive()
    {
        // Must come before the sequence: that runs at once up to its first Delay, and a cancel
        // after it would drop the new wait too.
        CancelDelays();
        ReadinessSequence();
    }

    /// <summary>
    /// Counted from the call, the wheel models show after 100 ms, the engine starts after 600 ms
    /// and the sounds are switched on again after 2100 ms. A missing controller, camera
    /// configuration or wheel throws; the catch logs it, the later steps don't run and the earlier
    /// ones stay done. Nothing can await an async void method, so errors have to be caught here.
    /// </summary>
    private async void ReadinessSequence()
    {
        try
        {
            controller ??= GetComponent<CarController>();
            AllAudioSource ??= SceneObject.Find(AudioContainerName);
            AllAudioSource?.SetActive(true);
            TimeScaleReason.BackToPlay(this);
            if (_groundWait.IsRunning) StopRoutine(_groundWait);
            _groundWait = default;
            if (!TrafficVehicle) ShadowPlaneOfCurrentCar()?.SetActive(true);
            ConeEffect?.SetActive(false);
            ArrowEffect?.SetActive(false);

            CarController car = controller ?? throw new InvalidOperationException("the car has no car controller");
            car.Enabled = true;
            if (brakeEmissionController is not null) brakeEmissionController.Enabled = true;
            // Undoes what parking may have left on the body: a drag of 50 or 5 and the kinematic
            // freeze.
            if (Rb is not null)
            {
                Rb.Drag = 0.05f;
                Rb.Constraints = BodyConstraints.None;
                Rb.IsKinematic = false;
                Rb.UseGravity = true;
            }
            VehicleCameraConfig cameraSettings = GetComponent<VehicleCameraConfig>()
                ?? throw new InvalidOperationException("the car has no camera configuration");
            cameraSettings.Enabled = true;
            // The AI driver and the player's controller take turns: whatever is switched off here,
            // ParkingSequence switches on again.
            if (GetComponent<SimpleCarDriver>() is { } driver)
            {
                driver.Enabled = false;
                if (GetComponent<TrafficAI>() is { } ai) ai.Enabled = false;
                if (GetComponent<AntiRollBar>() is { } bar) bar.Enabled = false;
                GetComponent<ChangeWheelTrafficToPlayer>()?.ChangeToPlayer();
            }
            cameraSettings.ApplySettings();
            if (GetComponent<CarShadow>() is { } shadow) shadow.Enabled = true;

            CarWheel[] wheels = Wheels(car);
            foreach (CarWheel w in wheels) w.Enabled = true;
            foreach (CarWheel w in wheels) w.RegenerateParticles();

            await Delay(100);
            // ParkedWheelSwap reads the front left wheel's first child: once it is active, the
            // still wheels are hidden.
            foreach (CarWheel w in wheels) FirstChild(w)?.SetActive(true);

            await Delay(500);
            // This sequence is the start delay; the controller's own would come on top of it.
            car.StartEngine(instant: true);

            await Delay(1500);
            AllAudioSource?.SetActive(true);
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"{Name}: readiness failed: {ex.Message}");
        }
    }

    // ---- parking ----

    public void GetOutVehicle()
    {
        CancelDelays();
        ParkingSequence();
    }

    /// <summary>
    /// There are four ways to end. A car with a SimpleCarDriver goes back to its AI, a
    /// TrafficVehicle without one stops after the switch-offs, a grounded car is held by heavy
    /// drag, and a car off the ground is held, levelled, dropped and frozen once it lands.
    /// </summary>
    private async void ParkingSequence()
    {
        try
        {
            TimeScaleReason.BackToPlay(this);
            if (brakeEmissionController is not null) brakeEmissionController.Enabled = false;
            AllAudioSource ??= SceneObject.Find(AudioContainerName);
            AllAudioSource?.SetActive(false);
            HighForceBrake();
            ConeEffect?.SetActive(true);

            controller ??= GetComponent<CarController>();
            CarController car = controller ?? throw new InvalidOperationException("the car has no car controller");
            // The toggle stops a running engine; left before its engine started, the car must not
            // have it started by the toggle instead.
            if (car.EngineRunning || car.EngineStarting) car.KillOrStartEngine();
            car.Enabled = false;
            CarWheel[] wheels = Wheels(car);
            // Hiding the driving wheels is also the signal on which ParkedWheelSwap shows the
            // still ones.
            foreach (CarWheel w in wheels) FirstChild(w)?.SetActive(false);
            foreach (CarWheel w in wheels) w.Enabled = false;
            VehicleCameraConfig cameraSettings = GetComponent<VehicleCameraConfig>()
                ?? throw new InvalidOperationException("the car has no camera configuration");
            cameraSettings.Enabled = false;
            if (GetComponent<CarShadow>() is { } shadow) shadow.Enabled = false;

            if (GetComponent<SimpleCarDriver>() is { } driver)
            {
                driver.Enabled = true;
                if (GetComponent<TrafficAI>() is { } ai) ai.Enabled = true;
                if (GetComponent<AntiRollBar>() is { } bar) bar.Enabled = true;
                GetComponent<ChangeWheelTrafficToPlayer>()?.ChangeToAI();
                Enabled = false;
                return;
            }
            if (TrafficVehicle) return;

            ShadowPlaneOfCurrentCar()?.SetActive(false);
            // On the ground, drag alone holds the car: the body stays non-kinematic, and no
            // ground-wait is started.
            if (Grounded)
            {
                if (Rb is not null)
                {
                    Rb.AngularDrag = 0f;
                    Rb.Drag = 50f;
                }
                Enabled = false;
                return;
            }
            // Off the ground, the body hangs still for 500 ms before it is levelled and falls on.
            // If the player takes the car meanwhile, the cancelled delay skips the rest and
            // ReadinessSequence releases the body itself.
            if (Rb is not null) Rb.IsKinematic = true;
            await Delay(500);
            if (Rb is not null) Rb.IsKinematic = false;
            Vector3 e = Transform.EulerAngles;
            // Only the roll is cleared: (10, 90, 170) becomes (10, 90, 0). This also turns the
            // ground ray back towards the road, which the ground-wait depends on.
            Transform.EulerAngles = new Vector3(e.X, e.Y, 0f);
            if (Rb is not null)
            {
                Rb.AngularDrag = 0.05f;
                Rb.Drag = 5f;
            }
            if (SceneObject.ActiveInHierarchy) _groundWait = StartRoutine(CheckisGrounded());
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"{Name}: parking failed: {ex.Message}");
        }
    }

    /// <summary>One hard-brake pulse.</summary>
    public void HighForceBrake()
    {
        if (Rb is null) return;
        // Takes 0.1 % off once, so 20 m/s becomes 19.98; the slowing that shows comes from the
        // drag ParkingSequence sets afterwards.
        Rb.Velocity *= 0.999f;
        Rb.AngularVelocity *= 0.999f;
    }

    /// <summary>The ground-wait: once the car rests on the ground, freeze it as a fixed obstacle.</summary>
    public IEnumerator<Wait> CheckisGrounded()
    {
        // Frame has to keep refreshing Grounded for this wait to end, so the component is disabled
        // only as the last step.
        yield return Wait.Until(() => Grounded);
        yield return Wait.Seconds(1);
        if (Rb is not null) Rb.IsKinematic = true;
        Enabled = false;
    }

    /// <summary>True while a ground-wait from an earlier parking is pending.</summary>
    public bool IsWaitingForGround => _groundWait.IsRunning;

    // ---- pickups ----

    protected override void TriggerEnter(Collider other)
    {
        // Touch has to run for every entry, whatever the tag, because TriggerExit counts the same
        // colliders down again.
        if (!Touch(other)) return;
        long step = PhysicsWorld.Of(Engine!).StepCount;

        SceneObject pickup = other.SceneObject;
        string tag = pickup.Tag;
        bool driven = (controller ?? GetComponent<CarController>())?.Enabled ?? false;
        if (tag == GameConstant.Tag_Check && driven)
        {
            // The touch is already recorded, so speeding up inside the checkpoint earns nothing:
            // all the car's colliders must leave before it can count again. Without a dashboard
            // the speed is 0 and no bonus is paid.
            if (DashboardSpeed() < 80f) return;
            PlayEffect();
            CheckpointFeedback();
            AddCoins(10);
        }
        else if (tag == GameConstant.Tag_got && driven)
        {
            CheckpointFeedback();
        }
        else if (tag == GameConstant.Tag_Coin)
        {
            // Ignores the re-entry caused by the off-and-on switch below. A coin paid at step 100
            // and entered again at 101 is skipped, since 100 >= 100, and the step moves to 101.
            // Once the car has left, the step stands still, so an entry at step 200 pays again
            // (101 < 199).
            if (ReferenceEquals(pickup, _coinInContact) && _coinSeenStep >= step - 1)
            {
                _coinSeenStep = step;
                return;
            }
            _coinInContact = pickup;
            _coinSeenStep = step;
            AddCoins(10);
            pickup.SetActive(false);
            pickup.SetActive(true);
        }
    }

    protected override void TriggerStay(Collider other)
    {
        // Keeps the step current while the car stays in the coin, so a late re-entry still counts
        // as the same contact.
        if (ReferenceEquals(other.SceneObject, _coinInContact)) _coinSeenStep = PhysicsWorld.Of(Engine!).StepCount;
    }

    protected override void TriggerExit(Collider other)
    {
        for (int i = 0; i < TouchSlots; i++)
        {
            if (!ReferenceEquals(_touching[i], other)) continue;
            // With chassis and door zone inside, the count goes 2, 1, 0, and only the last exit
            // frees the slot.
            if (--_touchCount[i] <= 0) _touching[i] = null;
            return;
        }
    }

    /// <summary>Counts one more of this car's colliders in <paramref name="other"/>; true when it is the first.</summary>
    private bool Touch(Collider other)
    {
        // The scan goes on past a free slot, because the same collider may sit in a later one.
        // With all eight slots taken, the touch is reported as first but not recorded.
        int free = -1;
        for (int i = 0; i < TouchSlots; i++)
        {
            if (ReferenceEquals(_touching[i], other))
            {
                _touchCount[i]++;
                return false;
            }
            if (free < 0 && _touching[i] is null) free = i;
        }
        if (free >= 0)
        {
            _touching[free] = other;
            _touchCount[free] = 1;
        }
        return true;
    }

    protected override void CollisionStay(Collision collision)
    {
        if (!Contacts.HasTag(collision, GameConstant.Tag_AiCar)) return;
        if (controller is not { Enabled: true }) return;
        DamagManager? damage = collision.SceneObject.GetComponentInParent<DamagManager>(includeInactive: true)
            ?? collision.Collider?.SceneObject.GetComponentInParent<DamagManager>(includeInactive: true);
        // Applied on each contact callback and scaled with game time: about 0.83 at normal speed,
        // 0.25 at a time scale of 0.3.
        damage?.Damage(Engine!.Time.TimeScale / 1.2f);
    }

    public void PlayEffect()
    {
        TimeScaleReason.BackToPlay(this);
        Events?.RaiseSpeedBonus(true);
        Invoke(nameof(OffEffect), 3f);
    }

    public void OffEffect() => Events?.RaiseSpeedBonus(false);

    public void offcheckpointtext() => Events?.RaiseCheckpointPickup(false);

    private VehicleEvents? Events => Engine is { } engine ? VehicleEvents.Of(engine) : null;

    private void CheckpointFeedback()
    {
        Events?.RaiseCheckpointPickup(true);
        LevelManager_TW.instace?.collect?.Play();
        Invoke(nameof(offcheckpointtext), 2f);
    }

    private void AddCoins(int amount)
    {
        // Stores first, then reports the total read back, so listeners get the new balance and not
        // the amount added.
        PrefsManager.AddCoins(amount);
        Events?.RaiseCoinsChanged(PrefsManager.GetCoinsValue());
    }

    private float DashboardSpeed()
    {
        Dashboard? dashboard = LevelManager_TW.instace?.DashboardCanvas?.GetComponentInChildren<Dashboard>(includeInactive: true);
        return dashboard?.KMH ?? 0f;
    }

    /// <summary>
    /// Takes the plane from GameManager's current car, not from this component's own; a null
    /// anywhere along the way means nothing is switched.
    /// </summary>
    private static SceneObject? ShadowPlaneOfCurrentCar() =>
        GameManager.Instance?.CurrentCar?.GetComponent<CarShadow>()?.ombrePlane;

    /// <summary>
    /// Throws with the name of the missing wheel, so the sequences can loop over four wheels
    /// without null checks.
    /// </summary>
    private static CarWheel[] Wheels(CarController car) => new[]
    {
        car.FrontLeftWheel ?? throw new InvalidOperationException("the car has no front left wheel"),
        car.FrontRightWheel ?? throw new InvalidOperationException("the car has no front right wheel"),
        car.RearLeftWheel ?? throw new InvalidOperationException("the car has no rear left wheel"),
        car.RearRightWheel ?? throw new InvalidOperationException("the car has no rear right wheel"),
    };

    private static SceneObject? FirstChild(CarWheel wheel) => wheel.SceneObject.ChildCount > 0 ? wheel.SceneObject.GetChild(0) : null;
}
