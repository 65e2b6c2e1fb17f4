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
using Tarnwell.Game.content.Levels;
using Tarnwell.Game.core;
using Tarnwell.Game.hud;
using Tarnwell.Game.missions;
using Tarnwell.Game.persistence;
using Tarnwell.Game.services;
using Tarnwell.Platform;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.Tests.Support;

/// <summary>
/// The gameplay scene as the game builds it, on flat ground instead of the city and without its
/// traffic and police: the managers, HUD, walker, cameras and minimap of the real scene, and a few
/// cars of each kind standing apart. Frames are driven by the test at 60 Hz.
/// </summary>
public sealed class GameplayFixture
{
    public const double Frame = 1.0 / 60.0;

    public Engine Engine { get; }
    public GameManager Game { get; private set; } = null!;
    public LevelManager_TW Level { get; private set; } = null!;
    public OpenWorldManager OpenWorld { get; private set; } = null!;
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
    public List<string> Warnings { get; } = new();

    private readonly Action<Scene, GameplayFixture>? extraScene;
    private readonly LevelLibrary? _levels;

    /// <summary>The flat ground career levels are placed on.</summary>
    public static readonly LevelCity FlatCity = LevelCity.Flat(1000f);

    /// <param name="scene">Adds objects to the scene while it is built (after the managers, HUD and cars).</param>
    /// <param name="levels">Career levels placed on the fixture's flat ground (registered before the level manager starts).</param>
    /// <param name="settle">Runs the first 0.25 s, by which the start of play is done; off, the test drives it from the first frame.</param>
    public GameplayFixture(bool withAds = true, string gameMode = "free", Action<PrefsStore>? prefs = null, int seed = 11,
        Action<Scene, GameplayFixture>? scene = null, LevelLibrary? levels = null, bool settle = true)
    {
        extraScene = scene;
        _levels = levels;
        // The game's sequences are async and resume on the engine's frames. Started from the test
        // thread under the test framework's context, the framework would wait for sequences that
        // only finish in frames the test never runs; the engine's own frames carry them instead.
        SynchronizationContext.SetSynchronizationContext(null);
        Engine = new Engine(seed, new Log((level, line) =>
        {
            if (level == LogLevel.Error) Errors.Add(line);
            else if (level == LogLevel.Warning) Warnings.Add(line);
        }));
        var store = PrefsStore.InMemory(Engine.Log);
        store.SetString("GameMode", gameMode);
        prefs?.Invoke(store);
        PlayerPrefs.Store = store;
        Engine.Scenes.Register("Test", scene => Build(scene, withAds));
        Engine.Scenes.LoadNow("Test");
        // Let the start of play finish (it places the walker and the selected car after 100 ms).
        if (settle) Run(0.25);
    }

    private void Build(Scene scene, bool withAds)
    {
        // The real scene's steps, on flat ground and with a few cars of each kind standing apart
        // instead of the city, its traffic and its police.
        var build = new GameplaySceneBuilder(scene).FlatGround().Managers();
        if (withAds) Ads = scene.CreateObject("Ads").AddComponent(new FakeAds());
        SelectedCar = build.Car(CarCatalog.PlayerCars[0], CarRole.Selectable, new Vector3(0, 0, 20), 0f);
        CityCar = build.Car(CarCatalog.PlayerCars[2], CarRole.City, new Vector3(30, 0, 20), 0f);
        FirstViewCar = build.Car(CarCatalog.PlayerCars[3], CarRole.FirstView, new Vector3(60, 0, 20), 0f);
        TrafficCar = build.Car(CarCatalog.TrafficCars[0], CarRole.City, new Vector3(90, 0, 20), 0f);
        TrafficCar.GetComponent<CarId>()!.City = false;
        TrafficCar.GetComponent<CarId>()!.TrafficCar = true;
        build.Players.Add(SelectedCar);

        build.StartPoints(new Vector3(-5, 0, 0), 0f, new Vector3(0, 0, 20), 0f, new Vector3(-20, 0.3f, 40))
            .Walker()
            .Cameras()
            .Hud(CarCatalog.PlayerCars[1], CarCatalog.PlayerCars[5])
            .Minimap();
        if (_levels is not null) build.Levels(_levels, FlatCity);
        build.Finish();

        Game = build.Game;
        Level = build.Level;
        OpenWorld = build.OpenWorld;
        Hud = build.HudManager!;
        Widgets = build.Widgets!;
        Walker = build.Character!;
        TpsCamera = build.TpsCamera!;
        VehicleLens = build.VehicleLens!;
        BoostEffect = build.BoostEffect!;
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
