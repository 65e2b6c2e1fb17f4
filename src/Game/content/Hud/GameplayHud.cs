using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Hud;

/// <summary>
/// Every widget of the gameplay scene's HUD, as <see cref="GameplayHudBuilder"/> made it. Fields
/// the HUD manager holds carry its names; the rest are named for what they are. A "panel" is a
/// scene object that is switched on and off.
/// </summary>
public sealed class GameplayHud
{
    /// <summary>The steering input of the "Controls" setting: 0 arrow buttons, 1 steering wheel, 2 tilt.</summary>
    public const int ArrowControls = 0, WheelControls = 1, TiltControls = 2;

    private readonly Log _log;

    internal GameplayHud(Log log) => _log = log;

    // ---- canvases ----

    /// <summary>The in-play HUD (controls, readouts, minimap frame), above the world.</summary>
    public Canvas HudCanvas = null!;

    /// <summary>Modal panels (objective, pause, results, offers), above the HUD.</summary>
    public Canvas PanelsCanvas = null!;

    /// <summary>Full-screen covers (loading, fades, the blank swap image), above everything.</summary>
    public Canvas CoverCanvas = null!;

    // ---- panels and labels the HUD manager holds ----

    public SceneObject ObjectivePannel = null!;
    public SceneObject Pause = null!;
    public SceneObject Fail = null!;
    public SceneObject Complete = null!;

    /// <summary>On-foot touch controls.</summary>
    public SceneObject TpsControle = null!;

    public SceneObject OutOfFuel = null!;

    /// <summary>The driving controls, shown and hidden by opacity and touch.</summary>
    public CanvasGroup controls = null!;

    /// <summary>The driving screen's drag area, under its buttons: drags orbit the vehicle camera.</summary>
    public Tarnwell.Game.cameras.UIDrag_VehicleCam? cameraDrag;

    public UiText ObjectiveText = null!;

    /// <summary>The nitro charge count, a badge on the nitro button.</summary>
    public UiText NosCountText = null!;

    /// <summary>The goal label; its object starts hidden.</summary>
    public UiText gooltext = null!;

    /// <summary>The fuel gauge (horizontal fill from the left).</summary>
    public Image fuelBar = null!;

    public SceneObject FadeImage = null!;
    public SceneObject Checkpointtext = null!;

    /// <summary>The nitro gauge: a radial ring around the nitro button, also the controls' own gauge.</summary>
    public Image NosFiller = null!;

    /// <summary>The rewarded nitro refill, shown when the charges are spent.</summary>
    public SceneObject NosButton = null!;

    /// <summary>The coin counter; its only text child shows the balance (<see cref="CoinText"/>).</summary>
    public SceneObject coinbar = null!;

    /// <summary>A full-screen black cover shown while cars are swapped and before a level loads.</summary>
    public SceneObject blankimage = null!;

    public SceneObject CashEffect = null!;

    /// <summary>Holds <see cref="GetInButton"/>; part of the on-foot controls.</summary>
    public SceneObject getInVehicle = null!;

    /// <summary>Holds <see cref="GetOutButton"/>; part of the driving controls.</summary>
    public SceneObject Getoutvehicle = null!;

    public DamageWidgets Damgeui = new();

    public SceneObject RateUsPanel = null!;

    /// <summary>The mission-type icon on the objective card; <see cref="RacingLvlIcon"/> and <see cref="CheckpointLvlIcon"/> are its hidden children.</summary>
    public Image ObjectiveImage = null!;

    public Image RacingLvlIcon = null!;
    public Image CheckpointLvlIcon = null!;
    public UiText ObjectiveTitle = null!;
    public UiText LevelReward = null!;
    public UiText TimerTextForMissions = null!;

    /// <summary>The mission point counter; its object starts hidden and holds <see cref="PointCountertext"/>.</summary>
    public Image PointCounterBar = null!;

    public UiText PointCountertext = null!;

    /// <summary>"+1" pop-up with the states "PointGood" and "PointBad"; invisible between pops.</summary>
    public Animator Plus1Anim = null!;

    public SceneObject CallManager = null!;
    public SceneObject FakeLoadingForMission = null!;
    public SceneObject OpCompleted = null!;
    public SceneObject OpWasted = null!;
    public SceneObject CheckpointEffect = null!;

    /// <summary>The start count-down; its animator has the state "123Counter".</summary>
    public SceneObject CountDownPanel = null!;

    // ---- buttons the panels offer ----

    public Button PauseButton = null!;

    /// <summary>Steps the driving camera to its next view.</summary>
    public Button CameraButton = null!;
    public Button ObjectiveStartButton = null!;
    public Button ResumeButton = null!;
    public Button PauseRestartButton = null!;
    public Button PauseHomeButton = null!;
    public Button CompleteHomeButton = null!;
    public Button CompleteRestartButton = null!;
    public Button CompleteNextButton = null!;
    public Button CompleteDoubleRewardButton = null!;
    public Button FailHomeButton = null!;
    public Button FailRestartButton = null!;
    public Button FailDoubleRewardButton = null!;
    public Button FillTankButton = null!;

