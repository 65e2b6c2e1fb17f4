using System.Numerics;
using Tarnwell.Game.common;
using Tarnwell.Game.core;
using Tarnwell.Game.hud;
using Tarnwell.Game.persistence;
using Tarnwell.Game.services;
using Tarnwell.Platform.CutScenes;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Services;

namespace Tarnwell.Game.missions;

/// <summary>
/// Runs the open world: where free roam starts, which mission is under way, and putting the player
/// back where a mission was accepted.
/// </summary>
/// <remarks>
/// Only one mission runs at a time. The offer flags (<see cref="MissionOn"/>, <see cref="IsCheckPLvl"/>,
/// <see cref="IsRacingLvl"/>) describe the pending offer and then the running mission; the HUD clears
/// them when the mission's result is closed.
/// </remarks>
public sealed class OpenWorldManager : Behaviour
{
    /// <summary>The folder of the resource library that holds the mission templates.</summary>
    public const string LevelsFolder = "Levels/";

    /// <summary>Checkpoint hunts are always entries 6 or 7 of their list.</summary>
    public const int FirstCheckpointMission = 6;
    public const int LastCheckpointMission = 7;

    /// <summary>Where the walker starts in free roam.</summary>
    public SceneObject? TpsPosition;

    /// <summary>Where the selected car is parked at the start of free roam.</summary>
    public SceneObject? CarPosition;

    /// <summary>Where the walker is put after a mission.</summary>
    public SceneObject? TpsPositionforAgain;

    /// <summary>Where the car is put after a mission: the player's pose at the last acceptance.</summary>
    public SceneObject? CarPositionforAgain;

    /// <summary>The missions the phone calls offer, in order; the saved call index points into it.</summary>
    public List<string> OpMixMissionNames = new();

    /// <summary>The checkpoint hunts, indexed by the saved checkpoint counter.</summary>
    public List<string> CheckpointMissionNames = new();

    /// <summary>The races, indexed by the saved race counter.</summary>
    public List<string> RacingMissionNames = new();

    public TW_OpenWorldLevelProperties? CurrentMissionProperties;

    public static OpenWorldManager? Instance;

    public bool isCutScene;
    public SceneObject? CutSceneObject;

    /// <summary>Plays the free-roam intro.</summary>
    public CutScene? Director;

    /// <summary>Seconds the free-roam intro lasts.</summary>
    public float CutSceneDuration;

    public bool MissionOn;
    public bool IsCheckPLvl;
    public bool IsRacingLvl;

    /// <summary>What an offer says about a racing mission.</summary>
    public string RacingMissionStatement = "";

    /// <summary>What an offer says about a checkpoint hunt.</summary>
    public string CheckpointMissionStatement = "";

    protected override void Created()
    {
        Instance = this;
        // The return point is ours to overwrite; a shared scene point would move with it.
        CarPositionforAgain ??= SceneObject.CreateChild("CarPositionforAgain");
    }

    protected override void Destroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Started()
    {
        if (!isCutScene || PrefsManager.GetGameMode() != "free") return;
        LevelManager_TW.instace?.NavigationCanvas?.SetActive(false);
        CutSceneObject?.SetActive(true);
        // The flight is the whole screen: the play HUD (coins, pause, controls) waits until it ends.
        PlayHud(false);
        TimeScaleReason.BackToPlay(this);
        float duration = CutSceneDuration;
        if (Director is not null)
        {
            Director.Play();
            duration = Director.Duration;
        }
        Invoke(nameof(HideCutScene), Math.Max(0f, duration - 0.9f));
        UiManagerObject_TW.instance?.HideGamePlay();
    }

    /// <summary>True while the free-roam intro plays.</summary>
    public bool InCutScene => CutSceneObject is { ActiveSelf: true };

    /// <summary>Ends the free-roam intro.</summary>
    public void HideCutScene()
    {
        if (!InCutScene) return;
        // The draw distance stays the desktop's setting: there is no phone memory to size it by.
        CutSceneObject!.SetActive(false);
        PlayHud(true);
        UiManagerObject_TW.instance?.ShowGamePlay();
    }

    /// <summary>The intro's skip control: the flight ends at once.</summary>
    public void SkipNow()
    {
        Director?.SkipToEnd();
        CancelInvoke(nameof(HideCutScene));
        HideCutScene();
    }

