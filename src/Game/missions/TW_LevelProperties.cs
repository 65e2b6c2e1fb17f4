using System.Globalization;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.core;
using Tarnwell.Game.hud;
using Tarnwell.Platform.CutScenes;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.missions;

/// <summary>
/// The root component of a career level template: start points, objectives, time limit, reward,
/// intro, countdown, AI racers, checkpoint chain and lighting. Activating the level object runs
/// its opening; afterwards <see cref="Nextobjective"/> advances it to completion.
/// </summary>
/// <remarks>
/// The opening runs each time the level object becomes active, as a sequence of task delays on the
/// main thread; <see cref="HideCutScene"/> and <see cref="OffCounter"/> are calls by name, dropped
/// with the level.
/// </remarks>
public class TW_LevelProperties : Behaviour
{
    /// <summary>Start position and rotation of the player's car.</summary>
    public SceneObject? PlayerPosition;

    /// <summary>Start position and rotation of the walker and the third-person camera.</summary>
    public SceneObject? TpsPosition;

    /// <summary>The objectives in order; each one's first child is where the minimap route leads.</summary>
    public SceneObject[] LevelObjective = Array.Empty<SceneObject>();
    public string LevelStatment = "";

    /// <summary>Time limit in seconds.</summary>
    public float Times;
    public int LevelReward;
    public int currentobjective;
    public bool freemode;
    public bool isCutScene;
    public SceneObject? CutSceneObject;

    /// <summary>Plays the intro; its duration is the intro's.</summary>
    public CutScene? Director;

    /// <summary>Seconds the intro lasts when there is no <see cref="Director"/>.</summary>
    public float CutSceneDuration;
    public bool IsCheckpoint;
    public CheckpointController? checkpointController;
    public bool isStaticCarLevel;
    public SceneObject? ChaseStaticCar;
    public bool isSetPosition;
    public bool TrafficOff;
    public bool CountDown;
    public bool CityOff;
    public float CountOffTimer;
    private UiManagerObject_TW? _hud;
    private GameManager? _game;
    private LevelManager_TW? _level;
    public bool IsRacingLevel;
    public SceneObject? StartPoint;
    public SceneObject? FinishPoint;
    public SceneObject? AiCars;
    public SceneObject? CloneAiCars;
    public WaypointContainer[] WaypointsContainers = Array.Empty<WaypointContainer>();
    public bool IsCheckPointLevel;
    public UiText? CheckPointCountText;
    public int CurrentCheckP;
    public Animator? Plus1;
    public bool Track;
    public bool ForestTrack;
    public bool SnowTrack;
    public bool DesertTrack;

    /// <summary>The far clipping distance of the driving camera during the intro.</summary>
    public const float IntroFarClip = 10f;

    /// <summary>Device memory in MB the far clipping distance is chosen by after the intro; set by the program.</summary>
    public static int SystemMemoryMb = 4096;

    private UiManagerObject_TW? Hud => _hud ??= UiManagerObject_TW.instance ?? Engine?.FindObjectOfType<UiManagerObject_TW>();
    private GameManager? Game => _game ??= GameManager.Instance ?? Engine?.FindObjectOfType<GameManager>();
    private LevelManager_TW? Level => _level ??= LevelManager_TW.instace ?? Engine?.FindObjectOfType<LevelManager_TW>();

    protected override void OnEnabled() => LevelStart();

    protected override void OnDisabled()
    {
        if (HasIntro && CutSceneObject!.ActiveSelf) PlayHud(true);
        if (IsCheckpoint && checkpointController is not null) checkpointController.Enabled = false;
        if (CloneAiCars is not null)
        {
            CloneAiCars.Destroy();
            CloneAiCars = null;
        }
        Game?.City?.SetActive(true);
    }

