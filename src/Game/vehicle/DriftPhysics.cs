using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.core;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.vehicle;

/// <summary>
/// Turns the car's sliding into a scored drift: a gauge that fills while the car slides and drains
/// when it stops, points while the gauge is full, a multiplier that climbs in five steps. A drift
/// that fades out is banked (and paid by the display); one ended by a crash is lost and blocks
/// new drifts for a second. It also tunes the car for drifting when the player gets in, and keeps
/// the car's momentum through loose props and traffic.
/// </summary>
/// <remarks>
/// The sliding report of the car controller calls <see cref="UpdateDriftStatus"/> on each physics
/// step, also while this component is disabled; the gauge and the points move only in frames of
/// an enabled component (the player's car).
/// </remarks>
public sealed class DriftPhysics : Behaviour
{
    private PhysicsBody? _body;
    private CarController? _controller;
    private float maxspeedDelayDrift = 0.055f;
    private float accspeedDelayDrift = 0.1f;
    private int sensDrift = -1;

    public int driftPointTotal;
    public bool isDrifting;
    public bool isDriftScoring;
    public float delayDrift;
    public float speedDelayDrift;
    public float driftPoint;
    public int driftFactor;
    public float waitDriftFailed;
    public bool isWrongWay;
    /// <summary>The drift display (the HUD's drift canvas); taken from the gameplay manager when scene data links none.</summary>
    public IDriftDisplay? driftCanvasManager;
    private Vector3 _lastVelocity;
    private Vector3 _lastAngularVelocity;
    public float[] TargetValues = { 1f, 200f, 1200f, 3200f, 9200f, 12000f };
    public float[] TargetValuesDevided = { 1f, 20f, 120f, 320f, 920f, 1200f };
    public int DevidedNumber;

    // The car's own anti-roll values, taken once: the drift tuning is applied to these on every
    // entry rather than to whatever the last entry left, so it never compounds.
    private bool _tuningTaken;
    private float _sceneAntiRollFront;
    private float _sceneAntiRollRear;

    /// <summary>+1 while the car reports sliding, −1 otherwise.</summary>
    public int SlideSign => sensDrift;

    public const string TagRigidKine = "RigidKine";
    public const string TagTrafficCar = "TrafficCar";
    public const string TagDriftOK = "DriftOK";

    protected override void Created() => CreationSequence();