    private static void PlayHud(bool visible)
    {
        if (LevelManager_TW.instace?.DashboardCanvas is { } canvas) canvas.Enabled = visible;
    }

    /// <summary>Checks the race counter against the list and returns the race offer's text.</summary>
    public string RacingStatement()
    {
        if (PrefsManager.GetRacingMission() >= RacingMissionNames.Count || PrefsManager.GetRacingMission() < 0)
            PrefsManager.SetRacingMission(0);
        return RacingMissionStatement;
    }

    /// <summary>Checks the checkpoint counter (6 or 7 only) and returns the checkpoint offer's text.</summary>
    public string CheckPointStatement()
    {
        int stored = PrefsManager.GetCheckPointMission();
        if (stored > LastCheckpointMission || stored < FirstCheckpointMission) PrefsManager.SetCheckPointMission(FirstCheckpointMission);
        return CheckpointMissionStatement;
    }

    /// <summary>Starts the race or checkpoint hunt a zone offered.</summary>
    public void AcceptMission() => AcceptFromZone();

    private async void AcceptFromZone()
    {
        try
        {
            RememberPlayer();
            string name = "";
            if (IsCheckPLvl)
            {
                name = NameAt(CheckpointMissionNames, PrefsManager.GetCheckPointMission(), "checkpoint");
                if (!Load(name)) return;
                await Delay(10);
                if (TimeController.Instance?.TimeBarObject is { } bar) bar.SetActive(false);
                UiManagerObject_TW.instance?.PointCounterBar?.SceneObject.SetActive(true);
                AdEvent("Checkpoint_Mission_Start_From_Trigger" + name);
            }
            else if (IsRacingLvl)
            {
                name = NameAt(RacingMissionNames, PrefsManager.GetRacingMission(), "race");
                if (!Load(name)) return;
                await Delay(10);
                AdEvent("Race_Mission_Start_From_Trigger" + name);
            }
            if (CurrentMissionProperties is not { } mission)
            {
                Engine!.Log.Warn("open world: a mission was accepted with nothing offered; free roam goes on");
                return;
            }
            await StartMission(mission, "Trigger");
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"mission acceptance failed: {ex}");
        }
    }

    /// <summary>Starts the next mission of the phone-call list.</summary>
    public void AcceptMissionformission() => AcceptFromCall();

    private async void AcceptFromCall()
    {
        try
        {
            RememberPlayer();
            if (MissionOn && !Load(NameAt(OpMixMissionNames, PrefsManager.GetCurrentOPMixMission(), "call"))) return;
            await Delay(50);
            if (CurrentMissionProperties is not { } mission)
            {
                Engine!.Log.Warn("open world: a call was accepted with no mission to start; free roam goes on");
                return;
            }
            // The call's mission decides whether traffic goes before the mission opens, so it
            // takes effect for this run.
            mission.TrafficOff = true;
            IsRacingLvl = mission.IsRacingLevel;
            IsCheckPLvl = mission.IsCheckPointLevel;
            await StartMission(mission, "CallingMobile");
            AdEvent("Mission_Start_From_Calling" + mission.SceneObject.Name);
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"call mission acceptance failed: {ex}");
        }
    }

    private async Task StartMission(TW_OpenWorldLevelProperties mission, string place)
    {
        mission.SceneObject.SetActive(true);
        AnalyticsManager.Instance?.MissionEvent(mission.SceneObject.Name, place, "MissionStartFromOpenWorld", "");
        GameManager.Instance?.ChangeTpsInCar();
        UiManagerObject_TW.instance?.ResetTimer();
        await Delay(100);
        GameManager? game = GameManager.Instance;
        bool driving = game is { TpsStatus: PlayerStatus.CarDriving };
        if (mission.isSetPosition)
        {
            if (driving) CarStop();
            LevelManager_TW.instace?.SetTransform(mission.TpsPosition, mission.PlayerPosition);
        }
        if (driving && game!.VehicleCamera is { } camera && mission.PlayerPosition is { } start)
            camera.SetPositionAndRotation(start.Transform.Position, start.Transform.Rotation);
    }

    // The template's copy becomes the running mission, inactive until it starts.
    private bool Load(string name)
    {
        if (name.Length == 0) return false;
        SceneObject? template = Engine!.Resources.Load<SceneObject>(LevelsFolder + name);
        if (template?.GetComponent<TW_OpenWorldLevelProperties>() is null)
        {
            Engine.Log.Warn($"open world: no mission template \"{LevelsFolder}{name}\"; free roam goes on");
            return false;
        }
        SceneObject copy = Engine.Instantiate(template);
        copy.SetActive(false);
        copy.Name = name;
        CurrentMissionProperties = copy.GetComponent<TW_OpenWorldLevelProperties>();
        return true;
    }

    private string NameAt(List<string> names, int index, string list)
    {
        if ((uint)index < (uint)names.Count) return names[index];
        Engine!.Log.Warn($"open world: the {list} counter {index} is outside its {names.Count} missions");
        return "";
    }

    // Where the player stands now is where the mission hands them back.
    private void RememberPlayer()
    {
        if (CarPositionforAgain is null) return;
        GameManager? game = GameManager.Instance;
        Transform? from = game is { TpsStatus: PlayerStatus.CarDriving } ? game.CurrentCar?.Transform : game?.TPSPlayer?.Transform;
        if (from is null) return;
        CarPositionforAgain.Transform.SetPositionAndRotation(from.Position, from.Rotation);
    }

    /// <summary>Holds the driven car still until the mission's timed start releases it.</summary>
    public void CarStop()
    {
        if (DrivenBody() is not { } body) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.Drag = 10f;
        body.Constraints = BodyConstraints.FreezePositionX | BodyConstraints.FreezePositionZ | BodyConstraints.FreezeRotation;
    }

    /// <summary>Puts the player back where the mission was accepted, the car beside them.</summary>
    public void SetTransformAgain() => PutBack();

    private async void PutBack()
    {
        try
        {
            GameManager? game = GameManager.Instance;
            LevelManager_TW? level = LevelManager_TW.instace;
            if (CarPositionforAgain is not { } again) return;
            Vector3 p = again.Transform.Position;
            Quaternion r = again.Transform.Rotation;
            if (game is { TpsStatus: PlayerStatus.CarDriving } && game.CurrentCar is { } car)
            {
                PhysicsBody? body = DrivenBody();
                if (body is not null) body.IsKinematic = true;
                car.Transform.SetPositionAndRotation(p, r);
                game.VehicleCamera?.SetPositionAndRotation(p, r);
                await Delay(100);
                if (body is not null)
                {
                    body.IsKinematic = false;
                    body.Velocity = Vector3.Zero;
                    body.AngularVelocity = Vector3.Zero;
                }
                return;
            }
            Transform? walker = game?.TPSPlayer?.Transform;
            // Without a walker's return point the walker stands at the car's door.
            Vector3 walkTo = TpsPositionforAgain?.Transform.Position ?? p + Vector3.Transform(new Vector3(-2.5f, 0f, 0f), r);
            Quaternion walkRot = TpsPositionforAgain?.Transform.Rotation ?? r;
            walker?.SetPositionAndRotation(walkTo, walkRot);
            game?.TpsCamera?.SetPositionAndRotation(walkTo, walkRot);
            level?.SelectedPlayer?.Transform.SetPositionAndRotation(p, r);
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"putting the player back failed: {ex}");
        }
    }

    /// <summary>The colour-cube opening card closed: the mission's clock and counter show.</summary>
    public void HideCubesObjective()
    {
        UiManagerObject_TW? hud = UiManagerObject_TW.instance;
        if (TimeController.Instance is { } clock) clock.timecounterText = hud?.TimerTextForMissions;
        hud?.ShowGamePlay();
        hud?.PointCounterBar?.SceneObject.SetActive(true);
    }

    private PhysicsBody? DrivenBody()
    {
        GameManager? game = GameManager.Instance;
        if (game is null || game.TpsStatus != PlayerStatus.CarDriving) return null;
        return game.CurrentCarRB ?? game.CurrentCar?.GetComponent<PhysicsBody>();
    }

    private void AdEvent(string placement) =>
        Engine!.Services.GetOrAdd<ProgressionAnalytics>().AdEvent(AdAction.Show, AdEventType.Playable, "Admob", placement);
}