    private async void LevelStart()
    {
        try
        {
            UiManagerObject_TW? hud = Hud;
            CheckPointCountText ??= hud?.PointCountertext;
            Plus1 ??= hud?.Plus1Anim;
            if (freemode) Shuffle(LevelObjective, Engine!.Random);
            if (IsRacingLevel)
            {
                StartPoint?.SetActive(true);
                FinishPoint?.SetActive(false);
                if (AiCars is not null)
                {
                    CloneAiCars = Engine!.Instantiate(AiCars, AiCars.Transform.Position, AiCars.Transform.Rotation, SceneObject);
                    CloneAiCars.Name = AiCars.Name;
                    CloneAiCars.SetActive(true);
                }
            }
            if (CityOff) Game?.City?.SetActive(false);
            if (isSetPosition) Level?.SetTransform(TpsPosition, PlayerPosition);
            if (!CountDown) OffCounter();
            if (IsCheckPointLevel)
            {
                if (!HasIntro)
                {
                    PointCountBarUpdate();
                    PointTimerAtHud();
                }
                if (checkpointController is not null) checkpointController.Enabled = true;
                CurrentCheckP = 0;
            }
            CutSceneStart();
            currentobjective = 0;
            ShowObjectiveAt(0);
            if (IsRacingLevel && !HasIntro)
            {
                AiCarsStart();
                PointTimerAtHud();
                if (TimeController.Instance is { } clock)
                {
                    clock.Enabled = true;
                    clock.UpdateTimer(Times);
                }
                PointCountBarUpdate();
            }
            await Delay(100);
            if (TrafficOff) Game?.TrafficCarsParentObject?.SceneObject.SetActive(false);
            if (hud is null) return;
            if (SnowTrack) hud.LightingForSnowTrack();
            if (Track) hud.LightingForTrack();
            if (DesertTrack) hud.LightingForDesertTrack();
            if (ForestTrack) hud.LightingForCity();
            hud.Getoutvehicle?.SetActive(false);
            hud.offrewardedPanel = true;
            hud.boolTrigger = true;
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"level '{SceneObject.Name}' start failed: {ex}");
        }
    }

    private bool HasIntro => isCutScene && CutSceneObject is not null;

    private static void Shuffle(SceneObject[] items, Random random)
    {
        for (int i = 0; i < items.Length; i++)
        {
            int j = random.Next(i, items.Length);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    private void CutSceneStart()
    {
        UiManagerObject_TW? hud = Hud;
        if (!HasIntro)
        {
            if (LevelStatment.Length > 0) ShowStatement(hud);
            hud?.ObjectivePannel?.SetActive(true);
            // Without an intro the end-of-intro steps (counter, camera range, countdown) run at once;
            // otherwise a counted-down level would never start its timer.
            HideCutScene();
            return;
        }
        CutSceneObject!.SetActive(true);
        // The flight is the whole screen: the play HUD (coins, pause, controls) waits until it ends.
        PlayHud(false);
        if (DrivingLens() is { } lens) lens.FarClip = IntroFarClip;
        TimeScaleReason.BackToPlay(this);
        float duration = CutSceneDuration;
        if (Director is not null)
        {
            Director.Play();
            duration = Director.Duration;
        }
        Invoke(nameof(HideCutScene), MathF.Max(0f, duration - 0.9f));
        HideHudSoon();
    }

    private async void HideHudSoon()
    {
        try
        {
            await Delay(100);
            Hud?.HideGamePlay();
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"level intro failed: {ex}");
        }
    }

    /// <summary>The intro's skip control: ends the intro now.</summary>
    public void SkipNow()
    {
        Director?.SkipToEnd();
        HideCutScene();
        CancelInvoke(nameof(HideCutScene));
    }

    /// <summary>Ends the intro: counter, camera range, and the countdown if the level has one.</summary>
    public void HideCutScene()
    {
        bool intro = CutSceneObject is { ActiveSelf: true };
        Director?.Stop();
        CutSceneObject?.SetActive(false);
        if (Level?.currentTwLevelProperties is { IsCheckpoint: true } running)
        {
            running.PointTimerAtHud();
            running.PointCountBarUpdate();
        }
        if (DrivingLens() is { } lens) lens.FarClip = FarClipFor(SystemMemoryMb);
        if (intro) PlayHud(true);
        if (intro && Hud?.ObjectivePannel is not null && LevelStatment.Length > 0) ShowStatement(Hud);
        if (!CountDown) return;
        if (Hud?.CountDownPanel is { } panel)
        {
            panel.SetActive(true);
            panel.GetComponent<Animator>()?.Play("123Counter");
        }
        Invoke(nameof(OffCounter), CountOffTimer);
    }

    // The level manager shows the running level's statement (and starts a chase's waiting car);
    // a level played on its own tells the HUD directly.
    private void ShowStatement(UiManagerObject_TW? hud)
    {
        if (Level is { } manager && ReferenceEquals(manager.currentTwLevelProperties, this)) manager.ShowObjective();
        else hud?.ShowObjective(LevelStatment);
    }

    private void PlayHud(bool visible)
    {
        if (Level?.DashboardCanvas is { } canvas) canvas.Enabled = visible;
    }

    /// <summary>The driving camera's far clipping distance for a device with <paramref name="memoryMb"/> of memory.</summary>
    public static float FarClipFor(int memoryMb) => memoryMb switch
    {
        > 3500 => 250f,
        > 2500 => 200f,
        <= 1200 => 100f,
        _ => 150f,
    };

    private Camera? DrivingLens() => Level?.vehicleCamera?.SceneObject.GetComponentInChildren<Camera>(includeInactive: true);

    /// <summary>Starts the timed part of the level: the timer, the racers, the HUD; the car is released.</summary>
    public void OffCounter()
    {
        UiManagerObject_TW? hud = Hud;
        hud?.CountDownPanel?.SetActive(false);
        PointTimerAtHud();
        if (TimeController.Instance is { } clock)
        {
            clock.Enabled = true;
            clock.UpdateTimer(Times);
        }
        if (IsRacingLevel) AiCarsStart();
        PointCountBarUpdate();
        hud?.ShowGamePlay();
        if (Game is { TpsStatus: PlayerStatus.CarDriving } game && (game.CurrentCarRB ?? game.CurrentCar?.GetComponent<PhysicsBody>()) is { } body)
        {
            body.Constraints = BodyConstraints.None;
            body.Drag = 0f;
        }
    }

    private void PointTimerAtHud()
    {
        if (TimeController.Instance is { } clock && Hud?.TimerTextForMissions is { } text) clock.timecounterText = text;
    }

    /// <summary>Wakes every AI racer: car controller, AI controller and speed profile.</summary>
    public void AiCarsStart()
    {
        if (CloneAiCars is null) return;
        foreach (SceneObject racer in CloneAiCars.Children)
        {
            if (racer.GetComponent<CarController>() is { } car) car.Enabled = true;
            if (racer.GetComponent<AiCarController>() is { } ai) ai.Enabled = true;
            if (racer.GetComponent<SpeedChangeAIManager>() is { } speed) speed.Enabled = true;
        }
    }

    /// <summary>Shows the checkpoint counter: passed " / " objectives.</summary>
    public void PointCountBarUpdate()
    {
        UiManagerObject_TW? hud = Hud;
        hud?.PointCounterBar?.SceneObject.SetActive(true);
        TimeController.Instance?.TimeBarObject?.SetActive(false);
        if (CheckPointCountText is not null)
            CheckPointCountText.Text = CurrentCheckP.ToString(CultureInfo.InvariantCulture) + " / " + LevelObjective.Length.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Advances to the next objective, or completes the level after the last.</summary>
    public void Nextobjective()
    {
        currentobjective++;
        if (currentobjective >= LevelObjective.Length)
        {
            // The HUD's completion pays the reward; paying here too would pay it twice.
            Hud?.ShowComplete();
            return;
        }
        if (freemode)
        {
            foreach (SceneObject objective in LevelObjective) objective.SetActive(false);
            currentobjective--;
            return;
        }
        ShowObjectiveAt(currentobjective);
    }

    private void ShowObjectiveAt(int index)
    {
        if ((uint)index >= (uint)LevelObjective.Length) return;
        foreach (SceneObject objective in LevelObjective) objective.SetActive(false);
        SceneObject current = LevelObjective[index];
        current.SetActive(true);
        if (Game?.mapPath is { } path && current.ChildCount > 0) path.SetDestination(current.GetChild(0).Transform);
    }
}
