/*
 * Turns a built set of HUD widgets into a working gameplay HUD by attaching behaviour components
 * to the widgets' scene objects and hooking button events to actions. Wire is the single entry
 * point: it creates the HUD manager, then calls the private helpers for the drift display, driving
 * controls, repairs and refills, result panels, screen reports and panel keys. Clicks go out to
 * the HUD manager, the game manager, the level manager or a rewarded-advert request. Nothing is
 * kept here between calls; the components and listeners hold the links. Order matters where one
 * component needs another, as with the readouts that must exist before the nitro control.
 */
using Tarnwell.Addons.Joystick;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.content.Hud;
using Tarnwell.Game.core;
using Tarnwell.Game.hud;
using Tarnwell.Game.missions;
using Tarnwell.Game.persistence;
using Tarnwell.Game.services;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;
using Tarnwell.Game.content.Audio;

namespace Tarnwell.Game.content.Gameplay;

/// <summary>Puts the HUD manager on the built HUD, fills its widget fields and connects the buttons.</summary>
public static class HudWiring
{
    /// <summary>
    /// Expects the widgets to be built already, since it attaches components straight to them, and
    /// should run once per HUD: listeners are added, not replaced, so a second run on the same
    /// widgets would make one click act twice. The scene is needed only for its engine, which the
    /// advert requests use. The returned manager is already attached to the HUD canvas.
    /// </summary>
    public static UiManagerObject_TW Wire(Scene scene, GameplayHud w, GameManager game)
    {
        // The manager gets references to the same widgets, not copies, so what it shows, hides or
        // rewrites is what the other components here also work on. Only the two mission titles are
        // literal text.
        var hud = new UiManagerObject_TW
        {
            ObjectivePannel = w.ObjectivePannel,
            Pause = w.Pause,
            Fail = w.Fail,
            Complete = w.Complete,
            TpsControle = w.TpsControle,
            OutOfFuel = w.OutOfFuel,
            controls = w.controls,
            ObjectiveText = w.ObjectiveText,
            NosCountText = w.NosCountText,
            gooltext = w.gooltext,
            fuelBar = w.fuelBar,
            FadeImage = w.FadeImage,
            Checkpointtext = w.Checkpointtext,
            NosFiller = w.NosFiller,
            NosButton = w.NosButton,
            coinbar = w.coinbar,
            blankimage = w.blankimage,
            CashEffect = w.CashEffect,
            getInVehicle = w.getInVehicle,
            Getoutvehicle = w.Getoutvehicle,
            Damgeui = new damgePart
            {
                repaiirebutton = w.Damgeui.repaiirebutton,
                repairepenel = w.Damgeui.repairepenel,
                nocashpanel = w.Damgeui.nocashpanel,
                healthText = w.Damgeui.healthText,
                Repairetext = w.Damgeui.Repairetext,
                baseImage = w.Damgeui.baseImage,
                Carimage = w.Damgeui.Carimage,
            },
            RateUsPanel = w.RateUsPanel,
            ObjectiveImage = w.ObjectiveImage,
            RacingLvlIcon = w.RacingLvlIcon,
            CheckpointLvlIcon = w.CheckpointLvlIcon,
            ObjectiveTitle = w.ObjectiveTitle,
            LevelReward = w.LevelReward,
            TimerTextForMissions = w.TimerTextForMissions,
            PointCounterBar = w.PointCounterBar,
            PointCountertext = w.PointCountertext,
            Plus1Anim = w.Plus1Anim,
            CallManager = w.CallManager,
            FakeLoadingForMission = w.FakeLoadingForMission,
            OpCompleted = w.OpCompleted,
            OpWasted = w.OpWasted,
            CheckpointEffect = w.CheckpointEffect,
            CountDownPanel = w.CountDownPanel,
            RacingLvlTaxt = "RACING MISSION",
            CheckpointLvlTaxt = "CHECKPOINT HUNT",
        };
        // The fields are filled before the component is attached, so anything that runs on
        // attaching finds them set.
        w.HudCanvas.SceneObject.AddComponent(hud);
        // Before the driving controls: their nitro reports its charges as it is created.
        w.HudCanvas.SceneObject.AddComponent<VehicleReadouts>();
        WireDriftDisplay(w);
        w.HudCanvas.SceneObject.AddComponent<HudKeys>();
        var dashboard = w.HudCanvas.SceneObject.AddComponent(new Dashboard());
        // Takes the dashboard attached just before it, so the two must stay in this order.
        w.HudCanvas.SceneObject.AddComponent(new SpeedReadout { dashboard = dashboard, speedText = w.SpeedText, speedGauge = w.SpeedGauge });
        w.coinbar.AddComponent(new CoinBalanceText { text = w.CoinText });
        // WireDrivingControls reads this same saved setting for its steering mode; change both
        // together, or the widgets selected here may not match how the car is steered.
        w.SelectSteering(PrefsManager.GetControlls());

        DrivingControls controls = WireDrivingControls(w);
        // Sits on the same scene object as the driving controls and is also registered with them
        // as an extension, which is why WireDrivingControls hands its component back.
        var nitro = controls.SceneObject.AddComponent(new NitroControls { nitroGauge = w.NosFiller });
        controls.AddExtension(nitro);
        // A second listener on the nitro button: WireDrivingControls has already bound its press
        // and release to a DrivingButton, so one press reaches both. Only the press is connected
        // here, always passing true.
        w.Nitro.PressedDown.AddListener(() => nitro.NitroTrigger(true));
        WireRepairAndRefills(scene.Engine, w);
        // On foot: the stick in the bottom-left corner walks; dragging elsewhere turns the camera.
        w.TpsControle.AddComponent(new VirtualStick { Area = new Tarnwell.Addons.Joystick.ScreenRect(0f, 0.55f, 0.3f, 0.45f), Radius = 70f });
        Connect(w.GetInButton, game.GetInVehicle);
        Connect(w.GetOutButton, game.GetOutVehicle);
        Connect(w.ObjectiveStartButton, hud.ObjectiveStart);
        Connect(w.PauseButton, hud.ShowPause);
        // The pause panel carries the medium rectangle in place of the first small banner.
        w.Pause?.AddComponent<ShowBanner>();
        Connect(w.ResumeButton, hud.Resume);
        Connect(w.PauseRestartButton, hud.Restart);
        Connect(w.PauseHomeButton, hud.Home);
        Connect(w.CompleteHomeButton, hud.Home);
        Connect(w.CompleteRestartButton, hud.Restart);
        Connect(w.CompleteNextButton, hud.Next);
        Connect(w.FailHomeButton, hud.Home);
        Connect(w.FailRestartButton, hud.Restart);
        Connect(w.OutOfFuelCloseButton, hud.CloseOutOfFuel);
        Connect(w.RateLaterButton, hud.RateUsLater);
        Connect(w.RateNowButton, hud.RateUsNow);
        Connect(w.AcceptCallButton, hud.AcceptMission);
        Connect(w.RejectCallButton, hud.RejectMission);
        // Unanswered, the call accepts itself.
        w.CallManager.AddComponent(new CounDownFormission { countdownText = w.CallCountdownText });
        w.FakeLoadingForMission.AddComponent(new LoadingScreenForMission { loadingSlider = w.FakeLoadingSlider });
        WireResultPanels(w);
        WireScreenReports(w);
        // The level and mission clock, idle until a level or mission starts it.
        w.HudCanvas.SceneObject.AddComponent(new TimeController { timecounterText = w.TimerTextForMissions, TimeBarObject = w.TimeBar });
        WirePanelKeys(w, hud, game);
        // Button i asks for car i, so the order of WatchButtons decides which index the game
        // manager receives.
        for (int i = 0; i < w.WatchButtons.Length; i++)
        {
            // The lambda captures the variable, not its value at that moment, and a for loop has a
            // single i. Without this copy, with three buttons, each click would pass 3 instead of
            // 0, 1 or 2.
            int car = i;
            w.WatchButtons[i].OnClick.AddListener(() => game.CarInstantiateNow(car));
        }
        foreach (Button close in w.OfferCloseButtons) Connect(close, game.CarPanelOff);
        return hud;
    }

