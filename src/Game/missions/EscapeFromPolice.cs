using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.common;
using Tarnwell.Game.core;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.missions;

/// <summary>
/// A police-escape mission: cruisers start behind the player and chase; staying farther than
/// <see cref="EscapeDistance"/> from all of them for <see cref="EscapeSeconds"/> wins, being held
/// nearly still beside one for <see cref="BustSeconds"/> loses, and so does the time running out.
/// </summary>
public sealed class EscapeFromPolice : Behaviour
{
    public float EscapeDistance = 120f;
    public float EscapeSeconds = 5f;
    public float BustDistance = 7f;
    public float BustSeconds = 3f;
    public int Cruisers = 2;

    /// <summary>The cruisers' top speed in km/h: a car driven flat out gets away, one that dawdles does not.</summary>
    public float ChaserSpeed = 75f;

    /// <summary>The cruiser to copy; the police post's chaser when empty.</summary>
    public SceneObject? Chaser;

    private readonly List<SceneObject> _chasers = new();
    private float _clear;
    private float _held;

    public IReadOnlyList<SceneObject> Chasers => _chasers;
    public float NearestDistance { get; private set; }

    protected override void OnEnabled()
    {
        _clear = 0f;
        _held = 0f;
        Invoke(nameof(Release), 1.5f);
    }

    /// <summary>The cruisers set off from behind the mission's start.</summary>
    public void Release()
    {
        SceneObject? template = Chaser ?? Engine!.FindObjectOfType<CarCollisionManager>(includeInactive: true)?.Poliecar;
        if (template is null || _chasers.Count > 0)
        {
            if (template is null) Engine!.Log.Warn("police escape: no cruiser to chase with");
            return;
        }
        Transform? player = GameManager.Instance?.CurrentCar?.Transform;
        Vector3 from = player?.Position ?? Transform.Position;
        Quaternion facing = player?.Rotation ?? Transform.Rotation;
        if (template.GetComponent<AiCarController>() is { } templateAi) templateAi.AiType = AiCarType.ChaseTarget;
        for (int i = 0; i < Cruisers; i++)
        {
            Vector3 behind = from + Vector3.Transform(new Vector3((i - (Cruisers - 1) * 0.5f) * 5f, 0.3f, -30f - 8f * i), facing);
            SceneObject copy = Engine!.Instantiate(template, behind, facing);
            if (copy.GetComponent<AiCarController>() is { } ai)
            {
                ai.AiType = AiCarType.ChaseTarget;
                ai.Target = player;
                ai.LimitSpeed = true;
                ai.MaxSpeed = ChaserSpeed;
            }
            copy.SetActive(true);
            _chasers.Add(copy);
        }
    }

    protected override void Frame()
    {
        if (_chasers.Count == 0 || OpenWorldManager.Instance?.CurrentMissionProperties is not { IsFinished: false } mission) return;
        if (GameManager.Instance is not { TpsStatus: PlayerStatus.CarDriving } game || game.CurrentCar is not { } car) return;
        Vector3 at = car.Transform.Position;
        float nearest = float.MaxValue;
        for (int i = 0; i < _chasers.Count; i++)
        {
            SceneObject c = _chasers[i];
            if (c.IsDestroyed || !c.ActiveInHierarchy) continue;
            nearest = MathF.Min(nearest, Vector3.Distance(at, c.Transform.Position));
        }
        NearestDistance = nearest;
        float dt = Engine!.Time.FrameDeltaTime;
        _clear = nearest > EscapeDistance ? _clear + dt : 0f;
        float speed = game.CurrentCarRB?.Velocity.Length() ?? 0f;
        _held = nearest < BustDistance && speed < 2f ? _held + dt : 0f;
        if (_clear >= EscapeSeconds) mission.Complete();
        else if (_held >= BustSeconds) mission.Fail("Busted");
    }

    protected override void OnDisabled() => CallOff();

    protected override void Destroyed() => CallOff();

    private void CallOff()
    {
        CancelInvoke(nameof(Release));
        foreach (SceneObject c in _chasers)
            if (!c.IsDestroyed) Engine?.DestroyLater(c);
        _chasers.Clear();
    }
}