    /// <summary>Closes the out-of-fuel offer without a refill.</summary>
    public Button OutOfFuelCloseButton = null!;
    public Button RateNowButton = null!;
    public Button RateLaterButton = null!;
    public Button AcceptCallButton = null!;
    public Button RejectCallButton = null!;
    public Button NosRefillButton = null!;
    public Button GetInButton = null!;
    public Button GetOutButton = null!;

    // ---- result panels' coin counters ----

    /// <summary>The coin total on the level-complete panel.</summary>
    public UiText CompleteCoinsText = null!;

    /// <summary>The level-complete panel's buttons.</summary>
    public SceneObject CompleteButtons = null!;

    /// <summary>The level-complete stars; start hidden.</summary>
    public SceneObject CompleteStars = null!;

    public UiText FailCoinsText = null!;
    public SceneObject FailButtons = null!;

    /// <summary>The caller's line on the incoming-call panel.</summary>
    public UiText CallMessageText = null!;

    /// <summary>The call's sounds written out: the ringing.</summary>
    public UiText CallCaptionText = null!;
    /// <summary>The call's automatic-acceptance count-down.</summary>
    public UiText CallCountdownText = null!;

    /// <summary>The fake progress of the mission loading overlay (not touchable).</summary>
    public Slider FakeLoadingSlider = null!;

    // ---- driving controls (inside <see cref="controls"/>) ----

    public HoldButton Throttle = null!;
    public HoldButton Brake = null!;
    public HoldButton Left = null!;
    public HoldButton Right = null!;
    public HoldButton Nitro = null!;
    public HoldButton Handbrake = null!;

    /// <summary>Holds <see cref="Left"/> and <see cref="Right"/>.</summary>
    public SceneObject ArrowSteering = null!;

    /// <summary>The round steering wheel; turning it is the wheel input's work.</summary>
    public Image SteeringWheel = null!;

    /// <summary>A hint shown when steering by tilting.</summary>
    public SceneObject TiltHint = null!;

    /// <summary>The dashboard speed in km/h.</summary>
    public UiText SpeedText = null!;

    /// <summary>A ring around the speed that fills with speed (radial, from the top).</summary>
    public Image SpeedGauge = null!;

    // ---- on-foot controls (inside <see cref="TpsControle"/>) ----

    /// <summary>The walk joystick's base, bottom left.</summary>
    public Image WalkJoystick = null!;

    public Image WalkJoystickKnob = null!;

    /// <summary>An invisible touch area over the right half of the screen for turning the camera.</summary>
    public Image CameraDragArea = null!;

    public HoldButton Run = null!;

    // ---- status readouts ----

    /// <summary>The coin balance, the only text under <see cref="coinbar"/>.</summary>
    public UiText CoinText = null!;

    /// <summary>The pill behind the mission timer, hidden when a counter bar replaces it.</summary>
    public SceneObject TimeBar = null!;

    // ---- drift display ----

    /// <summary>Gauge, points and multiplier; shown only while a drift is in progress.</summary>
    public SceneObject DriftGroup = null!;

    /// <summary>The drift gauge ring (radial fill).</summary>
    public Image DriftGauge = null!;

    public UiText DriftScoreText = null!;
    public UiText DriftMultiplierText = null!;

    /// <summary>The result line of a finished drift; starts hidden; its animator has "PointGood" and "PointBad".</summary>
    public UiText DriftResultText = null!;

    public Animator DriftResultAnimator = null!;

    /// <summary>The burst shown with each drift result; starts hidden.</summary>
    public SceneObject DriftEffect = null!;

    /// <summary>The coin total the drift pay-out counts up, under the coin bar (a label apart from <see cref="CoinText"/>).</summary>
    public UiText DriftTotalText = null!;

    // ---- minimap ----

    /// <summary>The rounded frame in the top-right corner; the map camera draws inside it.</summary>
    public UiRect MinimapFrame = null!;

    /// <summary>Where the minimap camera draws, as a fraction of the window: set the map camera's viewport to this.</summary>
    public ViewportRect MinimapViewport;

    // ---- promotional car panel ----

    public SceneObject CarPanelBase = null!;

    /// <summary>One offer page per promotable car; in each, the first child's first child is the close button.</summary>
    public SceneObject[] AllCarsPanels = [];

    /// <summary>The close button of each page, by page index; hidden until the page is offered.</summary>
    public Button[] OfferCloseButtons = [];

    /// <summary>The watch-advert button of each page; page i offers car index i.</summary>
    public Button[] WatchButtons = [];

    /// <summary>
    /// Shows the steering input of the "Controls" setting (0 arrows, 1 steering wheel, 2 tilt)
    /// and hides the other two. Another value is logged and the steering wheel, the setting's
    /// default, is shown.
    /// </summary>
    public void SelectSteering(int mode)
    {
        if (mode is not (ArrowControls or WheelControls or TiltControls))
        {
            _log.Warn($"HUD: steering input {mode} is not 0, 1 or 2; showing the steering wheel");
            mode = WheelControls;
        }
        ArrowSteering.SetActive(mode == ArrowControls);
        SteeringWheel.SceneObject.SetActive(mode == WheelControls);
        TiltHint.SetActive(mode == TiltControls);
    }
}
