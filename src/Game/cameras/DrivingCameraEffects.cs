using System.Numerics;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.cameras;

/// <summary>
/// What the driving camera does when the car does something: a hit jolts the view and the jolt
/// dies away, a boost of nitro keeps a light shake going, and a wreck sends the camera drifting
/// past the wreck, watching it jump, until the repair offer comes up.
/// </summary>
/// <remarks>On the driving camera's rig, with <see cref="CameraMove"/>; the shake is the lens's <see cref="CameraNoise"/>.</remarks>
public sealed class DrivingCameraEffects : Behaviour
{
    /// <summary>Strength of the jolt of a hit the car survives, 0..1.</summary>
    public float HitShake = 0.6f;

    /// <summary>Strength of the jolt of a wreck.</summary>
    public float WreckShake = 1f;

    /// <summary>Shake held while the nitro burns.</summary>
    public float NitroShake = 0.3f;

    /// <summary>Seconds a full jolt takes to die away (real time: a wreck slows the game).</summary>
    public float ShakeFadeSeconds = 1.2f;

    /// <summary>The interior view shakes this much of the chase view's shake: the head is inside the car.</summary>
    public float InteriorShare = 0.3f;

    public CameraNoise? Noise;

    private float _jolt;
    private float _joltStrength;
    private Transform? _nitroOf;
    private NitroBoost? _nitro;
    private VehicleEvents? _events;
    private readonly Action _onHit, _onWreck, _onRepairOffer;
    private readonly Action<bool> _onRepairEnded;

    public DrivingCameraEffects()
    {
        _onHit = () => Jolt(HitShake);
        _onWreck = Wrecked;
        _onRepairOffer = () => Move?.StopDecroche(true);
        _onRepairEnded = _ => { if (Move is { IsFlyBy: true } move) move.StopDecroche(true); };
    }

    /// <summary>The jolt now, 0..1.</summary>
    public float Jolt01 => _jolt;

    private CameraMove? _move;

    private CameraMove? Move => _move is { IsDestroyed: false } ? _move : _move = GetComponent<CameraMove>();

    protected override void OnEnabled()
    {
        if (Engine is null) return;
        _events = VehicleEvents.Of(Engine);
        _events.Damaged += _onHit;
        _events.Wrecked += _onWreck;
        _events.RepairNeeded += _onRepairOffer;
        _events.RepairOfferEnded += _onRepairEnded;
    }

    protected override void OnDisabled()
    {
        if (_events is { } e)
        {
            e.Damaged -= _onHit;
            e.Wrecked -= _onWreck;
            e.RepairNeeded -= _onRepairOffer;
            e.RepairOfferEnded -= _onRepairEnded;
        }
        _events = null;
        _jolt = 0f;
        if (Noise is { } noise) noise.steadyCamEffect = 0f;
    }

    /// <summary>Jolts the view with <paramref name="strength"/> (0..1); a stronger jolt replaces a weaker one.</summary>
    public void Jolt(float strength)
    {
        if (!float.IsFinite(strength)) return;
        strength = Math.Clamp(strength, 0f, 1f);
        if (strength < _jolt) return;
        _jolt = strength;
        _joltStrength = strength;
    }

    private void Wrecked()
    {
        Jolt(WreckShake);
        if (Move is not { } move || move.target is not { } car) return;
        // From where the camera is, drifting sideways and up past the wreck while looking at it.
        Vector3 from = Transform.Position;
        Vector3 at = car.Position + Vector3.UnitY * 0.8f;
        Vector3 right = Transform.Right;
        right.Y = 0f;
        right = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : Vector3.UnitX;
        move.DecrocheAndGo(from + Vector3.UnitY * 0.5f, at, right * 4f + Vector3.UnitY);
        // The wreck is thrown about: keep it in the middle of the view.
        move.FlyByWatch(car, Vector3.UnitY * 0.8f);
    }

    protected override void Frame()
    {
        if (Noise is not { } noise || Engine is not { } engine) return;
        if (_jolt > 0f && _joltStrength > 0f)
        {
            float fade = ShakeFadeSeconds > 0f ? _joltStrength / ShakeFadeSeconds : float.PositiveInfinity;
            _jolt = MathF.Max(0f, _jolt - fade * engine.Time.UnscaledDeltaTime);
        }
        float nitro = Boosting() ? NitroShake : 0f;
        float level = MathF.Max(_jolt, nitro);
        CameraMove? move = Move;
        if (move is { IsFlyBy: true }) level = 0f;
        else if (move is { ModeAngle: CameraMove.Interior }) level *= InteriorShare;
        noise.steadyCamEffect = level > 0f ? MathF.Max(_joltStrength, nitro) : 0f;
        noise.weight = level;
    }

    private bool Boosting()
    {
        Transform? car = Move?.target;
        if (car is null) return false;
        if (!ReferenceEquals(_nitroOf, car))
        {
            _nitroOf = car;
            _nitro = car.SceneObject.GetComponent<NitroBoost>();
        }
        return _nitro is { IsBoosting: true };
    }
}
