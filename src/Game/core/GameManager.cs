/*
 * Switches the player between walking and driving by turning the walker, the two cameras and the
 * car's components on or off, then pointing the HUD, minimap and navigation at the new body.
 * CurrentCar must be set before a get-in starts. Each switch does its object changes at once,
 * raises the event, and changes TpsStatus only after a short wait. Beside this runs a promotional
 * offer that keeps rescheduling itself by timer; a car won through it is spawned here and, if the
 * player was driving, replaces the current one through a get-out followed directly by a get-in.
 */
using System.Globalization;
using Tarnwell.Addons.Navigation;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.common;
using Tarnwell.Game.hud;
using Tarnwell.Game.missions;
using Tarnwell.Game.persistence;
using Tarnwell.Game.services;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Services;

namespace Tarnwell.Game.core;

public delegate void VehicleInteraction(PlayerStatus status);

/// <summary>
/// The gameplay scene's hub for the player's body: on foot or driving one car. It performs every
/// switch between the two, requests the adverts around them, tells the HUD, minimap and
/// navigation who the player is now, and runs the promotional car offer.
/// </summary>
public sealed class GameManager : Behaviour
{
    public static GameManager? Instance;

    /// <summary>Raised when the player leaves or enters a car, with the status being entered.</summary>
    public static event VehicleInteraction? OnVehicleInteraction;

    /// <summary>
    /// Lags behind the objects: both sequences change it only after their first Delay, so for a
    /// moment the walker is already inactive while this still says ThirdPerson.
    /// </summary>
    public PlayerStatus TpsStatus = PlayerStatus.ThirdPerson;
    public SceneObject? TPSPlayer;
    public Transform? TpsCamera;
    public Transform? VehicleCamera;
    /// <summary>
    /// Set by whoever starts a get-in. Getting out does not clear it, so on foot it still names the
    /// car last driven.
    /// </summary>
    public SceneObject? CurrentCar;
    /// <summary>
    /// Ordinary get-outs since the last get-out advert; a release for a won car is not counted.
    /// </summary>
    public int GetOutCurrentCount;
    /// <summary>
    /// Where a won car appears while driving; replaced by the released car's own point when it has
    /// one.
    /// </summary>
    public Transform? DefaultCarPosition;
    public Transform? DefaultCarPositionInTps;
    public SceneObject? DefaultRewardedCar;
    public SceneObject? CarPanelBase;
    public SceneObject[] AllCarsPanels = Array.Empty<SceneObject>();
    /// <summary>
    /// Runs parallel to AllShadow: the offer stores one index for both, so the two arrays must keep
    /// the same order.
    /// </summary>
    public SceneObject[] Cars = Array.Empty<SceneObject>();
    public SceneObject[] AllShadow = Array.Empty<SceneObject>();
    public Transform? TrafficSpawn;
    public MapPath? mapPath;
    public DriftCanvasManager? DriftCanvasManager;

    /// <summary>The drift display as the cars report to it, without knowing it is a screen.</summary>
    public IDriftDisplay? DriftDisplay => DriftCanvasManager;

    public Transform? TrafficCarsParentObject;
    public SceneObject? MissionEffectParent;
    public SceneObject? City;
    public SceneObject? AllCars;
    public PhysicsBody? CurrentCarRB;
    public TW_VehicleProperties? CurrentCarvVehicleProperties;
    /// <summary>
    /// Index of the offer page drawn last; it also goes into the advert's analytics name.
    /// </summary>
    private int CarPanel;

    protected override void Created()
    {
        Instance = this;
        // Starts the offer's chain of timers; after this, postponing, closing or paying the offer
        // sets the next one.
        Invoke(nameof(ShowCarPanelFirstTime), Tarnwell_Admob.SpecialOfferTime);
    }

