using System.Globalization;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.common;
using Tarnwell.Game.core;
using Tarnwell.Game.hud;
using Tarnwell.Game.persistence;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.missions;

/// <summary>
/// The root component of an open-world mission template: what the mission is, and its opening,
/// which runs at once each time the mission object becomes active.
/// </summary>
/// <remarks>
/// A copy lives from acceptance until the HUD destroys it after the result; its AI cars go with it.
/// </remarks>
public class TW_OpenWorldLevelProperties : Behaviour
{
    public SceneObject? PlayerPosition;
    public SceneObject? TpsPosition;

    /// <summary>Objectives in order; each one's first child is the minimap path target.</summary>
    public SceneObject[] LevelObjective = Array.Empty<SceneObject>();
    public string LevelStatment = "";

    /// <summary>Time limit in seconds.</summary>
    public float Times;
    public int LevelReward;
    public int currentobjective;

    public bool isCutScene;
    public SceneObject? CutSceneObject;

    /// <summary>Seconds the intro lasts.</summary>
    public float CutSceneDuration;

    /// <summary>The mission's checkpoint chain, disabled when the mission ends.</summary>
    public Behaviour? checkpointController;

    public bool isSetPosition;
    public bool TrafficOff;
    public bool CountDown;
    public bool CityOff;
    public float CountOffTimer;

    /// <summary>A single AI opponent, made at the mission's start.</summary>
    public SceneObject? AICar;
    public SceneObject? AICarClone;
    public SceneObject? AiCarPosition;
    public bool isStaticCarLevel;

    public bool IsRacingLevel;

    /// <summary>Race start line, shown until the second checkpoint is passed.</summary>
    public SceneObject? StartPoint;

    /// <summary>Race finish line, shown from the second checkpoint on.</summary>
    public SceneObject? FiniShPoint;

    /// <summary>The AI racers, one child each.</summary>
    public SceneObject? AiCars;
    public SceneObject? CloneAiCars;
    public WaypointContainer[] WaypointsContainers = Array.Empty<WaypointContainer>();

    public bool IsCheckPointLevel;
    public UiText? CheckPointCountText;
    public int TotalCheckP;

    /// <summary>Checkpoints (or targets) done.</summary>
    public int CurrentCheckP;
    public Animator? Plus1;

    public bool Track;
    public bool ForestTrack;
    public bool SnowTrack;
    public bool DesertTrack;

    /// <summary>Objectives are not advanced one by one.</summary>
    public bool freemode;

    /// <summary>The kind of mission, for its banner and its play.</summary>
    public MissionType Kind = MissionType.CheckPoint;

    private bool _finished;

    /// <summary>The mission has been won or lost; nothing more counts.</summary>
    public bool IsFinished => _finished;

    protected override void OnEnabled()
    {
        _finished = false;
        UiManagerObject_TW? hud = UiManagerObject_TW.instance;
        GameManager? game = GameManager.Instance;
        CheckPointCountText ??= hud?.PointCountertext;
        Plus1 ??= hud?.Plus1Anim;
        hud?.Getoutvehicle?.SetActive(false);
        if (IsRacingLevel)
        {
            StartPoint?.SetActive(true);
            if (AiCars is not null && CloneAiCars is null)
            {
                CloneAiCars = Engine!.Instantiate(AiCars, AiCars.Transform.Position, AiCars.Transform.Rotation);
                CloneAiCars.SetActive(true);
            }
        }
        if (CityOff) game?.City?.SetActive(false);
        if (isSetPosition) LevelManager_TW.instace?.SetTransform(TpsPosition, PlayerPosition);
        if (!CountDown) OffCounter();
        if (IsCheckPointLevel)
        {
            if (!isCutScene)
            {
                PointCountBarUpdate();
                PointTimerAtHud();
            }
            if (checkpointController is not null) checkpointController.Enabled = true;
            CurrentCheckP = 0;
        }
        if (isCutScene)
        {
            hud?.HideGamePlay();
            CutSceneObject?.SetActive(true);
            Invoke(nameof(HideCutScene), Math.Max(0f, CutSceneDuration - 0.9f));
        }
        else if (LevelStatment.Length > 0 && hud?.ObjectiveText is { } objective)
        {
            objective.Text = LevelStatment;
        }
        currentobjective = 0;
        if (LevelObjective.Length > 0) LevelObjective[0].SetActive(true);
        if (isStaticCarLevel && !isCutScene) AiCarMissionOn();
        if (IsRacingLevel && !isCutScene)
        {
            AiCarsStart();
            StartClock();
            PointCountBarUpdate();
        }
        if (TrafficOff) game?.TrafficCarsParentObject?.SceneObject.SetActive(false);
        if (hud is not null)
        {
            if (SnowTrack) hud.LightingForSnowTrack();
            if (Track) hud.LightingForTrack();
            if (DesertTrack) hud.LightingForDesertTrack();
            if (ForestTrack) hud.LightingForCity();
            hud.offrewardedPanel = true;
        }
    }