    private async void CreationSequence()
    {
        try
        {
            await Delay(20);
            driftCanvasManager ??= GameManager.Instance?.DriftDisplay;
            Awakewhenicall();
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"{Name}: drift set-up failed: {ex}");
        }
    }

    /// <summary>The sliding signal: true starts a drift unless one runs or the cooldown lasts.</summary>
    public void UpdateDriftStatus(bool isdrift)
    {
        if (!isdrift)
        {
            sensDrift = -1;
            return;
        }
        if (!isDrifting && waitDriftFailed <= 0f)
        {
            isDrifting = true;
            driftCanvasManager?.ShowDriftGroup(true);
        }
        sensDrift = 1;
    }

    /// <summary>Tunes the car for drifting and shows the display; returns at once.</summary>
    public void Awakewhenicall() => EntrySequence();

    private async void EntrySequence()
    {
        try
        {
            _body = GetComponent<PhysicsBody>();
            _controller = GetComponent<CarController>();
            if (_controller is { } car)
            {
                if (!_tuningTaken)
                {
                    _sceneAntiRollFront = car.AntiRollFrontHorizontal;
                    _sceneAntiRollRear = car.AntiRollRearHorizontal;
                    _tuningTaken = true;
                }
                car.AntiRollFrontHorizontal = _sceneAntiRollFront / 1.5f;
                car.AntiRollRearHorizontal = _sceneAntiRollRear / 1.5f;
                car.UseCounterSteering = true;
            }
            await Delay(50);
            driftCanvasManager?.ShowDisplay();
            speedDelayDrift = maxspeedDelayDrift;
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"{Name}: drift entry set-up failed: {ex}");
        }
    }

    protected override void PhysicsStep()
    {
        PhysicsBody? body = _body ??= GetComponent<PhysicsBody>();
        if (body is null) return;
        _lastVelocity = body.Velocity;
        _lastAngularVelocity = body.AngularVelocity;
    }

    protected override void Frame()
    {
        float dt = Engine!.Time.FrameDeltaTime;
        PhysicsBody? body = _body ??= GetComponent<PhysicsBody>();
        if (body is not null && !body.UseGravity) body.AddForce(-Vector3.UnitY, ForceMode.Acceleration);

        if (isDrifting) RunGauge(dt);

        if (waitDriftFailed > 0f) waitDriftFailed -= dt;
    }

    private void RunGauge(float dt)
    {
        IDriftDisplay? display = driftCanvasManager;
        speedDelayDrift += dt * accspeedDelayDrift * sensDrift;
        speedDelayDrift = Math.Clamp(speedDelayDrift, -0.48f * maxspeedDelayDrift, 1.1f * maxspeedDelayDrift);
        delayDrift += speedDelayDrift * dt * 50f;
        display?.UpdateWheel(delayDrift);
        isDriftScoring = false;

        if (delayDrift <= 0f)
        {
            delayDrift = 0f;
            DriftEnd(true);
            return;
        }
        if (delayDrift < 1f) return;

        isDriftScoring = true;
        if (delayDrift >= 1.2f)
        {
            delayDrift = 1.2f;
            speedDelayDrift = 0f;
        }
        if (isWrongWay) return;

        driftPoint += dt * driftFactor * 100f;
        display?.UpdatePoint(driftPoint);
        // Progress toward the next step is measured against the multiplier held before this frame.
        DevidedNumber = (int)(driftPoint / TargetValuesDevided[driftFactor]);
        switch (driftFactor)
        {
            case 0: driftFactor = 1; break;
            case 1 when driftPoint > TargetValues[1]: driftFactor = 2; break;
            case 2 when driftPoint > TargetValues[2]: driftFactor = 3; break;
            case 3 when driftPoint > TargetValues[3]: driftFactor = 4; break;
            case 4 when driftPoint > TargetValues[4]: driftFactor = 5; break;
        }
        display?.UpdateFactor(driftFactor, DevidedNumber);
    }

    /// <summary>Ends the drift: banked (points rounded halves to even, paid by the display) or failed (cooldown of 1 s).</summary>
    public void DriftEnd(bool ok)
    {
        IDriftDisplay? display = driftCanvasManager;
        display?.UpdatePointEnd(ok);
        if (ok)
        {
            int points = (int)MathF.Round(driftPoint, MidpointRounding.ToEven);
            driftPointTotal += points;
            display?.UpdatePointFreeFlight(points);
        }
        else
        {
            waitDriftFailed = 1f;
        }
        driftPoint = 0f;
        if (display is null) return;
        display.UpdatePoint(0f);
        driftFactor = 0;
        display.UpdateFactor(0, 0);
        speedDelayDrift = maxspeedDelayDrift;
        display.ShowDriftGroup(false);
        isDrifting = false;
    }

    protected override void CollisionBegin(Collision collision)
    {
        // Contacts reach disabled components too; only the car being driven scores, so a bump to
        // a parked or AI car must not flash the player's display.
        if (!IsActiveAndEnabled) return;
        bool rigidKine = Contacts.HasTag(collision, TagRigidKine);
        if (rigidKine || Contacts.HasTag(collision, TagTrafficCar))
        {
            if (collision.Body is { } other) other.IsKinematic = false;
            PhysicsBody? body = _body ??= GetComponent<PhysicsBody>();
            if (body is not null)
            {
                body.Velocity = _lastVelocity;
                body.AngularVelocity = _lastAngularVelocity;
            }
        }
        if (waitDriftFailed <= 0f && !rigidKine && !Contacts.HasTag(collision, TagDriftOK) && !Contacts.IsFromBelow(collision)) DriftEnd(false);
    }
}
