using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.hud;
using Tarnwell.Game.missions;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.core;

/// <summary>
/// Keeps an AI racer near the player: aggressive within 30 m of the player's heading line
/// (or behind), normal up to 150 m ahead, slow beyond; a profile is applied once per switch.
/// </summary>
/// <remarks>
/// The profiles' figures (torque 10000 / 7000 / 3000, minimum engine speed 10000 / 8000 / 2000)
/// are relative to the normal profile: our car simulation runs a car's own torque and idle speed
/// at normal and scales them by the ratio, so every car model keeps its character.
/// </remarks>
public sealed class SpeedChangeAIManager : Behaviour
{
    public AiType CurrentAiType = AiType.Slow;
    public float Distance;
    public Transform? Player;
    private CarController? _car;
    private AiCarController? _ai;
    private LevelManager_TW? _level;
    private GameManager? _game;
    public float AggrasiveSpeed = 160f;
    public float NormalSpeed = 120f;
    public float SlowSpeed = 80f;
    public bool IsChangeSpeed;
    private PhysicsBody? _body;
    private float _stockTorque = -1f;
    private float _stockMinRpm;

    public const float AggressiveBelow = 30f;
    public const float NormalBelow = 150f;
    public const float StartImpulse = 5000f;

    private HideObjective? _onHide;

    protected override void OnEnabled()
    {
        CurrentAiType = AiType.Slow;
        _car = GetComponent<CarController>();
        _ai = GetComponent<AiCarController>();
        _body = GetComponent<PhysicsBody>();
        _level = LevelManager_TW.instace ?? Engine!.FindObjectOfType<LevelManager_TW>();
        _game = GameManager.Instance ?? Engine!.FindObjectOfType<GameManager>();
        if (_car is not null && _stockTorque < 0f)
        {
            _stockTorque = _car.EngineTorque;
            _stockMinRpm = _car.MinEngineRpm;
        }
        UiManagerObject_TW.instance?.OnAnyHideObjective();
        _onHide ??= ChangeAIType;
        UiManagerObject_TW.OnHideObjective += _onHide;
        Kick();
    }

    protected override void OnDisabled()
    {
        if (_onHide is not null) UiManagerObject_TW.OnHideObjective -= _onHide;
    }

    protected override void Copied()
    {
        _onHide = null;
        _stockTorque = -1f;
    }

    public void ChangeAIType() => IsChangeSpeed = true;

    protected override void Frame()
    {
        GameManager? game = _game;
        Player = game is { TpsStatus: PlayerStatus.CarDriving, CurrentCar: { } car } ? car.Transform : game?.TPSPlayer?.Transform;
        if (Player is null) return;
        Distance = LeadOver(Transform.Position, Player.Position, Player.Forward);
        AiType wanted = ProfileFor(Distance);
        if (wanted == CurrentAiType) return;
        switch (wanted)
        {
            case AiType.Agrasive: AggrasiveAI(); break;
            case AiType.Normal: NormalAI(); break;
            default: SlowAI(); break;
        }
    }

    /// <summary>The racer's lead over the player along the player's heading; positive when ahead.</summary>
    public static float LeadOver(Vector3 racer, Vector3 player, Vector3 playerForward)
    {
        Vector3 v = racer - player;
        float length = v.Length();
        if (length <= 0.00001f) return 0f;
        return length * Vector3.Dot(playerForward, v / length);
    }

    /// <summary>The profile for a lead of <paramref name="distance"/> metres: exactly 30 and 150 and above are slow.</summary>
    public static AiType ProfileFor(float distance)
    {
        if (distance < AggressiveBelow) return AiType.Agrasive;
        if (distance > AggressiveBelow && distance < NormalBelow) return AiType.Normal;
        return AiType.Slow;
    }

    public void AggrasiveAI() => Apply(AiType.Agrasive, 10000f, AggrasiveSpeed, 10000f);

    public void NormalAI() => Apply(AiType.Normal, 7000f, NormalSpeed, 8000f);

    public void SlowAI() => Apply(AiType.Slow, 3000f, SlowSpeed, 2000f);

    private void Apply(AiType type, float torque, float topSpeed, float minRpm)
    {
        CurrentAiType = type;
        CarController? car = _car ?? GetComponent<CarController>();
        if (car is not null)
        {
            if (_stockTorque < 0f)
            {
                _stockTorque = car.EngineTorque;
                _stockMinRpm = car.MinEngineRpm;
            }
            car.EngineTorque = _stockTorque * torque / 7000f;
            car.TopSpeed = topSpeed;
            car.MinEngineRpm = MathF.Min(_stockMinRpm * minRpm / 8000f, car.MaxEngineRpm * 0.5f);
        }
        AiCarController? ai = _ai ?? GetComponent<AiCarController>();
        if (ai is null) return;
        ai.LimitSpeed = true;
        ai.MaxSpeed = topSpeed;
        Kick();
    }

    private void Kick()
    {
        if ((_body ?? GetComponent<PhysicsBody>()) is not { } body || body.IsKinematic) return;
        body.WakeUp();
        body.AddForce(Transform.Forward * StartImpulse, ForceMode.Impulse);
    }
}
