using System.Numerics;
using Tarnwell.Addons.Character;
using Tarnwell.Addons.Navigation;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.cameras;
using Tarnwell.Game.content;
using Tarnwell.Game.content.Cars;
using Tarnwell.Game.content.City;
using Tarnwell.Game.content.Gameplay;
using Tarnwell.Game.content.Hud;
using Tarnwell.Game.core;
using Tarnwell.Game.hud;
using Tarnwell.Game.missions;
using Tarnwell.Game.services;
using Tarnwell.Platform;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.Tests.Support;

/// <summary>
/// A small gameplay scene: flat ground, the managers and HUD of the real scene, the walker, and a
/// few cars of each kind standing apart. Frames are driven by the test at 60 Hz.
/// </summary>
public sealed class GameplayFixture
{
    public const double Frame = 1.0 / 60.0;

    public Engine Engine { get; }
    public GameManager Game { get; private set; } = null!;
    public LevelManager_TW Level { get; private set; } = null!;
    public UiManagerObject_TW Hud { get; private set; } = null!;
    public GameplayHud Widgets { get; private set; } = null!;
    public ThirdPersonCharacter Walker { get; private set; } = null!;
    public SceneObject SelectedCar { get; private set; } = null!;
    public SceneObject CityCar { get; private set; } = null!;
    public SceneObject FirstViewCar { get; private set; } = null!;
    public SceneObject TrafficCar { get; private set; } = null!;
    public FakeAds? Ads { get; private set; }
    public SceneObject BoostEffect { get; private set; } = null!;
    public Camera VehicleLens { get; private set; } = null!;
    public Camera TpsCamera { get; private set; } = null!;

    /// <summary>Stops the third-person camera following the walker and puts it at a pose of the test's choosing.</summary>
    public void HoldTpsCamera(Vector3 position, float yaw)
    {
        if (TpsCamera.GetComponent<TW_PlayerCamera>() is { } follow) follow.Enabled = false;
        TpsCamera.Transform.SetPositionAndRotation(position, Platform.Scenes.Transform.FromEuler(0f, yaw, 0f));
    }
    public DriftCanvasManager Drift => Game.DriftCanvasManager!;
    public List<string> Errors { get; } = new();

    private readonly Action<Scene, GameplayFixture>? extraScene;

    /// <param name="scene">Adds objects to the scene while it is built (after the managers, HUD and cars).</param>
    public GameplayFixture(bool withAds = true, string gameMode = "free", Action<PrefsStore>? prefs = null, int seed = 11,
        Action<Scene, GameplayFixture>? scene = null)
    {
        extraScene = scene;
        // The game's sequences are async and resume on the engine's frames. Started from the test
        // thread under the test framework's context, the framework would wait for sequences that
        // only finish in frames the test never runs; the engine's own frames carry them instead.
        SynchronizationContext.SetSynchronizationContext(null);
        Engine = new Engine(seed, new Log((level, line) => { if (level == LogLevel.Error) Errors.Add(line); }));
        var store = PrefsStore.InMemory(Engine.Log);
        store.SetString("GameMode", gameMode);
        prefs?.Invoke(store);
        PlayerPrefs.Store = store;
        Engine.Scenes.Register("Test", scene => Build(scene, withAds));
        Engine.Scenes.LoadNow("Test");
        // Let the start of play finish (it places the walker and the selected car after 100 ms).
        Run(0.25);
    }

