using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.core;
using Tarnwell.Game.missions;
using Tarnwell.Game.persistence;
using Tarnwell.Game.services;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Services;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.hud;

public delegate void PanelAppear();

public delegate void HideObjective();

/// <summary>
/// The gameplay HUD: it switches between the driving and on-foot controls and the panels,
/// freezes and restores game time, and requests interstitials at its placements.
/// </summary>
public sealed class UiManagerObject_TW : Behaviour
{
    public static event PanelAppear? OnPanelAppear;
    public static event HideObjective? OnHideObjective;

    public SceneObject? ObjectivePannel;
    public SceneObject? Pause;
    public SceneObject? Fail;
    public SceneObject? Complete;
    public SceneObject? TpsControle;
    public SceneObject? OutOfFuel;
    public CanvasGroup? controls;
    public UiText? ObjectiveText;
    public UiText? NosCountText;
    public UiText? gooltext;
    public static UiManagerObject_TW? instance;
    public int TotalLevels;
    public Image? fuelBar;
    public SceneObject? FadeImage;
    public SceneObject? Checkpointtext;
    public Image? NosFiller;
    public SceneObject? NosButton;
    public SceneObject? coinbar;
    public SceneObject? blankimage;
    public SceneObject? CashEffect;
    public SceneObject? getInVehicle;
    public SceneObject? Getoutvehicle;
    public damgePart Damgeui = new();
    public SceneObject? RateUsPanel;
    public bool offrewardedPanel;
    public Image? ObjectiveImage;
    public Image? RacingLvlIcon;
    public Image? CheckpointLvlIcon;
    public UiText? ObjectiveTitle;
    public string RacingLvlTaxt = "";
    public string CheckpointLvlTaxt = "";
    public UiText? LevelReward;
    public UiText? TimerTextForMissions;
    public Image? PointCounterBar;
    public UiText? PointCountertext;
    public Animator? Plus1Anim;
    public SceneObject? CallManager;
    public SceneObject? FakeLoadingForMission;
    public SceneObject? OpCompleted;
    public SceneObject? OpWasted;
    public SceneObject? CheckpointEffect;
    public SceneObject? CountDownPanel;
    public bool boolTrigger;
    public float timer = 110f;
    public DirectionalLight? DirectionalLight;
    public Material? SnowSkybox;
    public Material? CitySkybox;
    public Material? ForestSkybox;
    public Transform? MinimapCamera;

    private LevelManager_TW? _levelManagerTw;
    private OpenWorldManager? _openWorldManager;
    private GameManager? _gameManager;
    private bool IsAnyPannel;

    /// <summary>True while a pause or result sequence owns the screen.</summary>
    public bool IsAnyPannelSet => IsAnyPannel;

    protected override void Created()
    {
        instance = this;
        Engine!.Time.TimeScale = 1f;
        _levelManagerTw ??= Engine.FindObjectOfType<LevelManager_TW>();
        _openWorldManager ??= Engine.FindObjectOfType<OpenWorldManager>();
        _gameManager ??= Engine.FindObjectOfType<GameManager>();
    }

    protected override void OnEnabled()
    {
        TW_AdsCall? ads = TW_AdsCall.Find(Engine);
        if (ads is null) return;
        ads.showBanner1();
        ads.showBanner2();
        ads.hideBigBanner();
        Interstitials.Load(Engine);
    }

    protected override void Started()
    {
        Engine!.Services.GetOrAdd<ProgressionAnalytics>()
            .ProgressionEvent(ProgressionStatus.Start, PrefsManager.GetGameMode(), PrefsManager.GetCurrentLevel());
        if (PrefsManager.GetRateUs() != 0) RateUsPanel?.SetActive(false);
        else Invoke(nameof(ShowRatesPanel), 60f);
        offrewardedPanel = false;
    }

    private GameManager? Game => _gameManager ??= GameManager.Instance;

    private LevelManager_TW? Level => _levelManagerTw ??= LevelManager_TW.instace;

    private OpenWorldManager? OpenWorld => _openWorldManager ??= OpenWorldManager.Instance;

    public void OnAnyPannelAppear() => OnPanelAppear?.Invoke();

    public void OnAnyHideObjective() => OnHideObjective?.Invoke();

    public void ShowRatesPanel()
    {
        if (IsAnyPannel)
        {
            if (PrefsManager.GetRateUs() != 0) RateUsPanel?.SetActive(false);
            else Invoke(nameof(ShowRatesPanel), 60f);
            return;
        }
        RateUsPanel?.SetActive(true);
        HideGamePlay();
    }