    // A reloaded scene's new manager may already have taken the instance.
    protected override void Destroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (Engine is null) return;
        RenderSettings settings = RenderWorld.Of(Engine).Settings;
        // The focus is cleared only while it still points at this manager's car or walker, so one
        // set by another manager stays.
        if (settings.ShadowFocus is { } f && (ReferenceEquals(f.SceneObject, CurrentCar) || ReferenceEquals(f.SceneObject, TPSPlayer))) settings.ShadowFocus = null;
    }

    protected override void Frame()
    {
        // During the wait inside a switch the status is still the old one, so the spawn anchor
        // follows the old camera until the status changes.
        Transform? follow = TpsStatus == PlayerStatus.CarDriving ? VehicleCamera : TpsCamera;
        if (TrafficSpawn is not null && follow is not null) TrafficSpawn.Position = follow.Position;
        // The shadow map centres on the player: the car while driving, the walker on foot.
        SceneObject? focus = TpsStatus == PlayerStatus.CarDriving ? CurrentCar : TPSPlayer;
        if (Engine is not null) RenderWorld.Of(Engine).Settings.ShadowFocus = focus?.Transform;
    }

    // ---- getting in ----

    public void GetInVehicle() => GetInSequence();

    /// <summary>
    /// Nothing can await this, so exceptions are caught and logged inside. The caller gets control
    /// back at the first Delay, with the car enabled and the event raised but TpsStatus not yet
    /// changed.
    /// </summary>
    private async void GetInSequence()
    {
        try
        {
            SceneObject? car = CurrentCar;
            if (car is null) return;
            CurrentCarRB = car.GetComponent<PhysicsBody>();
            CurrentCarvVehicleProperties = car.GetComponent<TW_VehicleProperties>();
            LoadInter();
            ShowBlankImage();
            if (CurrentCarRB is not null) CurrentCarRB.AngularDrag = 0.05f;
            TW_VehicleProperties? properties = CurrentCarvVehicleProperties;
            // A car without these properties ends the sequence here, with walker, cameras and
            // status untouched; the blank image still goes off by its own timer.
            if (properties is null) return;

            // A parked car hangs under AllCars, and a mission start deactivates that whole group;
            // the driven car has to be out of it.
            car.Detach();
            properties.Enabled = true;
            CarId carId = car.GetComponent<CarId>()!;
            if (!carId.SelectedPlayer) ShowInter("GetInCar");
            DriftPhysics? drift = car.GetComponent<DriftPhysics>();
            if (drift is not null) drift.Enabled = true;
            CarController? controller = car.GetComponent<CarController>();
            if (controller is not null) controller.Enabled = true;
            properties.VehicleReadyForDrive();
            drift?.Awakewhenicall();

            TPSPlayer?.SetActive(false);
            TpsCamera?.SceneObject.SetActive(false);
            VehicleCamera?.SceneObject.SetActive(true);
            // Raised before TpsStatus changes, so listeners must go by the argument and not read
            // the field.
            OnVehicleInteraction?.Invoke(PlayerStatus.CarDriving);

            await Delay(50);
            TpsStatus = PlayerStatus.CarDriving;
            UiManagerObject_TW.instance?.ShowGamePlay();
            LevelManager_TW? level = LevelManager_TW.instace;
            if (level is not null)
            {
                level.vehicleCamera?.SetTarget(controller);
                level.MiniMap?.SetTarget(car.Transform);
                if (level.System is { } nav)
                {
                    nav.PlayerObject = car;
                    nav.PlayerCamera = level.vehicleCamera?.Camera;
                }
            }
            Invoke(nameof(LoadInter), 2f);
            // Only free mode reports the drive, and only for a car with at least one source flag
            // set.
            if (PrefsManager.GetGameMode() == "free" && DriveSource(carId) is { } source)
            {
                AnalyticsManager.Instance?.DriveEvent(carId.CarIdByName.ToString(), source);
            }

            await Delay(1200);
            // The car can be destroyed during the long wait, for instance with its scene, and its
            // marker must not be looked up then.
            if (car.IsDestroyed) return;
            // A traffic car's marker is left as it was. For other cars both switches go off here,
            // and getting out sets both again.
            if (!properties.TrafficVehicle && car.GetComponentInChildren<MinimapMarker>(includeInactive: true) is { } marker)
            {
                marker.IsActive = false;
                marker.Enabled = false;
            }
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"get-in sequence failed: {ex}");
        }
    }

    /// <summary>Where the car came from, for the driving report: the first flag set, in a fixed order.</summary>
    internal static string? DriveSource(CarId id)
    {
        // The order decides when several flags are set: a car with both City and TrafficCar
        // reports GetFromCity.
        if (id.FirstView) return "GetFromFirstView";
        if (id.SelectedPlayer) return "GetSelectedPlayer";
        if (id.City) return "GetFromCity";
        if (id.TrafficCar) return "GetTrafficCar";
        if (id.RewardedCar) return "GetFromRewardedPanel";
        return null;
    }

    // ---- getting out ----

    public void GetOutVehicle() => GetOutSequence(release: false);

    /// <summary>
    /// Frees the current car for a won one: no interstitial is loaded or shown and the get-out
    /// count stays as it is.
    /// </summary>
    public void GetOutVehicleForInstantiate() => GetOutSequence(release: true);

    private async void GetOutSequence(bool release)
    {
        try
        {
            SceneObject? car = CurrentCar;
            if (!release) LoadInter();
            ShowBlankImage();
            if (!release)
            {
                GetOutCurrentCount++;
                // With a limit of 3, the first two get-outs only count; the third shows the advert
                // and starts again from 0.
                if (Tarnwell_Admob.Settings(Engine).GetOutCountvalue <= GetOutCurrentCount)
                {
                    GetOutCurrentCount = 0;
                    ShowInter("GetOutCar");
                }
            }
            TPSPlayer?.SetActive(true);
            TpsCamera?.SceneObject.SetActive(true);
            VehicleCamera?.SceneObject.SetActive(false);

            if (car is not null)
            {
                TW_VehicleProperties? properties = car.GetComponent<TW_VehicleProperties>();
                MinimapMarker? marker = car.GetComponentInChildren<MinimapMarker>(includeInactive: true);
                DriftPhysics? drift = car.GetComponent<DriftPhysics>();
                if (!release)
                {
                    // An ordinary get-out leaves a traffic car's marker alone, while the release
                    // branch below shows the marker of any car that has one.
                    if (properties is { TrafficVehicle: false } && marker is not null) ShowMarker(marker);
                    car.SetParent(AllCars);
                    properties?.GetOutVehicle();
                    if (properties is not null) properties.Enabled = false;
                    if (drift is not null) drift.Enabled = false;
                }
                else
                {
                    properties?.GetOutVehicle();
                    car.SetParent(AllCars);
                    if (properties is not null) properties.Enabled = false;
                    if (marker is not null) ShowMarker(marker);
                    if (drift is not null) drift.Enabled = false;
                }
                // Still before the first Delay, so the walker activated above is moved to the car
                // within the same call.
                PlaceWalkerAtExit(properties);
            }
            OnVehicleInteraction?.Invoke(PlayerStatus.ThirdPerson);

            // When a won car replaces the current one, the get-in starts while this wait is
            // pending. Its equal wait begins later and has to finish last, so that CarDriving
            // overwrites the ThirdPerson set here; keep the two delays in step.
            await Delay(50);
            TpsStatus = PlayerStatus.ThirdPerson;
            UiManagerObject_TW.instance?.ShowGamePlay();
            LevelManager_TW? level = LevelManager_TW.instace;
            if (level is not null)
            {
                if (level.System is { } nav)
                {
                    nav.PlayerObject = TPSPlayer;
                    nav.PlayerCamera = level.TpscameraComponent;
                }
                level.MiniMap?.SetTarget(TPSPlayer?.Transform);
            }
            Invoke(nameof(LoadInter), 2f);
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"get-out sequence failed: {ex}");
        }
    }

    // The get-in cleared both the marker's flag and its switch; it shows only with both set.
    private static void ShowMarker(MinimapMarker marker)
    {
        marker.IsActive = true;
        marker.Enabled = true;
    }

    // The walker stands at the car's exit point, facing its heading: yaw only, never tilted with the car.
    private void PlaceWalkerAtExit(TW_VehicleProperties? properties)
    {
        // Without a walker or an exit point nothing moves, and the walker reappears where he was
        // last left.
        if (TPSPlayer is null || properties?.TpsPosition is not { } exit) return;
        float yaw = exit.Transform.EulerAngles.Y;
        TPSPlayer.Transform.SetPositionAndRotation(exit.Transform.Position, Transform.FromEuler(0f, yaw, 0f));
    }

    // ---- into the selected car for a mission ----

    public void ChangeTpsInCar() => ChangeTpsInCarSequence();

    /// <summary>
    /// Puts a walking player into the level's selected car. A player who is already driving keeps
    /// his car, and only the parked cars are hidden.
    /// </summary>
    private async void ChangeTpsInCarSequence()
    {
        try
        {
            if (TpsStatus == PlayerStatus.ThirdPerson)
            {
                TPSPlayer?.SetActive(false);
                CurrentCar = LevelManager_TW.instace?.SelectedPlayer;
                if (CurrentCar?.GetComponent<TW_VehicleProperties>() is { } p) p.NotShowAdForSit = true;
                await Delay(50);
                GetInVehicle();
            }
            await Delay(100);
            // The get-in detaches its car before its own first wait, so by now this hides the
            // parked cars and not the one being driven.
            AllCars?.SetActive(false);
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"put-into-car sequence failed: {ex}");
        }
    }

    // ---- adverts ----

    public void ShowInter(string placement)
    {
        Interstitials.Show(Engine, placement);
        // Asks for the next advert a little after this one was requested, so that a later
        // placement has one to show.
        Invoke(nameof(LoadInter), 2f);
    }

    /// <summary>
    /// Takes no parameters because Invoke calls it by name from several places.
    /// </summary>
    public void LoadInter()
    {
        Interstitials.Load(Engine);
    }

    public void offimage() => UiManagerObject_TW.instance?.blankimage?.SetActive(false);

    private void ShowBlankImage()
    {
        UiManagerObject_TW.instance?.blankimage?.SetActive(true);
        // Each switch sets its own timer, so the cover goes away even when the sequence that
        // showed it stops early.
        Invoke(nameof(offimage), 0.5f);
    }

    // ---- the promotional car offer ----

    public void ShowCarPanelFirstTime()
    {
        UiManagerObject_TW? hud = UiManagerObject_TW.instance;
        if (hud is not null && (hud.offrewardedPanel || hud.OutOfFuel is { ActiveSelf: true }))
        {
            // Another panel is up, so the offer waits a whole interval again and not just the
            // short recheck used for speed.
            Invoke(nameof(ShowCarPanelFirstTime), Tarnwell_Admob.SpecialOfferTime);
            return;
        }
        // The offer covers the road: it waits for the car to slow down (or the player to get out)
        // rather than blinding a driver at speed; once the car is slow it comes up at once.
        if (TpsStatus == PlayerStatus.CarDriving && CurrentCar?.GetComponent<CarController>() is { } car && car.Speed >= OfferMaxKmh)
        {
            // At exactly 10 km/h the offer still waits; at 9.9 it comes up.
            Invoke(nameof(ShowCarPanelFirstTime), OfferRecheckSeconds);
            return;
        }
        hud?.OnAnyPannelAppear();
        CarPanelBase?.SetActive(true);
        foreach (SceneObject page in AllCarsPanels) page.SetActive(false);
        if (AllCarsPanels.Length == 0) return;
        // The upper bound is exclusive: three pages give 0, 1 or 2.
        CarPanel = Engine!.Random.Next(0, AllCarsPanels.Length);
        SceneObject shown = AllCarsPanels[CarPanel];
        shown.SetActive(true);
        // The page's first grandchild is shown only with this setting, the same one that makes
        // closing the panel show an interstitial. The child counts are checked first because a
        // page may lack that level.
        if (Tarnwell_Admob.Settings(Engine).IsRewardedCloseAd && shown.ChildCount > 0 && shown.GetChild(0).ChildCount > 0)
        {
            shown.GetChild(0).GetChild(0).SetActive(true);
        }
    }

    /// <summary>The offer comes up only below this speed while driving.</summary>
    public const float OfferMaxKmh = 10f;

    /// <summary>How often a waiting offer looks again whether the car has slowed down.</summary>
    public const float OfferRecheckSeconds = 0.5f;

    /// <summary>
    /// Closes the offer without a car and sets the next one a full interval ahead.
    /// </summary>
    public void CarPanelOff()
    {
        if (Tarnwell_Admob.Settings(Engine).IsRewardedCloseAd) ShowInter("PromoPannelOff");
        CarPanelBase?.SetActive(false);
        foreach (SceneObject page in AllCarsPanels) page.SetActive(false);
        Invoke(nameof(ShowCarPanelFirstTime), Tarnwell_Admob.SpecialOfferTime);
        Invoke(nameof(LoadInter), 2f);
        TimeScaleReason.BackToPlay(this);
    }

    public void CarInstantiateNow(int lValue)
    {
        // The reward callback takes no argument, so the chosen index travels through the
        // preferences and CarInstantiateDone reads it back.
        PrefsManager.SetCurrentCarOnVideo(lValue);
        PrefsManager.SetCurrentCarShadow(lValue);
        // Passing a callback replaces the dispatcher's default one, which pays nothing for this
        // reward.
        Data_TW.RequestReward(Engine, RewardId.RewardedCar, CarInstantiateDone);
        Engine!.Services.GetOrAdd<ProgressionAnalytics>().AdEvent(AdAction.RewardReceived, AdEventType.RewardedVideo, "Admob",
            "Get_Car_OnVideo_By_RewardedPanel" + CarPanel.ToString(CultureInfo.InvariantCulture) + " ");
    }

    /// <summary>
    /// Runs once the advert is earned. A driver is moved straight into the new car; a walker finds
    /// it standing at its spawn point and CurrentCar stays unchanged.
    /// </summary>
    public void CarInstantiateDone()
    {
        try
        {
            int shadow = PrefsManager.GetCurrentCarShadow();
            // The unsigned cast rejects negative and too large indexes in one test: -1 becomes
            // 4294967295, which is beyond any array length.
            if ((uint)shadow < (uint)AllShadow.Length) AllShadow[shadow].SetActive(true);
            int index = PrefsManager.GetCurrentCarOnVideo();
            SceneObject? template = (uint)index < (uint)Cars.Length ? Cars[index] : null;
            if (template is null)
            {
                Engine!.Log.Error($"no promotional car at index {index}; nothing spawned");
            }
            else if (TpsStatus == PlayerStatus.CarDriving)
            {
                // Kept because CurrentCar is overwritten below, while the spawn point is still
                // read from the old car.
                SceneObject? released = CurrentCar;
                // Parks the old car and stands the walker at its exit before returning; the get-in
                // below hides him again in the same call.
                GetOutVehicleForInstantiate();
                // The released car's own point comes first, then the one already stored, then this
                // manager's transform. The result is stored, so it also serves as the fallback
                // next time.
                DefaultCarPosition = released?.GetComponent<TW_VehicleProperties>()?.DefaultCarPostion?.Transform ?? DefaultCarPosition;
                Transform at = DefaultCarPosition ?? Transform;
                SceneObject car = Engine!.Instantiate(template, at.Position, at.Rotation);
                DefaultRewardedCar = car;
                CurrentCar = car;
                if (car.GetComponent<TW_VehicleProperties>() is { } p)
                {
                    p.Enabled = true;
                    p.NotShowAdForSit = true;
                }
                GetInVehicle();
            }
            else
            {
                Transform at = DefaultCarPositionInTps ?? Transform;
                SceneObject car = Engine!.Instantiate(template, at.Position, at.Rotation);
                DefaultRewardedCar = car;
                if (car.GetComponent<TW_VehicleProperties>() is { } p)
                {
                    p.Enabled = true;
                    p.NotShowAdForSit = true;
                    p.ConeEffect?.SetActive(false);
                }
                // A kinematic body ignores gravity and forces; clearing the flag lets physics act
                // on the parked car.
                if (car.GetComponent<PhysicsBody>() is { } body) body.IsKinematic = false;
            }
        }
        finally
        {
            // In the finally block so that play resumes and the panel closes even when no car was
            // found or spawning threw.
            TimeScaleReason.BackToPlay(this);
            CarPanelBase?.SetActive(false);
            foreach (SceneObject page in AllCarsPanels) page.SetActive(false);
            // After a payout the next offer comes after a fixed 90 seconds and not after the
            // configured interval.
            Invoke(nameof(ShowCarPanelFirstTime), 90f);
        }
    }
}