    // The result panels pay and count up their coins when they open; the complete panel unlocks the next level.
    private static void WireResultPanels(GameplayHud w)
    {
        // One clip serves both result panels; each panel still gets its own sound source to play
        // it through.
        AudioClip tick = StandardClips.MakeCoin();
        // The sound source is attached while the initializer is evaluated, so it is on the panel
        // before the counter that refers to it.
        w.Complete.AddComponent(new MoneyCounterAdd
        {
            rewradMoneyText = new UiText?[] { w.CompleteCoinsText },
            AllButton = w.CompleteButtons,
            startsObj = w.CompleteStars,
            DoubleRewardBtn = w.CompleteDoubleRewardButton.SceneObject,
            coinsSource = w.Complete.AddComponent(new SoundSource { Volume = 0.6f }),
            coinsCountSound = tick,
        });
        w.Complete.AddComponent<LevelCompleteScript>();
        // The same counter as on the complete panel, told apart by isFail. It gets no stars, and
        // this panel gets no LevelCompleteScript, so failing does not go through the unlock.
        w.Fail.AddComponent(new MoneyCounterAdd
        {
            isFail = true,
            rewradMoneyText = new UiText?[] { w.FailCoinsText },
            AllButton = w.FailButtons,
            DoubleRewardBtn = w.FailDoubleRewardButton.SceneObject,
            coinsSource = w.Fail.AddComponent(new SoundSource { Volume = 0.6f }),
            coinsCountSound = tick,
        });
    }