    private void Build(Scene scene, bool withAds)
    {
        GameLayers.EnsureDefined();
        var palette = new CityPalette();
        SceneObject ground = scene.CreateObject("Ground");
        ground.Layer = GameLayers.Ground;
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(1000f, 1f, 1000f);

        SceneObject managers = scene.CreateObject("Managers");
        Game = managers.AddComponent(new GameManager());
        managers.AddComponent(new AnalyticsManager());
        if (withAds) Ads = scene.CreateObject("Ads").AddComponent(new FakeAds());

        SceneObject allCars = scene.CreateObject("AllCars");
        SelectedCar = DrivableCarFactory.Create(CarCatalog.PlayerCars[0], CarRole.Selectable, allCars, new Vector3(0, 0, 20), 0f, palette);
        CityCar = DrivableCarFactory.Create(CarCatalog.PlayerCars[2], CarRole.City, allCars, new Vector3(30, 0, 20), 0f, palette);
        FirstViewCar = DrivableCarFactory.Create(CarCatalog.PlayerCars[3], CarRole.FirstView, allCars, new Vector3(60, 0, 20), 0f, palette);
        TrafficCar = DrivableCarFactory.Create(CarCatalog.TrafficCars[0], CarRole.City, allCars, new Vector3(90, 0, 20), 0f, palette);
        TrafficCar.GetComponent<CarId>()!.City = false;
        TrafficCar.GetComponent<CarId>()!.TrafficCar = true;

        SceneObject points = scene.CreateObject("Points");
        SceneObject tpsStart = points.CreateChild("TpsPosition");
        tpsStart.Transform.Position = new Vector3(-5, 0, 0);
        SceneObject carStart = points.CreateChild("CarPosition");
        carStart.Transform.Position = new Vector3(0, 0, 20);

        Walker = CharacterBuilder.Build(scene, "TPSPlayer", tpsStart.Transform.Position, Quaternion.Identity);
        Walker.SceneObject.Tag = GameConstant.Tag_Player;
        Walker.SceneObject.Layer = GameLayers.Walker;
        Walker.GroundMask = GameLayers.Solid;
        Walker.SceneObject.Find(CharacterBuilder.DetectorName)?.AddComponent<TpsTriger>();
        SceneObject tpsCameraObject = scene.CreateObject("TpsCamera");
        var tpsCamera = tpsCameraObject.AddComponent(new Camera());
        TpsCamera = tpsCamera;
        var orbit = tpsCameraObject.AddComponent(new TW_PlayerCamera { target = Walker.Transform });
        SceneObject vehicleCameraObject = scene.CreateObject("VehicleCamera");
        var vehicleCamera = vehicleCameraObject.AddComponent(new VehicleCamera());
        BoostEffect = BoostEffectBuilder.Build(vehicleCameraObject);
        VehicleLens = vehicleCameraObject.CreateChild("Camera").AddComponent(new Camera { FieldOfView = 60f });
        vehicleCameraObject.SetActive(false);

        Widgets = GameplayHudBuilder.Build(scene, new[] { "A", "B" });
        Hud = HudWiring.Wire(scene, Widgets, Game);

        SceneObject mapObject = scene.CreateObject("MiniMap");
        // The map camera draws the ground and buildings only, as in the real scene (not props or cars).
        var mapLens = mapObject.CreateChild("Lens").AddComponent(new Camera { CullingMask = (1 << GameLayers.Ground) | (1 << GameLayers.Buildings) });
        var miniMap = mapObject.AddComponent(new MiniMapController { MapCamera = mapLens });
        var navigation = scene.CreateObject("Navigation").AddComponent(new NavigationSystem());
        var world = scene.CreateObject("World").AddComponent(new OpenWorldManager { TpsPosition = tpsStart, CarPosition = carStart });

        var templates = new[]
        {
            DrivableCarFactory.Create(CarCatalog.PlayerCars[1], CarRole.Rewarded, null, Vector3.Zero, 0f, palette),
            DrivableCarFactory.Create(CarCatalog.PlayerCars[5], CarRole.Rewarded, null, Vector3.Zero, 0f, palette),
        };
        SceneObject shadows = scene.CreateObject("Shadows");
        SceneObject tpsDrop = points.CreateChild("Drop");
        tpsDrop.Transform.Position = new Vector3(-20, 0.3f, 40);
        Game.TPSPlayer = Walker.SceneObject;
        Game.TpsCamera = tpsCameraObject.Transform;
        Game.VehicleCamera = vehicleCameraObject.Transform;
        Game.AllCars = allCars;
        Game.CarPanelBase = Widgets.CarPanelBase;
        Game.AllCarsPanels = Widgets.AllCarsPanels;
        Game.Cars = templates;
        Game.AllShadow = new[] { shadows.CreateChild("S0"), shadows.CreateChild("S1") };
        foreach (SceneObject s in Game.AllShadow) s.SetActive(false);
        Game.DefaultCarPositionInTps = tpsDrop.Transform;
        Game.DriftCanvasManager = Hud.SceneObject.GetComponentInChildren<DriftCanvasManager>(includeInactive: true);

        Level = scene.CreateObject("Level").AddComponent(new LevelManager_TW
        {
            Players = new[] { SelectedCar },
            OpenWorldManager = world,
            vehicleCamera = vehicleCamera,
            Tpscamera = orbit,
            TpscameraComponent = tpsCamera,
            TPSPlayer = Walker,
            System = navigation,
            MiniMap = miniMap,
            DashboardCanvas = Widgets.HudCanvas,
            coinBar = Widgets.coinbar,
        });
        extraScene?.Invoke(scene, this);
    }

    public void Run(double seconds)
    {
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Engine.Frame(Frame);
    }

    /// <summary>Presses <paramref name="key"/> for one frame and lets it go the next.</summary>
    public void PressKey(Platform.Input.Key key)
    {
        Engine.Input.BeginFrame();
        Engine.Input.SetKey(key, true);
        Engine.Frame(Frame);
        Engine.Input.BeginFrame();
        Engine.Input.SetKey(key, false);
        Engine.Frame(Frame);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Engine.Frame(Frame);
    }

    /// <summary>Puts the walker at a car's door and gets in, waiting until the switch is done.</summary>
    public void GetInto(SceneObject car)
    {
        Game.CurrentCar = car;
        Game.GetInVehicle();
        Run(0.2);
    }

    public void GetOut()
    {
        Game.GetOutVehicle();
        Run(0.2);
    }

    public List<Tarnwell.Platform.Services.AnalyticsEvent> DriveEvents() =>
        Engine.Services.GetOrAdd<Tarnwell.Platform.Services.CustomEventAnalytics>().Recorder.Named("Drive");
}