    protected override void OnDisabled() => EndOfMission();

    protected override void Destroyed() => EndOfMission();

    private void EndOfMission()
    {
        if (checkpointController is not null) checkpointController.Enabled = false;
        if (CloneAiCars is { IsDestroyed: false } racers) Engine?.DestroyLater(racers);
        CloneAiCars = null;
        if (AICarClone is { IsDestroyed: false } opponent) Engine?.DestroyLater(opponent);
        AICarClone = null;
        GameManager.Instance?.City?.SetActive(true);
    }

    /// <summary>Ends the intro: the counter, the single opponent and the count-down follow.</summary>
    public void HideCutScene()
    {
        CutSceneObject?.SetActive(false);
        if (OpenWorldManager.Instance is { IsCheckPLvl: true })
        {
            PointTimerAtHud();
            PointCountBarUpdate();
        }
        if (isStaticCarLevel) AiCarMissionOn();
        if (!CountDown) return;
        UiManagerObject_TW? hud = UiManagerObject_TW.instance;
        if (hud?.CountDownPanel is { } panel)
        {
            panel.SetActive(true);
            panel.GetComponent<Animator>()?.Play("123Counter");
        }
        Invoke(nameof(OffCounter), CountOffTimer);
    }

    /// <summary>The timed part starts: the clock runs, the racers go and the car is released.</summary>
    public void OffCounter()
    {
        UiManagerObject_TW? hud = UiManagerObject_TW.instance;
        hud?.CountDownPanel?.SetActive(false);
        StartClock();
        if (IsRacingLevel) AiCarsStart();
        PointCountBarUpdate();
        hud?.ShowGamePlay();
        GameManager? game = GameManager.Instance;
        if (game is { TpsStatus: PlayerStatus.CarDriving } && (game.CurrentCarRB ?? game.CurrentCar?.GetComponent<PhysicsBody>()) is { } body)
        {
            body.Constraints = BodyConstraints.None;
            body.Drag = 0f;
        }
    }

    /// <summary>Wakes every AI racer.</summary>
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

    /// <summary>Makes the single opponent.</summary>
    public void AiCarMissionOn()
    {
        if (AICar is null || AICarClone is not null) return;
        Transform? at = AiCarPosition?.Transform;
        AICarClone = Engine!.Instantiate(AICar, at?.Position ?? AICar.Transform.Position, at?.Rotation ?? AICar.Transform.Rotation);
        AICarClone.SetActive(true);
    }

    /// <summary>Shows the counter: done " / " all.</summary>
    public void PointCountBarUpdate()
    {
        // A mission with nothing to count (a chase) shows no "0 / 0".
        if (TotalCheckP <= 0) return;
        UiManagerObject_TW? hud = UiManagerObject_TW.instance;
        hud?.PointCounterBar?.SceneObject.SetActive(true);
        TimeController.Instance?.TimeBarObject?.SetActive(false);
        if (CheckPointCountText is { } text)
            text.Text = CurrentCheckP.ToString(CultureInfo.InvariantCulture) + " / " + TotalCheckP.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Advances to the next objective; past the last, pays the reward (whoever ends the mission opens the panel).</summary>
    public void Nextobjective()
    {
        currentobjective++;
        if (currentobjective >= LevelObjective.Length) PrefsManager.AddCoins(LevelReward);
        foreach (SceneObject objective in LevelObjective) objective.SetActive(false);
        if (freemode)
        {
            currentobjective--;
            return;
        }
        if (currentobjective < LevelObjective.Length) LevelObjective[currentobjective].SetActive(true);
    }

    /// <summary>One target of the mission done (a gate, a knocked target, a cube); the last one wins it.</summary>
    public void TargetDone()
    {
        if (_finished) return;
        CurrentCheckP++;
        PointCountBarUpdate();
        if (CurrentCheckP >= TotalCheckP) Complete();
    }

    /// <summary>The mission is won: the clock stops and the HUD pays and returns to free roam, once.</summary>
    public void Complete()
    {
        if (_finished) return;
        _finished = true;
        TimeController.Instance?.StopTimer();
        UiManagerObject_TW.instance?.OPMissionComplete();
    }

    /// <summary>The mission is lost (busted, beaten): nothing is paid and the player goes back, once.</summary>
    public void Fail(string reason)
    {
        if (_finished) return;
        _finished = true;
        TimeController.Instance?.StopTimer();
        UiManagerObject_TW.instance?.OPMissionWasted();
        services.AnalyticsManager.Instance?.MissionEvent(SceneObject.Name, "", "OPMissionFail", reason);
    }

    private void StartClock()
    {
        if (TimeController.Instance is not { } clock) return;
        PointTimerAtHud();
        clock.Enabled = true;
        clock.UpdateTimer(Times);
    }

    private static void PointTimerAtHud()
    {
        if (TimeController.Instance is { } clock && UiManagerObject_TW.instance?.TimerTextForMissions is { } label)
            clock.timecounterText = label;
    }
}
