using System.Numerics;
using Tarnwell.Addons.Character;
using Tarnwell.Addons.Navigation;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.cameras;
using Tarnwell.Game.common;
using Tarnwell.Game.core;
using Tarnwell.Game.hud;
using Tarnwell.Game.persistence;
using Tarnwell.Game.services;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.missions;

/// <summary>
/// Starts play in the gameplay scene: a career level from the level library with the player in
/// the selected car, or free roam on foot beside it. Holds the scene-wide references that
/// missions need: cameras, walker, minimap and navigation.
/// </summary>
/// <remarks>
/// The start runs once per scene load as a sequence of task delays on the main thread: in career
/// play the level object becomes active 20 ms after creation, the player gets into the car, and
/// 120 ms later the car is moved to the level's start and held there for 3 s.
/// </remarks>
public sealed class LevelManager_TW : Behaviour
{
    /// <summary>The level set in play, in play order; index = stored current level. Taken from <see cref="LevelSets"/> at the start.</summary>
    public string[] LevelNames = Array.Empty<string>();

    /// <summary>The three level sets by level mode ("selectMode"), each with its own unlock counter.</summary>
    public string[][] LevelSets = { Array.Empty<string>(), Array.Empty<string>(), Array.Empty<string>() };

    /// <summary>Where level templates live in the resource library.</summary>
    public const string LevelFolder = "Levels/";

    public const int LevelActivationDelay = 20;
    public const int PlacementDelay = 120;
    public SceneObject[] Players = Array.Empty<SceneObject>();
    public SceneObject[] AICARS = Array.Empty<SceneObject>();
    public int numberOfCars = 5;
    public AiCarController[] ALLAiCarClones = Array.Empty<AiCarController>();
    public int[] Reward = Array.Empty<int>();
    public SceneObject[] StuntEffect = Array.Empty<SceneObject>();
    public TW_LevelProperties? currentTwLevelProperties;
    public OpenWorldManager? OpenWorldManager;
    public VehicleCamera? vehicleCamera;
    public TW_PlayerCamera? Tpscamera;
    public Camera? TpscameraComponent;
    public SceneObject? SelectedPlayer;
    public SceneObject? FreeMode;
    public SceneObject? coinBar;
    public static LevelManager_TW? instace;
    public EnemyDetail CurrentChase = new();
    public int coinsCounter;
    public ThirdPersonCharacter? TPSPlayer;
    public Canvas? DashboardCanvas;
    public NavigationSystem? System;
    public SceneObject? NavigationCanvas;
    public MiniMapController? MiniMap;
    public Transform? MiniMapCamera;
    public SoundSource? collect;
    public AudioClip? collectsound;
    public Vector3 LastPosition;
    public Quaternion LasRotation = Quaternion.Identity;
    private GameManager? gameManager;
    public float multiplaxer;
    private float offset;
    public Material? CarEffect;
    public Material? checkpoint;
    private bool isSingleCall;

    protected override void Created()
    {
        instace = this;
        gameManager ??= Engine!.FindObjectOfType<GameManager>();
        StartOfPlay();
    }

    // A reloaded scene's new manager may already have taken the instance.
    protected override void Destroyed()
    {
        if (ReferenceEquals(instace, this)) instace = null;
    }

    protected override void Started()
    {
        if (collect is not null) collect.Clip = collectsound;
    }