    public void ShowGamePlay()
    {
        Engine!.Time.TimeScale = 1f;
        if (CutSceneIsPlaying()) return;
        GameManager? game = Game;
        LevelManager_TW? level = Level;
        if (game is not null && game.TpsStatus == PlayerStatus.CarDriving)
        {
            SetControls(true);
            TpsControle?.SetActive(false);
            ShowMiniMap(game.CurrentCar?.Transform);
        }
        else
        {
            TpsControle?.SetActive(true);
            SetControls(false);
            ShowMiniMap(level?.TPSPlayer?.Transform);
        }
        level?.NavigationCanvas?.SetActive(true);
        bool missionOrLevel = OpenWorld?.CurrentMissionProperties is not null || level?.currentTwLevelProperties is not null;
        PointCounterBar?.SceneObject.SetActive(missionOrLevel);
    }

    /// <summary>Hides the HUD at once and the point counter a moment later.</summary>
    public async void HideGamePlay()
    {
        try
        {
            SetControls(false);
            TpsControle?.SetActive(false);
            Level?.NavigationCanvas?.SetActive(false);
            if (Level?.MiniMap is { } map) map.SceneObject.SetActive(false);
            await Engine!.Delay(250);
            if (IsDestroyed) return;
            PointCounterBar?.SceneObject.SetActive(false);
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"HideGamePlay failed: {ex}");
        }
    }

    public void ShowObjective(string statment)
    {
        offrewardedPanel = true;
        if (ObjectiveText is not null) ObjectiveText.Text = statment;
        ObjectivePannel?.SetActive(true);
        Engine!.Time.TimeScale = 0f;
        HideGamePlay();
    }

    public void HideObjectivePannel()
    {
        offrewardedPanel = false;
        ObjectivePannel?.SetActive(false);
        Engine!.Time.TimeScale = 1f;
        ShowGamePlay();
        OnHideObjective?.Invoke();
    }

    public void LoadInter()
    {
        Interstitials.Load(Engine);
    }

    public void ShowInter(string Placement)
    {
        Interstitials.Show(Engine, Placement);
        Invoke(nameof(LoadInter), 2f);
    }

    public void showInterAd(string place)
    {
        LoadInter();
        ShowInter(place);
    }

    /// <summary>The pause button: pause, then the pause interstitial.</summary>
    public void ShowPause()
    {
        ShowPauseNow();
        showInterAd("Pause");
    }

    public async void ShowPauseNow()
    {
        try
        {
            offrewardedPanel = true;
            boolTrigger = true;
            IsAnyPannel = true;
            Level?.SelectedPlayer?.SetActive(false);
            Game?.CurrentCar?.SetActive(false);
            Pause?.SetActive(true);
            HideGamePlay();
            await Engine!.Delay(1000);
            if (IsDestroyed || !IsAnyPannel) return;
            Engine.Time.TimeScale = 0f;
            OpenWorld?.CurrentMissionProperties?.CloneAiCars?.SetActive(false);
            Level?.currentTwLevelProperties?.CloneAiCars?.SetActive(false);
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"pause failed: {ex}");
        }
    }

    public void Resume()
    {
        IsAnyPannel = false;
        OpenWorldManager? world = OpenWorld;
        if (world is null || !(world.IsRacingLvl || world.IsCheckPLvl || world.MissionOn))
        {
            offrewardedPanel = false;
            boolTrigger = false;
        }
        Pause?.SetActive(false);
        Engine!.Time.TimeScale = 1f;
        ShowGamePlay();
        Level?.SelectedPlayer?.SetActive(true);
        Game?.CurrentCar?.SetActive(true);
        LoadInter();
        if (PrefsManager.GetGameMode() == "free") OpenWorld?.CurrentMissionProperties?.CloneAiCars?.SetActive(true);
        else Level?.currentTwLevelProperties?.CloneAiCars?.SetActive(true);
    }

    public void SetTimeScale(float timescale) => Engine!.Time.TimeScale = timescale;

    // ---- incoming calls ----

    /// <summary>Seconds between calls once the first one came.</summary>
    public const float CallInterval = 70f;

    protected override void Frame()
    {
        if (boolTrigger) return;
        timer -= Engine!.Time.FrameDeltaTime;
        if (timer > 0f) return;
        Callmangershow();
        timer = CallInterval;
    }

    /// <summary>Offers the next open-world mission by phone, in free roam only.</summary>
    public void Callmangershow()
    {
        if (PrefsManager.GetGameMode() != "free")
        {
            timer = CallInterval;
            return;
        }
        int index = PrefsManager.GetCurrentOPMixMission();
        OpenWorldManager? world = OpenWorld;
        if (world is null || index >= world.OpMixMissionNames.Count)
        {
            PrefsManager.SetCurrentOPMixMission(0);
            return;
        }
        CallManager?.SetActive(true);
        timer = CallInterval;
        boolTrigger = true;
        Engine!.Time.TimeScale = 0.1f;
        if (ObjectiveText is not null)
        {
            if (index <= 5) ObjectiveText.Text = world.RacingMissionStatement;
            else if (index >= 7) ObjectiveText.Text = world.CheckpointMissionStatement;
        }
        LoadInter();
    }

    public void ResetTimer() => timer = CallInterval;

    /// <summary>Accepts the offered mission: the mission loading overlay takes over.</summary>
    public void AcceptMission()
    {
        ObjectivePannel?.SetActive(false);
        CallManager?.SetActive(false);
        Game?.MissionEffectParent?.SetActive(false);
        FakeLoadingForMission?.SetActive(true);
        Engine!.Time.TimeScale = 1f;
        boolTrigger = true;
    }

    /// <summary>The mission loading overlay has filled: the open world starts the mission.</summary>
    public void showmissionaccept()
    {
        CallManager?.SetActive(false);
        OpenWorld?.AcceptMission();
    }

    public void RejectMission()
    {
        CallManager?.SetActive(false);
        Engine!.Time.TimeScale = 1f;
        timer = CallInterval;
        boolTrigger = false;
        LoadInter();
    }

    // ---- scene changes ----

    /// <summary>Plays the level again through the loading scene; saved progress is kept.</summary>
    public void Restart()
    {
        offrewardedPanel = false;
        // From the pause the game is frozen; the loading scene must not start frozen.
        Engine!.Time.TimeScale = 1f;
        Engine.Scenes.Load(GamePlayLoadScene);
        Complete?.SetActive(false);
        LoadInter();
    }

    public void Home()
    {
        Engine!.Scenes.Load(MainMenuLoadScene);
        Engine.Time.TimeScale = 1f;
        if (Complete is { ActiveSelf: true }) Complete.SetActive(false);
    }

    /// <summary>The next career level, or the menu after the last one.</summary>
    public void Next()
    {
        IsAnyPannel = false;
        offrewardedPanel = false;
        int next = PrefsManager.GetCurrentLevel() + 1;
        PrefsManager.SetCurrentLevel(next);
        blankimage?.SetActive(true);
        int levels = Level?.LevelNames.Length ?? 0;
        Engine!.Scenes.Load(next < levels ? GamePlayLoadScene : MainMenuLoadScene);
        Level?.currentTwLevelProperties?.SceneObject.SetActive(false);
        Fail?.SetActive(false);
        Complete?.SetActive(false);
    }

    /// <summary>The loading scene in front of the gameplay scene.</summary>
    public const string GamePlayLoadScene = "GamePlayLoad";

    /// <summary>The loading scene in front of the menu.</summary>
    public const string MainMenuLoadScene = "MainMenuLoad";

    // ---- rate us ----

    /// <summary>LATER: the prompt closes and play goes on; it comes back next session.</summary>
    public void RateUsLater()
    {
        RateUsPanel?.SetActive(false);
        ShowGamePlay();
    }

    /// <summary>RATE NOW: opens the game's store page and never asks again.</summary>
    public void RateUsNow()
    {
        PrefsManager.SetRateUs(1);
        CancelInvoke(nameof(ShowRatesPanel));
        // The front end owns the store address and its opener; until it exists the request is logged.
        Engine!.Log.Info("rate us: opening the game's store page (no store opener on this build)");
        RateUsPanel?.SetActive(false);
        ShowGamePlay();
    }

    /// <summary>Fuel gauge; an empty tank slows the game and offers a refill.</summary>
    public void FillFuelbar(float fillAmount)
    {
        if (fuelBar is not null) fuelBar.FillAmount = fillAmount;
        if (fillAmount <= 0f)
        {
            Engine!.Time.TimeScale = 0.1f;
            OutOfFuel?.SetActive(true);
        }
        else if (OutOfFuel is { ActiveSelf: true })
        {
            // Fuel from a station: the tank is no longer empty, so the offer has nothing left to offer.
            OutOfFuel.SetActive(false);
            Engine!.Time.TimeScale = 1f;
        }
    }

    /// <summary>
    /// Closes the out-of-fuel offer without a refill: the car stays dry, play runs at full speed
    /// again and the player continues on foot.
    /// </summary>
    public void CloseOutOfFuel()
    {
        OutOfFuel?.SetActive(false);
        Engine!.Time.TimeScale = 1f;
        if (Game is { TpsStatus: PlayerStatus.CarDriving } game) game.GetOutVehicle();
        else ShowGamePlay();
    }

    /// <summary>
    /// The fuel reward: the interstitial placement "FillFuelTank", a full tank for the car the
    /// player drives (the selected car when on foot), the offer closed and play at full speed.
    /// </summary>
    public void FullTankWithVideo()
    {
        ShowInter("FillFuelTank");
        // The tank that ran dry is the driven car's, which need not be the selected one.
        GameManager? game = Game;
        SceneObject? car = game is { TpsStatus: PlayerStatus.CarDriving } ? game.CurrentCar : null;
        car ??= Level?.SelectedPlayer;
        car?.GetComponent<CarController>()?.FillFullTank();
        OutOfFuel?.SetActive(false);
        Engine!.Time.TimeScale = 1f;
    }

    /// <summary>The career level-complete sequence: pays the level's reward and shows the banner, then the result panel 4 s later.</summary>
    public async void ShowComplete()
    {
        try
        {
            if (IsAnyPannel) return;
            IsAnyPannel = true;
            LoadInter();
            HideGamePlay();
            Level?.NavigationCanvas?.SetActive(false);
            GameManager? game = Game;
            if (game is { TpsStatus: PlayerStatus.CarDriving })
            {
                if (Level?.vehicleCamera is { } camera) camera.Enabled = false;
                if ((game.CurrentCarRB ?? game.CurrentCar?.GetComponent<PhysicsBody>()) is { } body) body.Drag = 3f;
            }
            PointCounterBar?.SceneObject.SetActive(false);
            OnAnyPannelAppear();
            TW_LevelProperties? level = Level?.currentTwLevelProperties;
            PrefsManager.SetCoinsValue(PrefsManager.GetCoinsValue() + (level?.LevelReward ?? 0));
            OpCompleted?.SetActive(true);
            AnalyticsManager.Instance?.MissionEvent(level?.SceneObject.Name ?? "", "", "MissionComplete", "");
            await Engine!.Delay(4000);
            if (IsDestroyed) return;
            LevelCompleteNow();
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"level complete failed: {ex}");
        }
    }

    /// <summary>The level-complete panel; in career play the next level of the mode is unlocked when this one was the last unlocked.</summary>
    public void LevelCompleteNow()
    {
        TW_LevelProperties? level = Level?.currentTwLevelProperties;
        level?.CloneAiCars?.SetActive(false);
        offrewardedPanel = true;
        ShowInter("Complete");
        OpCompleted?.SetActive(false);
        Complete?.SetActive(true);
        GameManager? game = Game;
        if (game is { TpsStatus: PlayerStatus.CarDriving } && game.CurrentCar is { } car)
        {
            car.SetActive(false);
            (game.CurrentCarvVehicleProperties ?? car.GetComponent<TW_VehicleProperties>())?.AllAudioSource?.SetActive(false);
        }
        HideGamePlay();
        if (PrefsManager.GetGameMode() == "free") return;
        int current = PrefsManager.GetCurrentLevel();
        switch (PrefsManager.GetLevelMode())
        {
            case 0:
                UnlockNext("FirstMode", current, PrefsManager.GetLevelLocking, PrefsManager.SetLevelLocking);
                break;
            case 1:
                UnlockNext("SnowMode", current, PrefsManager.GetSnowLevelLocking, PrefsManager.SetSnowLevelLocking);
                break;
            case 2:
                if (current >= PrefsManager.GetChaseLevelLocking()) PrefsManager.SetChasLevelLocking(PrefsManager.GetChaseLevelLocking() + 1);
                Engine!.Services.GetOrAdd<ProgressionAnalytics>().ProgressionEvent(ProgressionStatus.Complete, PrefsManager.GetGameMode(), current);
                break;
        }
    }

    private void UnlockNext(string mode, int current, Func<int> get, Action<int> set)
    {
        Engine!.Log.Info(mode + current.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + get().ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (current >= get()) set(get() + 1);
        Engine.Log.Info(mode + current.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + get().ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private bool CutSceneIsPlaying()
    {
        if (OpenWorld?.CurrentMissionProperties?.CutSceneObject is { ActiveSelf: true }) return true;
        return Level?.currentTwLevelProperties?.CutSceneObject is { ActiveInHierarchy: true };
    }

    private void SetControls(bool visible)
    {
        if (controls is null) return;
        controls.Alpha = visible ? 1f : 0f;
        controls.Interactable = visible;
        controls.BlocksRaycasts = visible;
    }

    private void ShowMiniMap(Transform? target)
    {
        if (Level?.MiniMap is not { } map) return;
        map.SceneObject.SetActive(true);
        map.SetTarget(target);
    }
}