    // Each screen reports its view when it opens; the objective statement types itself out.
    private static void WireScreenReports(GameplayHud w)
    {
        // The gameplay screen itself reports from the canvas object; the panels below each report
        // from their own object.
        w.HudCanvas.SceneObject.AddComponent(new ScreenEvents { ScreenName = ScenesName.GamePlay });
        Report(w.ObjectivePannel, ScenesName.TriggerMissionObjective);
        Report(w.Pause, ScenesName.Pause);
        Report(w.Complete, ScenesName.Complete);
        Report(w.Fail, ScenesName.Fail);
        Report(w.RateUsPanel, ScenesName.RateUs);
        Report(w.OutOfFuel, ScenesName.FuelPanel);
        Report(w.CallManager, ScenesName.CallingMobile);
        Report(w.CarPanelBase, ScenesName.CarPanel_Gameplay);
        Report(w.FakeLoadingForMission, ScenesName.FakeLoading);
        // The typing effect carries the click clip itself, so the quiet sound source added next
        // has only a volume and no clip.
        w.ObjectiveText.SceneObject.AddComponent(new TextType { objectiveText = w.ObjectiveText, ticksound = StandardClips.MakeClick() });
        w.ObjectiveText.SceneObject.AddComponent(new SoundSource { Volume = 0.15f });
    }

    private static void Report(SceneObject panel, ScenesName screen) => panel.AddComponent(new ScreenEvents { ScreenName = screen });

    // What the back key and the confirm key do on each panel (keyboard and pad).
    private static void WirePanelKeys(GameplayHud w, UiManagerObject_TW hud, GameManager game)
    {
        // Back and confirm reuse the handlers and buttons wired for clicks, so keyboard, pad and
        // touch lead to the same result. When a button's action changes, check its panel here too.
        Modal(w.ObjectivePannel, hud.ObjectiveBack, w.ObjectiveStartButton);
        Modal(w.Pause, hud.Resume, w.ResumeButton);
        // The result panels pass null for back, so no back action is supplied; confirm goes to
        // Next after a win and to Restart after a failure.
        Modal(w.Complete, null, w.CompleteNextButton);
        Modal(w.Fail, null, w.FailRestartButton);
        Modal(w.OutOfFuel, hud.CloseOutOfFuel, w.FillTankButton);
        Modal(w.RateUsPanel, hud.RateUsLater, w.RateNowButton);
        Modal(w.CallManager, hud.RejectMission, w.AcceptCallButton);
        DamageWidgets d = w.Damgeui;
        Modal(d.repairepenel, () => d.repairepenel.SetActive(false), d.RepairWithAdButton);
        // The two arrays run in parallel: confirming on panel 2 uses WatchButtons[2], which asks
        // for car 2. WatchButtons must be at least as long as AllCarsPanels, or the index throws.
        // No copy of i is needed, because it is used at once and not captured.
        for (int i = 0; i < w.AllCarsPanels.Length; i++) Modal(w.AllCarsPanels[i], game.CarPanelOff, w.WatchButtons[i]);
    }

    /// <summary>
    /// A null back means the panel has no action for the back key; a null default button is
    /// likewise accepted.
    /// </summary>
    private static void Modal(SceneObject panel, Action? back, Button? defaultButton) =>
        panel.AddComponent(new ModalPanel { Back = back, DefaultButton = defaultButton });