    private async void StartOfPlay()
    {
        try
        {
            if (PrefsManager.GetGameMode() != "free")
            {
                await CareerStart();
            }
            else
            {
                TimeScaleReason.BackToPlay(this);
                OpenWorldManager?.SceneObject.SetActive(true);
                SelectedPlayer = SelectedCar();
                if (SelectedPlayer is not null)
                {
                    SelectedPlayer.SetActive(true);
                    TW_VehicleProperties? properties = SelectedPlayer.GetComponent<TW_VehicleProperties>();
                    properties?.ConeEffect?.SetActive(false);
                    if (SelectedPlayer.GetComponent<PhysicsBody>() is { } body) body.IsKinematic = false;
                    if (SelectedPlayer.GetComponent<CarShadow>() is { } shadow)
                    {
                        shadow.Enabled = true;
                        shadow.ombrePlane?.SetActive(true);
                    }
                    if (SelectedPlayer.GetComponent<CarId>() is { } id)
                    {
                        id.SelectedPlayer = true;
                        id.FirstView = false;
                        id.City = false;
                    }
                }
                if (System is not null)
                {
                    System.PlayerObject = TPSPlayer?.SceneObject;
                    System.PlayerCamera = Tpscamera?.GetComponent<Camera>() ?? TpscameraComponent;
                }
                await Delay(100);
                OpenWorldManager? world = OpenWorldManager ?? missions.OpenWorldManager.Instance;
                SetTransform(world?.TpsPosition, world?.CarPosition);
            }
            MiniMap?.SetTarget(TPSPlayer?.Transform);
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"start of play failed: {ex}");
        }
    }

    private async Task CareerStart()
    {
        int mode = PrefsManager.GetLevelMode();
        if ((uint)mode >= (uint)LevelSets.Length)
        {
            Engine!.Log.Warn($"career: level mode {mode} has no level set; staying on foot");
            return;
        }
        LevelNames = LevelSets[mode] ?? Array.Empty<string>();
        TimeScaleReason.BackToPlay(this);
        SelectedPlayer = SelectedCar();
        int index = PrefsManager.GetCurrentLevel();
        if ((uint)index >= (uint)LevelNames.Length)
        {
            Engine!.Log.Warn($"career: level {index} is not in level set {mode} ({LevelNames.Length} levels); staying on foot");
            return;
        }
        string name = LevelNames[index];
        if (Engine!.Resources.Load<SceneObject>(LevelFolder + name) is not { } template)
        {
            Engine.Log.Warn($"career: no level template \"{LevelFolder}{name}\"; staying on foot");
            return;
        }
        SceneObject level = Engine.Instantiate(template);
        level.Name = template.Name;
        if (level.GetComponent<TW_OpenWorldLevelProperties>() is { } mission) mission.Enabled = false;
        currentTwLevelProperties = level.GetComponent<TW_LevelProperties>();
        if (currentTwLevelProperties is not null) currentTwLevelProperties.Enabled = true;
        await Delay(LevelActivationDelay);
        level.SetActive(true);
        GameManager? game = gameManager ?? GameManager.Instance;
        if (game is not null && SelectedPlayer is not null)
        {
            // The selected cars wait switched off in the lot; the one in play must be on to be driven.
            SelectedPlayer.SetActive(true);
            game.CurrentCar = SelectedPlayer;
            if (SelectedPlayer.GetComponent<TW_VehicleProperties>() is { } properties) properties.NotShowAdForSit = true;
            // The level's car sees its finish zones and parking bays; in free roam no car needs to.
            if (SelectedPlayer.GetComponent<TW_TriggerManager>() is null) SelectedPlayer.AddComponent(new TW_TriggerManager());
            if (SelectedPlayer.GetComponent<CarId>() is { } id)
            {
                id.SelectedPlayer = true;
                id.FirstView = false;
                id.City = false;
            }
            game.GetInVehicle();
        }
        AnalyticsManager.Instance?.MissionEvent(level.Name, "CareerMode", "MissionStartFromCareer", "");
        await Delay(PlacementDelay);
        SetTransform(currentTwLevelProperties?.TpsPosition, currentTwLevelProperties?.PlayerPosition);
    }

    /// <summary>Advances the running level's objective after <paramref name="time"/> ms; only the first call of a scene load counts.</summary>
    public void TaskCompleted(int time)
    {
        if (isSingleCall) return;
        isSingleCall = true;
        AdvanceAfter(time);
    }

    /// <summary>Advances the running level's objective 2.5 s after each call.</summary>
    public void TaskCompleted() => AdvanceAfter(2500);

    private async void AdvanceAfter(int milliseconds)
    {
        try
        {
            await Delay(milliseconds);
            currentTwLevelProperties?.Nextobjective();
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"objective advance failed: {ex}");
        }
    }

    /// <summary>Shows the running level's statement; a chase level's waiting car starts now.</summary>
    public void ShowObjective()
    {
        if (currentTwLevelProperties is not { } level) return;
        UiManagerObject_TW.instance?.ShowObjective(level.LevelStatment);
        if (!level.isStaticCarLevel || level.ChaseStaticCar is not { } waiting) return;
        // The AI drives only a car whose controller runs: the waiting car's is off while it is parked.
        if (waiting.GetComponent<CarController>() is { } car) car.Enabled = true;
        if (waiting.GetComponent<AiCarController>() is { } ai) ai.Enabled = true;
    }

    private SceneObject? SelectedCar()
    {
        int index = PrefsManager.GetSelectedPlayerValue();
        if ((uint)index < (uint)Players.Length) return Players[index];
        Engine!.Log.Warn($"stored selected car {index} is not in this scene; using the first car");
        return Players.Length > 0 ? Players[0] : null;
    }

    protected override void Frame()
    {
        offset += Engine!.Time.FrameDeltaTime * multiplaxer;
        var scroll = new Vector2(0f, offset);
        if (CarEffect is not null) CarEffect.MainTextureOffset = scroll;
        if (checkpoint is not null) checkpoint.MainTextureOffset = scroll;
    }

    /// <summary>Moves the driven car, or the walker and the selected car, to a level's start points.</summary>
    public void SetTransform(SceneObject? TpsPosition, SceneObject? PlayerPosition)
    {
        GameManager? game = gameManager ?? GameManager.Instance;
        if (game is not null && game.TpsStatus == PlayerStatus.CarDriving)
        {
            CarStop();
            SceneObject? car = game.CurrentCar;
            if (car is not null && PlayerPosition is not null)
            {
                car.SetActive(false);
                car.Transform.SetPositionAndRotation(PlayerPosition.Transform.Position, PlayerPosition.Transform.Rotation);
                car.SetActive(true);
            }
            Invoke(nameof(CarReset), 3f);
            return;
        }
        if (TpsPosition is not null)
        {
            Vector3 p = TpsPosition.Transform.Position;
            Quaternion r = TpsPosition.Transform.Rotation;
            TPSPlayer?.Transform.SetPositionAndRotation(p, r);
            Tpscamera?.Transform.SetPositionAndRotation(p, r);
        }
        if (SelectedPlayer is not null && PlayerPosition is not null)
        {
            SelectedPlayer.SetActive(false);
            SelectedPlayer.Transform.SetPositionAndRotation(PlayerPosition.Transform.Position, PlayerPosition.Transform.Rotation);
            SelectedPlayer.SetActive(true);
        }
    }

    /// <summary>Holds the driven car in place.</summary>
    public void CarStop()
    {
        if (DrivenBody() is not { } body) return;
        body.Drag = 20f;
        body.Constraints = BodyConstraints.FreezePositionX | BodyConstraints.FreezePositionZ
            | BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
    }

    /// <summary>Releases the driven car.</summary>
    public void CarReset()
    {
        if (DrivenBody() is not { } body) return;
        body.Constraints = BodyConstraints.None;
        body.Drag = 0f;
        body.IsKinematic = false;
    }

    private PhysicsBody? DrivenBody()
    {
        GameManager? game = gameManager ?? GameManager.Instance;
        if (game is null || game.TpsStatus != PlayerStatus.CarDriving) return null;
        return game.CurrentCarRB ?? game.CurrentCar?.GetComponent<PhysicsBody>();
    }

    public const int RepairPrice = 1200;

    /// <summary>The repair reward: full health for the car last driven, the repair offer closed.</summary>
    public void RepairNow()
    {
        GameManager? game = gameManager ?? GameManager.Instance;
        game?.CurrentCar?.GetComponent<Playerhitcar>()?.ResetHealth();
        UiManagerObject_TW.instance?.Damgeui.repairepenel?.SetActive(false);
    }

    /// <summary>Buys a repair for 1200 coins; with 1200 or fewer the not-enough-coins note shows for 3 s and nothing is paid.</summary>
    public void RepairNowcoin() => RepairForCoinsSequence();

    private async void RepairForCoinsSequence()
    {
        try
        {
            damgePart? ui = UiManagerObject_TW.instance?.Damgeui;
            if (PrefsManager.GetCoinsValue() > RepairPrice)
            {
                PrefsManager.SetCoinsValue(PrefsManager.GetCoinsValue() - RepairPrice);
                GameManager? game = gameManager ?? GameManager.Instance;
                game?.CurrentCar?.GetComponent<Playerhitcar>()?.ResetHealth();
                ui?.repairepenel?.SetActive(false);
                return;
            }
            ui?.Repairetext?.SceneObject.SetActive(false);
            ui?.nocashpanel?.SetActive(true);
            await Delay(3000);
            ui?.nocashpanel?.SetActive(false);
            ui?.Repairetext?.SceneObject.SetActive(true);
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"repair for coins failed: {ex}");
        }
    }

    public void HideControlAndStopPlayer()
    {
        if (UiManagerObject_TW.instance?.controls is not { } group) return;
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
    }

    public void ShowRandomEffects()
    {
        if (StuntEffect.Length == 0) return;
        foreach (SceneObject effect in StuntEffect) effect.SetActive(false);
        StuntEffect[Engine!.Random.Next(0, StuntEffect.Length)].SetActive(true);
    }

    public void StuntEffectOff()
    {
        if (StuntEffect.Length == 0) return;
        StuntEffect[Engine!.Random.Next(0, StuntEffect.Length)].SetActive(false);
    }

    /// <summary>Puts the driven car back on its wheels.</summary>
    public void Respawn()
    {
        GameManager? game = gameManager ?? GameManager.Instance;
        game?.CurrentCar?.GetComponent<CarController>()?.ResetCarNow();
    }
}
