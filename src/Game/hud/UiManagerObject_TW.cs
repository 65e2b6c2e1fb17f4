using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.common;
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
public sealed class UiManagerObject_TW : Behaviour, INextLevel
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

    /// <summary>The distance label over the shown checkpoint gate (a world prompt).</summary>
    public WorldPrompt? CheckpointDistance;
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
    public SkyGradient? SnowSkybox;
    public SkyGradient? CitySkybox;
    public SkyGradient? ForestSkybox;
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
        Sound?.PlayAudio(Sound.BgSound);
        TimeScaleReason.BackToPlay(this);
        _levelManagerTw ??= Engine!.FindObjectOfType<LevelManager_TW>();
        _openWorldManager ??= Engine!.FindObjectOfType<OpenWorldManager>();
        _gameManager ??= Engine!.FindObjectOfType<GameManager>();
    }

    // A reloaded scene's new HUD may already have taken the instance.
    protected override void Destroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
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

    // Every sound step is skipped when no sound manager runs (a scene opened bare, tests).
    private SoundManagerTW? Sound => SoundManagerTW.Of(Engine);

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
        // Back to full speed as far as the HUD goes: each screen that hid the game (objective card,
        // pause) has released its own request before calling this; a slow-down still running
        // behind them (a wreck, an empty tank) is not the HUD's to end.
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
        // A mission with nothing to count (a chase) shows no counter.
        bool missionOrLevel = OpenWorld?.CurrentMissionProperties is { TotalCheckP: > 0 } || level?.currentTwLevelProperties is not null;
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
            await Delay(250);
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
        RequestTimeScale(TimeScaleReason.ObjectiveCard, 0f);
        HideGamePlay();
    }

    public void HideObjectivePannel()
    {
        offrewardedPanel = false;
        ObjectivePannel?.SetActive(false);
        ReleaseTimeScale(TimeScaleReason.ObjectiveCard);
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
        // A result banner owns the screen: pausing beneath it and resuming would clear its guard
        // and let a second result pay.
        if (IsAnyPannel) return;
        if (Sound is { } sound)
        {
            sound.PlayOneShotSounds(sound.click);
            sound.StopAudio(sound.click);
        }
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
            await Delay(1000);
            if (!IsAnyPannel) return; // resumed within the second
            RequestTimeScale(TimeScaleReason.Pause, 0f);
            if (TimeController.Instance is { } clock) clock.StartTimer = false;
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
        if (Sound is { } sound)
        {
            sound.PlayOneShotSounds(sound.click);
            sound.PlayAudio(sound.BgSound);
        }
        IsAnyPannel = false;
        OpenWorldManager? world = OpenWorld;
        if (world is null || !(world.IsRacingLvl || world.IsCheckPLvl || world.MissionOn))
        {
            offrewardedPanel = false;
            boolTrigger = false;
        }
        Pause?.SetActive(false);
        // Only the pause ends here: a slowed offer behind it stays slowed.
        ReleaseTimeScale(TimeScaleReason.Pause);
        ShowGamePlay();
        Level?.SelectedPlayer?.SetActive(true);
        Game?.CurrentCar?.SetActive(true);
        LoadInter();
        // The level's or mission's clock runs again only when there is one.
        if (PrefsManager.GetGameMode() == "free")
        {
            if (OpenWorld?.CurrentMissionProperties is not { } mission) return;
            mission.CloneAiCars?.SetActive(true);
        }
        else
        {
            if (Level?.currentTwLevelProperties is not { } level) return;
            level.CloneAiCars?.SetActive(true);
        }
        if (TimeController.Instance is { } clock) clock.StartTimer = true;
    }

    /// <summary>A panel button's own request: a scale of 1 withdraws it, any other holds it.</summary>
    public void SetTimeScale(float timescale)
    {
        if (timescale == 1f) ReleaseTimeScale(TimeScaleReason.HudButton);
        else RequestTimeScale(TimeScaleReason.HudButton, timescale);
    }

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
        RequestTimeScale(TimeScaleReason.PhoneCall, 0.1f);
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
        ReleaseTimeScale(TimeScaleReason.PhoneCall);
        ReleaseTimeScale(TimeScaleReason.MissionOffer);
        boolTrigger = true;
    }

    /// <summary>The objective card's start button: accepts a zone's offer, else starts play.</summary>
    public void ObjectiveStart()
    {
        if (ZoneOfferPending()) AcceptMission();
        else HideObjectivePannel();
    }

    /// <summary>The objective card's way back: declines a zone's offer (driving out of the zone does too), else starts play.</summary>
    public void ObjectiveBack()
    {
        if (!ZoneOfferPending())
        {
            HideObjectivePannel();
            return;
        }
        ObjectivePannel?.SetActive(false);
        ReleaseTimeScale(TimeScaleReason.MissionOffer);
        if (OpenWorld is { } world)
        {
            world.IsRacingLvl = false;
            world.IsCheckPLvl = false;
        }
    }

    private bool ZoneOfferPending() =>
        OpenWorld is { CurrentMissionProperties: null, MissionOn: false } world && (world.IsRacingLvl || world.IsCheckPLvl);

    /// <summary>The mission loading overlay has filled: the open world starts the mission.</summary>
    public void showmissionaccept()
    {
        CallManager?.SetActive(false);
        OpenWorld?.AcceptMission();
    }

    public void RejectMission()
    {
        CallManager?.SetActive(false);
        ReleaseTimeScale(TimeScaleReason.PhoneCall);
        timer = CallInterval;
        boolTrigger = false;
        LoadInter();
    }

    // ---- scene changes ----

    /// <summary>Plays the level again through the loading scene; saved progress is kept.</summary>
    public void Restart()
    {
        offrewardedPanel = false;
        if (Sound is { } sound)
        {
            sound.PlayOneShotSounds(sound.click);
            sound.PlayMusic(sound.BgSound, loop: true);
        }
        // From the pause the game is frozen; the loading scene must not start frozen.
        LeaveAtFullSpeed();
        Engine!.Scenes.Load(GamePlayLoadScene);
        Complete?.SetActive(false);
        Sound?.OffPlayTimmerSound();
        LoadInter();
    }

    public void Home()
    {
        Sound?.PlayMusic(Sound.BgSound, loop: true);
        Engine!.Scenes.Load(MainMenuLoadScene);
        LeaveAtFullSpeed();
        if (Complete is { ActiveSelf: true }) Complete.SetActive(false);
    }

    /// <summary>The next career level, or the menu after the last one.</summary>
    public void Next()
    {
        Sound?.PlayMusic(Sound.BgSound, loop: true);
        IsAnyPannel = false;
        offrewardedPanel = false;
        int next = PrefsManager.GetCurrentLevel() + 1;
        PrefsManager.SetCurrentLevel(next);
        blankimage?.SetActive(true);
        int levels = Level?.LevelNames.Length ?? 0;
        Engine!.Scenes.Load(next < levels ? GamePlayLoadScene : MainMenuLoadScene);
        Level?.currentTwLevelProperties?.SceneObject.SetActive(false);
        Sound?.OffPlayTimmerSound();
        Fail?.SetActive(false);
        Complete?.SetActive(false);
    }

    // Whatever this HUD held goes, and the passing slow-downs with it; a frozen connection stays.
    private void LeaveAtFullSpeed()
    {
        Engine?.Time.TimeScaleRequests.ClearOwnedBy(this);
        TimeScaleReason.BackToPlay(this);
    }

    /// <summary>The loading scene in front of the gameplay scene.</summary>
    public const string GamePlayLoadScene = SceneNames.GamePlayLoad;

    /// <summary>The loading scene in front of the menu.</summary>
    public const string MainMenuLoadScene = SceneNames.MainMenuLoad;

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
        StorePages.Open(Engine, StorePages.GamePage);
        RateUsPanel?.SetActive(false);
        ShowGamePlay();
    }

    /// <summary>Fuel gauge; an empty tank slows the game and offers a refill.</summary>
    public void FillFuelbar(float fillAmount)
    {
        if (fuelBar is not null) fuelBar.FillAmount = fillAmount;
        if (fillAmount <= 0f)
        {
            RequestTimeScale(TimeScaleReason.OutOfFuel, 0.1f);
            OutOfFuel?.SetActive(true);
        }
        else if (OutOfFuel is { ActiveSelf: true })
        {
            // Fuel from a station: the tank is no longer empty, so the offer has nothing left to offer.
            OutOfFuel.SetActive(false);
            ReleaseTimeScale(TimeScaleReason.OutOfFuel);
        }
    }

    /// <summary>
    /// Closes the out-of-fuel offer without a refill: the car stays dry, play runs at full speed
    /// again and the player continues on foot.
    /// </summary>
    public void CloseOutOfFuel()
    {
        OutOfFuel?.SetActive(false);
        ReleaseTimeScale(TimeScaleReason.OutOfFuel);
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
        ReleaseTimeScale(TimeScaleReason.OutOfFuel);
    }

    /// <summary>The career level-complete sequence: pays the level's reward and shows the banner, then the result panel 4 s later.</summary>
    public async void ShowComplete()
    {
        try
        {
            if (IsAnyPannel) return;
            IsAnyPannel = true;
            Sound?.PlayMusic(Sound.LevelComplete, loop: false);
            LoadInter();
            HideGamePlay();
            Level?.NavigationCanvas?.SetActive(false);
            CoastToAStop(onlyWhenDriving: true);
            PointCounterBar?.SceneObject.SetActive(false);
            OnAnyPannelAppear();
            TW_LevelProperties? level = Level?.currentTwLevelProperties;
            PrefsManager.AddCoins(level?.LevelReward ?? 0);
            OpCompleted?.SetActive(true);
            AnalyticsManager.Instance?.MissionEvent(level?.SceneObject.Name ?? "", "", "MissionComplete", "");
            await Delay(4000);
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
        if (TimeController.Instance is { } clock) clock.StartTimer = false;
        GameManager? game = Game;
        if (game is { TpsStatus: PlayerStatus.CarDriving } && game.CurrentCar is { } car)
        {
            car.SetActive(false);
            (game.CurrentCarvVehicleProperties ?? car.GetComponent<TW_VehicleProperties>())?.AllAudioSource?.SetActive(false);
        }
        HideGamePlay();
        if (PrefsManager.GetGameMode() == "free") return;
        if (LevelUnlock.UnlockNext(Engine!, Level?.LevelNames.Length ?? 0) == 2)
            Engine!.Services.GetOrAdd<ProgressionAnalytics>().ProgressionEvent(ProgressionStatus.Complete, PrefsManager.GetGameMode(), PrefsManager.GetCurrentLevel());
    }

    /// <summary>The career level-failed sequence: the wasted banner, then the fail panel 4 s later. Nothing is paid.</summary>
    public async void ShowFail()
    {
        try
        {
            if (IsAnyPannel) return;
            IsAnyPannel = true;
            Sound?.PlayMusic(Sound.levelFail, loop: false);
            HideGamePlay();
            OpWasted?.SetActive(true);
            Level?.NavigationCanvas?.SetActive(false);
            CoastToAStop(onlyWhenDriving: true);
            PointCounterBar?.SceneObject.SetActive(false);
            OnAnyPannelAppear();
            await Delay(4000);
            ShowLevelFailNow();
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"level fail failed: {ex}");
        }
    }

    public void ShowLevelFailNow()
    {
        Level?.currentTwLevelProperties?.CloneAiCars?.SetActive(false);
        offrewardedPanel = true;
        ShowInter("Fail");
        OpWasted?.SetActive(false);
        Fail?.SetActive(true);
        HideGamePlay();
        Engine!.Services.GetOrAdd<ProgressionAnalytics>()
            .ProgressionEvent(ProgressionStatus.Fail, PrefsManager.GetGameMode(), PrefsManager.GetCurrentLevel());
        if (Game?.CurrentCar is { } car)
        {
            car.SetActive(false);
            (Game.CurrentCarvVehicleProperties ?? car.GetComponent<TW_VehicleProperties>())?.AllAudioSource?.SetActive(false);
        }
    }

    /// <summary>An open-world mission won: pays its reward, advances the mission counters, and after 4 s returns to free roam.</summary>
    public async void OPMissionComplete()
    {
        try
        {
            if (IsAnyPannel) return;
            IsAnyPannel = true;
            Game?.City?.SetActive(true);
            LoadInter();
            HideGamePlay();
            PointCounterBar?.SceneObject.SetActive(false);
            CoastToAStop(onlyWhenDriving: false);
            OnAnyPannelAppear();
            TW_OpenWorldLevelProperties? mission = OpenWorld?.CurrentMissionProperties;
            PrefsManager.AddCoins(mission?.LevelReward ?? 0);
            AnalyticsManager.Instance?.MissionEvent(mission?.SceneObject.Name ?? "", "", "OPMissionComplete", "");
            if (OpenWorld is { MissionOn: true }) PrefsManager.SetCurrentOPMixMission(PrefsManager.GetCurrentOPMixMission() + 1);
            if (mission is { IsRacingLevel: true }) PrefsManager.SetRacingMission(PrefsManager.GetRacingMission() + 1);
            else if (mission is { IsCheckPointLevel: true }) PrefsManager.SetCheckPointMission(PrefsManager.GetCheckPointMission() + 1);
            OpCompleted?.SetActive(true);
            timer = CallInterval;
            await Delay(4000);
            HideMissionComplete("MissionComplete");
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"mission complete failed: {ex}");
        }
    }

    /// <summary>An open-world mission lost: the wasted banner, then free roam 4 s later. Nothing is paid.</summary>
    public async void OPMissionWasted()
    {
        try
        {
            if (IsAnyPannel) return;
            IsAnyPannel = true;
            Game?.City?.SetActive(true);
            HideGamePlay();
            CoastToAStop(onlyWhenDriving: true);
            PointCounterBar?.SceneObject.SetActive(false);
            OnAnyPannelAppear();
            timer = CallInterval;
            OpWasted?.SetActive(true);
            await Delay(4000);
            HideMissionComplete("MissionFail");
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"mission wasted failed: {ex}");
        }
    }

    /// <summary>Ends the open-world mission and hands the player back to free roam where it was accepted.</summary>
    public void HideMissionComplete(string Placement)
    {
        Sound?.PlayAudio(Sound.menuSound);
        OpCompleted?.SetActive(false);
        OpWasted?.SetActive(false);
        if (TimeController.Instance is { } clock) clock.StartTimer = false;
        PointCounterBar?.SceneObject.SetActive(false);
        FadeImage?.SetActive(true);
        OpenWorldManager? world = OpenWorld;
        world?.SetTransformAgain();
        TW_OpenWorldLevelProperties? mission = world?.CurrentMissionProperties;
        if (mission?.checkpointController is { } checkpoints) checkpoints.Enabled = false;
        if (world is not null)
        {
            world.IsRacingLvl = false;
            world.MissionOn = false;
            world.IsCheckPLvl = false;
        }
        GameManager? game = Game;
        if (game is { TpsStatus: PlayerStatus.CarDriving })
        {
            if (Level?.vehicleCamera is { } camera) camera.Enabled = true;
            if (CarBody(game) is { } body)
            {
                body.Drag = 0f;
                body.Constraints = BodyConstraints.None;
            }
        }
        if (mission is not null) Engine!.DestroyLater(mission.SceneObject);
        if (world is not null) world.CurrentMissionProperties = null;
        game?.MissionEffectParent?.SetActive(true);
        game?.TrafficCarsParentObject?.SceneObject.SetActive(true);
        game?.AllCars?.SetActive(true);
        Getoutvehicle?.SetActive(true);
        LightingForCity();
        OnAnyPannelAppear();
        showInterAd(Placement);
        ShowGamePlay();
        boolTrigger = false;
        offrewardedPanel = false;
        IsAnyPannel = false;
    }

    // The car the player drove rolls to a stop under a heavy drag while a result is shown.
    private void CoastToAStop(bool onlyWhenDriving)
    {
        GameManager? game = Game;
        if (game is null) return;
        bool driving = game.TpsStatus == PlayerStatus.CarDriving;
        if (onlyWhenDriving && !driving) return;
        if (driving && Level?.vehicleCamera is { } camera) camera.Enabled = false;
        if (CarBody(game) is { } body) body.Drag = 3f;
    }

    private static PhysicsBody? CarBody(GameManager game) => game.CurrentCarRB ?? game.CurrentCar?.GetComponent<PhysicsBody>();

    // ---- lighting presets ----

    /// <summary>Plain race tracks: flat ambient light, the sun at 1.3 after a short real-time wait.</summary>
    public async void LightingForTrack()
    {
        try
        {
            RenderSettings settings = Lighting;
            settings.AmbientMode = AmbientMode.Flat;
            await Delay(LightingWait);
            settings.AmbientColor = new Color(0.899f, 0.899f, 0.899f, 1f);
            if (DirectionalLight is not null) DirectionalLight.Intensity = 1.3f;
            RefreshEnvironment(settings);
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"track lighting failed: {ex}");
        }
    }

    /// <summary>Snow tracks: the snow sky lights the scene; the sun lower and at 1.3 after the wait.</summary>
    public async void LightingForSnowTrack()
    {
        try
        {
            RenderSettings settings = Lighting;
            settings.AmbientMode = AmbientMode.Skybox;
            if (SnowSkybox is not null) settings.Sky = SnowSkybox;
            await Delay(LightingWait);
            if (DirectionalLight is not null)
            {
                DirectionalLight.Intensity = 1.3f;
                DirectionalLight.Transform.Rotation = Transform.FromEuler(70f, -30f, 0f);
            }
            RefreshEnvironment(settings);
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"snow lighting failed: {ex}");
        }
    }

    /// <summary>Desert tracks: a high map camera, the sun overhead, warm three-colour light.</summary>
    public void LightingForDesertTrack()
    {
        MinimapHeight(460f);
        Sun(1.5f, new Color(1f, 0.957f, 0.839f, 1f), 90f);
        SetTrilightLighting(new Color(1f, 1f, 1f, 1f), new Color(0.812f, 0.812f, 0.812f, 1f), new Color(0.784f, 0.784f, 0.784f, 1f));
    }

    /// <summary>The city and free roam.</summary>
    public void LightingForCity()
    {
        MinimapHeight(150f);
        if (CitySkybox is not null) Lighting.Sky = CitySkybox;
        Sun(1.5f, new Color(1f, 0.956f, 0.839f, 1f), 50f);
        SetTrilightLighting(new Color(1f, 1f, 1f, 1f), new Color(0.773f, 0.773f, 0.773f, 1f), new Color(0.047f, 0.043f, 0.035f, 1f));
    }

    /// <summary>Three-colour ambient light (sky, equator, ground), set after a short real-time wait.</summary>
    public async void SetTrilightLighting(Color sky, Color equator, Color ground)
    {
        try
        {
            RenderSettings settings = Lighting;
            settings.AmbientMode = AmbientMode.Trilight;
            await Delay(LightingWait);
            settings.AmbientSkyColor = sky;
            settings.AmbientEquatorColor = equator;
            settings.AmbientGroundColor = ground;
            RefreshEnvironment(settings);
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"three-colour lighting failed: {ex}");
        }
    }

    /// <summary>Real milliseconds the presets wait before their second step; they run on while the game is frozen.</summary>
    public const int LightingWait = 200;

    private RenderSettings Lighting => RenderWorld.Of(Engine!).Settings;

    private void RefreshEnvironment(RenderSettings settings)
    {
        if (IsDestroyed) return;
        settings.UpdateEnvironment();
        Engine!.Log.Error("AmbientMode: " + settings.AmbientMode);
    }

    private void Sun(float intensity, Color color, float pitch)
    {
        if (DirectionalLight is null) return;
        DirectionalLight.Intensity = intensity;
        DirectionalLight.Color = color;
        DirectionalLight.Transform.Rotation = Transform.FromEuler(pitch, -30f, 0f);
    }

    private void MinimapHeight(float height)
    {
        if (MinimapCamera is null) return;
        System.Numerics.Vector3 own = Transform.Position;
        MinimapCamera.Position = new System.Numerics.Vector3(own.X, height, own.Z);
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