    // The drift display sits on its own object (the gauge group it shows and hides is one of its widgets).
    private static void WireDriftDisplay(GameplayHud w)
    {
        SceneObject display = w.HudCanvas.SceneObject.CreateChild("DriftCanvasManager");
        // Three sound sources share this clip and differ in pitch and volume: 1.25 on the display
        // itself, 1.6 for the x4 sound, and the default pitch for the coin sound.
        AudioClip coin = StandardClips.MakeCoin();
        display.AddComponent(new SoundSource { Clip = coin, Pitch = 1.25f, Volume = 0.7f });
        w.DriftResultText.SceneObject.AddComponent(new AutoDesactive { effect = w.DriftEffect });
        // The two extra sources live on child objects of their own, apart from the source already
        // on the display, so the manager can address each one separately.
        display.AddComponent(new DriftCanvasManager
        {
            canvasWheelAll = w.DriftGroup,
            imgWheel = w.DriftGauge,
            textFactor = w.DriftMultiplierText,
            textPoint = w.DriftScoreText,
            textPointEnd = w.DriftResultText,
            Effect = w.DriftEffect,
            totalCoins = w.DriftTotalText,
            audioCoin = display.CreateChild("Coin sound").AddComponent(new SoundSource { Clip = coin, Volume = 0.8f }),
            audio4x = display.CreateChild("x4 sound").AddComponent(new SoundSource { Clip = coin, Pitch = 1.6f, Volume = 0.8f }),
        });
    }

    // Repair and refill offers: the repair button opens the repair panel; the panel repairs for an
    // advert or for coins; the empty-tank and nitro offers ask for their rewarded adverts.
    private static void WireRepairAndRefills(Engine engine, GameplayHud w)
    {
        DamageWidgets d = w.Damgeui;
        Connect(d.RepairButton, () => d.repairepenel.SetActive(true));
        Connect(d.RepairCloseButton, () => d.repairepenel.SetActive(false));
        // The level manager is looked up at the click, not during wiring, so it may be created or
        // replaced later; while there is none, the click does nothing.
        Connect(d.RepairForCoinsButton, () => LevelManager_TW.instace?.RepairNowcoin());
        // The click only asks for the reward by its id; the repair is not applied here, nor is the
        // panel closed. The refill and double-coin buttons below work the same way.
        Connect(d.RepairWithAdButton, () => Data_TW.RequestReward(engine, RewardId.CarRepaired));
        Connect(w.FillTankButton, () => Data_TW.RequestReward(engine, RewardId.FillFuelTank));
        Connect(w.NosRefillButton, () => Data_TW.RequestReward(engine, RewardId.NitroRefill));
        // Both result panels request the same id, so the id alone does not tell whether the level
        // was completed or failed.
        Connect(w.CompleteDoubleRewardButton, () => Data_TW.RequestReward(engine, RewardId.DoubleLevelCoins));
        Connect(w.FailDoubleRewardButton, () => Data_TW.RequestReward(engine, RewardId.DoubleLevelCoins));
    }

    // The on-screen pedals and arrows feed the car through the driving controls; keys and pad work too.
    private static DrivingControls WireDrivingControls(GameplayHud w)
    {
        // Puts a DrivingButton on the widget's own object and forwards both edges of the touch.
        // Without the release listener, the role would never be told that the finger had lifted.
        DrivingButton Bind(HoldButton button, DrivingButtonRole role)
        {
            var driving = button.SceneObject.AddComponent(new DrivingButton { Role = role });
            button.PressedDown.AddListener(driving.Press);
            button.Released.AddListener(driving.Release);
            return driving;
        }
        // The saved number is checked before the cast below because C# casts any integer to an
        // enum without complaint. A saved 1 becomes (SteeringMode)1, while -1 or 5 falls back to
        // SteeringWheel.
        int mode = PrefsManager.GetControlls();
        var controls = w.controls.SceneObject.AddComponent(new DrivingControls
        {
            ThrottleButton = Bind(w.Throttle, DrivingButtonRole.Throttle),
            BrakeButton = Bind(w.Brake, DrivingButtonRole.Brake),
            LeftButton = Bind(w.Left, DrivingButtonRole.Left),
            RightButton = Bind(w.Right, DrivingButtonRole.Right),
            NitroButton = Bind(w.Nitro, DrivingButtonRole.Nitro),
            HandbrakeButton = Bind(w.Handbrake, DrivingButtonRole.Handbrake),
            Mode = mode is >= 0 and <= 2 ? (SteeringMode)mode : SteeringMode.SteeringWheel,
        });
        // Needs the finished controls to feed its steering into, so it comes after they are
        // created. It is attached whatever the mode is.
        w.SteeringWheel.SceneObject.AddComponent(new SteeringWheelDrag { Controls = controls });
        w.SteeringWheel.RaycastTarget = true;
        return controls;
    }

    /// <summary>
    /// A null button is skipped silently, so a HUD may leave out an optional button without
    /// breaking the wiring.
    /// </summary>
    private static void Connect(Button? button, Action action) => button?.OnClick.AddListener(action);
}
