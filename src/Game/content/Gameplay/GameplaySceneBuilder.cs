using System.Numerics;
using Tarnwell.Addons.Character;
using Tarnwell.Addons.Navigation;
using Tarnwell.Addons.Traffic;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.cameras;
using Tarnwell.Game.content.Cars;
using Tarnwell.Game.content.City;
using Tarnwell.Game.content.Hud;
using Tarnwell.Game.content.Levels;
using Tarnwell.Game.content.Missions;
using Tarnwell.Game.common;
using Tarnwell.Game.core;
using Tarnwell.Game.hud;
using Tarnwell.Game.missions;
using Tarnwell.Game.persistence;
using Tarnwell.Game.services;
using Tarnwell.Platform;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;
using Tarnwell.Game.content.Audio;

namespace Tarnwell.Game.content.Gameplay;

/// <summary>
/// Builds the gameplay scene step by step: city, managers, traffic, cars, start points, walker,
/// cameras, HUD, minimap, and at last the open world and level manager that tie them together.
/// </summary>
/// <remarks>
/// <see cref="GameplayScene"/> runs every step; a test leaves out what it does not need (a flat
/// ground for the city, its own cars) and gets the rest exactly as the game builds it. Steps run
/// in the order above; <see cref="Finish"/> wires whatever the earlier steps made.
/// </remarks>
public sealed class GameplaySceneBuilder
{
    public GameplaySceneBuilder(Scene scene)
    {
        Scene = scene ?? throw new ArgumentNullException(nameof(scene));
        GameLayers.EnsureDefined();
        // The scene's controls read the game's keys; a test may have bound its own first.
        GameInput.Install(Engine);
        (_trafficCars, _blocks, _drawDistance) = GameplaySettings.Of(Engine).Resolve(Engine);
    }

    public Scene Scene { get; }
    public Engine Engine => Scene.Engine;
    public CityPalette Palette { get; } = new();

    public CityLayout? Layout { get; private set; }
    public CityBlock? StartBlock { get; private set; }
    public SceneObject? CityRoot { get; private set; }
    public GameManager Game { get; private set; } = null!;
    public SceneObject? TrafficRoot { get; private set; }
    /// <summary>The root of the drivable cars, made with the first of them.</summary>
    public SceneObject AllCars => _allCars ??= Scene.CreateObject("AllCars");
    /// <summary>The player's own cars, one of which the level manager readies as the selected car.</summary>
    public List<SceneObject> Players { get; } = new();
    public SceneObject TpsStart { get; private set; } = null!;
    public SceneObject CarStart { get; private set; } = null!;
    public SceneObject TpsDrop { get; private set; } = null!;
    public ThirdPersonCharacter? Character { get; private set; }
    public Camera? TpsCamera { get; private set; }
    public TW_PlayerCamera? Orbit { get; private set; }
    public VehicleCamera? VehicleCamera { get; private set; }

    /// <summary>The driving camera's views (chase, driver's seat, free), on the vehicle camera.</summary>
    public CameraMove? CameraMove { get; private set; }
    /// <summary>The vehicle camera's first child, which the nitro switches.</summary>
    public SceneObject? BoostEffect { get; private set; }
    public Camera? VehicleLens { get; private set; }
    public GameplayHud? Widgets { get; private set; }
    public UiManagerObject_TW? HudManager { get; private set; }
    public SceneObject[] PromotedTemplates { get; private set; } = Array.Empty<SceneObject>();
    public MiniMapController? MiniMap { get; private set; }
    /// <summary>The label over a fuel station's pumps, shared by every station.</summary>
    public WorldPrompt? FuelPrompt { get; private set; }
    public Transform? MiniMapLens { get; private set; }
    public NavigationSystem? Navigation { get; private set; }
    public MapPath? MapPath { get; private set; }
    public SceneObject? NavigationCanvas { get; private set; }
    public SceneObject[] Chasers { get; private set; } = Array.Empty<SceneObject>();
    public OpenWorldManager OpenWorld { get; private set; } = null!;
    public LevelManager_TW Level { get; private set; } = null!;

    private readonly int _trafficCars;
    private readonly int _blocks;
    private readonly float _drawDistance;
    private SceneObject? _allCars;
    private CarCatalog.Entry[] _promoted = Array.Empty<CarCatalog.Entry>();
    private bool _police;
    private string[][]? _levelSets;

    private CityLayout RequireLayout => Layout ?? throw new InvalidOperationException("build the city first");

    /// <summary>Day sky, fog and the sun.</summary>
    public GameplaySceneBuilder Lighting()
    {
        RenderSettings settings = RenderWorld.Of(Engine).Settings;
        settings.Sky = SkyGradient.Day();
        settings.Fog = true;
        settings.FogMode = FogMode.Linear;
        // Opaque at the draw distance, where the cameras clip: nothing is drawn that the fog hides.
        settings.FogStartDistance = _drawDistance * (180f / GameplaySettings.DefaultDrawDistance);
        settings.FogEndDistance = _drawDistance;
        settings.ThinnedLayers = (1 << GameLayers.Props) | (1 << GameLayers.Traffic);
        // Cars and the walker cast into the shadow map where the quality draws one; their parts hang under them.
        settings.ShadowCasterLayers = (1 << GameLayers.Car) | (1 << GameLayers.Traffic) | (1 << GameLayers.Walker);
        SceneObject sun = Scene.CreateObject("Sun");
        sun.Transform.Rotation = Transform.FromEuler(48f, -35f, 0f);
        settings.Sun = sun.AddComponent(new DirectionalLight { Intensity = 1.1f, Color = new Color(1f, 0.97f, 0.9f) });
        settings.UpdateEnvironment();
        return this;
    }

    /// <summary>The city of the engine's seed: scenery, colliders and props.</summary>
    public GameplaySceneBuilder City()
    {
        Layout = new CityLayout(Engine.Seed, _blocks, _blocks);
        StartBlock = Layout.Block(Layout.BlocksX / 2, Layout.BlocksZ / 2);
        CityRoot = Scene.CreateObject("City");
        // Back in the same city (the menu, then play again), its merged meshes are made once per run.
        MergedSceneryCache merged = MergedSceneryCache.Of(Engine);
        CitySceneryBuilder.Build(CityRoot, Layout, Palette, merged);
        // The solids stand apart from the scenery: a level that hides the city keeps its ground.
        CityColliderBuilder.Build(Scene.CreateObject("City solids"), Layout);
        // The track areas beyond the barrier stay when a level hides the city.
        TrackSceneryBuilder.Build(Scene.CreateObject("Tracks"), Layout, Palette, merged);
        PropsBuilder.Build(CityRoot, Layout, Engine.Seed);
        return this;
    }

    /// <summary>Instead of the city: one flat collider, 1000 m square, its top at height 0.</summary>
    public GameplaySceneBuilder FlatGround()
    {
        SceneObject ground = Scene.CreateObject("Ground");
        ground.Layer = GameLayers.Ground;
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(1000f, 1f, 1000f);
        return this;
    }

    /// <summary>The managers, first of the rules, so their static instances exist before anything looks them up.</summary>
    public GameplaySceneBuilder Managers()
    {
        SceneObject managers = Scene.CreateObject("Managers");
        Game = managers.AddComponent(new GameManager());
        if (Engine.FindObjectOfType<AnalyticsManager>(includeInactive: true) is null) managers.AddComponent(new AnalyticsManager());
        managers.AddComponent(new CarManager());
        // The reward dispatcher outlives the scene once started, and takes its object along: on an
        // object of its own, so the managers still go with the scene. The splash may have made it.
        if (Engine.FindObjectOfType<Data_TW>(includeInactive: true) is null) Scene.CreateObject("Rewards").AddComponent(new Data_TW());
        return this;
    }

    /// <summary>Traffic on the city's lanes, one car per lane at the start.</summary>
    public GameplaySceneBuilder Traffic()
    {
        CityLayout city = RequireLayout;
        TrafficRoot = Scene.CreateObject("TrafficCars");
        LaneNetwork lanes = CityLanes.Build(city, Engine.Seed);
        var lookAhead = new TrafficLookAhead(PhysicsWorld.Of(Engine));
        TrafficRoot.AddComponent(new TrafficSystem { Network = lanes, ObstacleProbe = lookAhead.FreeDistance });
        SpawnTraffic(TrafficRoot, lanes, _trafficCars, Engine.Seed, Palette);
        return this;
    }

    /// <summary>
    /// The city's districts: a zone each that moves far traffic to its streets when the player comes
    /// in, and its pedestrians, who walk only while the player is in their district.
    /// </summary>
    public GameplaySceneBuilder Districts()
    {
        CityLayout city = RequireLayout;
        PhysicsWorld.Of(Engine).IgnoreLayerCollision(GameLayers.Pedestrian, GameLayers.Pedestrian);
        SceneObject pedestrians = (CityRoot ?? Scene.CreateObject("City")).CreateChild("Pedestrians");
        LaneNetwork? lanes = TrafficRoot?.GetComponent<TrafficSystem>()?.Network;
        Detectors = DistrictBuilder.Build(Scene.CreateObject("Districts"), pedestrians, city, lanes, GameplaySettings.Of(Engine).ResolvePedestrians(Engine), Engine.Seed, city.StartPosition);
        return this;
    }

    public List<Detector> Detectors { get; private set; } = new();

    /// <summary>Metres up to which the gameplay cameras draw pedestrians.</summary>
    public const float PedestrianDrawDistance = 180f;

    /// <summary>The player's own cars parked in the central lot, city cars in the other lots, one in first view.</summary>
    public GameplaySceneBuilder Cars()
    {
        CityLayout city = RequireLayout;
        CityBlock startBlock = StartBlock!;
        CarCatalog.Report(Engine);
        for (int i = 0; i < CarCatalog.PlayerCars.Length; i++)
        {
            var (spot, yaw) = startBlock.ParkingSpots[i % startBlock.ParkingSpots.Count];
            SceneObject car = Car(CarCatalog.PlayerCars[i], CarRole.Selectable, spot + new Vector3(0, CitySceneryBuilder.KerbHeight, 0), yaw);
            car.SetActive(false);
            Players.Add(car);
        }
        SpawnCityCars(AllCars, city, startBlock, Palette, Engine.Seed);
        Car(CarCatalog.PlayerCars[5 % CarCatalog.PlayerCars.Length], CarRole.FirstView, city.StartCarPosition + new Vector3(7f, CitySceneryBuilder.KerbHeight, 4f), 120f);
        return this;
    }

    /// <summary>One drivable car under "AllCars".</summary>
    public SceneObject Car(CarCatalog.Entry model, CarRole role, Vector3 position, float yaw) =>
        DrivableCarFactory.Create(model, role, AllCars, position, yaw, Palette);

    /// <summary>Where the walker starts, where the selected car waits, and where a car is dropped on foot: the city's, kerb high.</summary>
    public GameplaySceneBuilder StartPoints()
    {
        CityLayout city = RequireLayout;
        var kerb = new Vector3(0, CitySceneryBuilder.KerbHeight, 0);
        return StartPoints(city.StartPosition + kerb, city.StartYaw, city.StartCarPosition + kerb, 90f,
            city.StartCarPosition + new Vector3(-6f, CitySceneryBuilder.KerbHeight + 0.3f, 10f));
    }

    /// <summary>The start points at positions of the caller's choosing.</summary>
    public GameplaySceneBuilder StartPoints(Vector3 walker, float walkerYaw, Vector3 car, float carYaw, Vector3 drop)
    {
        SceneObject startPoints = Scene.CreateObject("Start points");
        TpsStart = startPoints.CreateChild("TpsPosition");
        TpsStart.Transform.SetPositionAndRotation(walker, Transform.FromEuler(0f, walkerYaw, 0f));
        CarStart = startPoints.CreateChild("CarPosition");
        CarStart.Transform.SetPositionAndRotation(car, Transform.FromEuler(0f, carYaw, 0f));
        TpsDrop = startPoints.CreateChild("DefaultCarPositionInTps");
        TpsDrop.Transform.SetPositionAndRotation(drop, Transform.FromEuler(0, 90, 0));
        return this;
    }

    /// <summary>The walker at its start point, tagged as the player, with its door detector.</summary>
    public GameplaySceneBuilder Walker()
    {
        ThirdPersonCharacter character = CharacterBuilder.Build(Scene, "TPSPlayer", TpsStart.Transform.Position, TpsStart.Transform.Rotation);
        SceneObject walker = character.SceneObject;
        walker.Tag = GameConstant.Tag_Player;
        walker.Layer = GameLayers.Walker;
        character.GroundMask = GameLayers.Solid;
        WalkerModel.Build(walker);
        walker.Find(CharacterBuilder.DetectorName)?.AddComponent<TpsTriger>();
        walker.AddComponent<MissionsTriggerManager>();
        Character = character;
        return this;
    }

    // How far buildings, traffic and props are drawn: traffic and props stop well before the fog,
    // where they are a few pixels tall; the low setting (or a small machine) halves it all.
    private CameraCulling DrawDistances() => new()
    {
        LargeLayer = GameLayers.Buildings,
        MedLayer = GameLayers.Traffic,
        SmallLayer = GameLayers.Props,
        LargeDistance = _drawDistance,
        MedDistance = _drawDistance * 0.56f,
        SmallDistance = _drawDistance * 0.36f,
        LowLargeDistance = _drawDistance * 0.5f,
        LowMedDistance = _drawDistance * 0.3f,
        LowSmallDistance = _drawDistance * 0.18f,
        LowSmallCameraFar = _drawDistance * 0.53f,
    };

    /// <summary>A traffic mirror across the pavement from the start, facing it (its reflection off at low quality).</summary>
    public GameplaySceneBuilder Mirrors()
    {
        CityLayout city = RequireLayout;
        var kerb = new Vector3(0, CitySceneryBuilder.KerbHeight, 0);
        bool reflection = ScreenSettings.Of(Engine).QualityLevel != 2;
        StreetMirrorBuilder.Build(Scene, city.StartPosition + kerb + new Vector3(-2.2f, 0f, 11f), 0f, reflection);
        return this;
    }

    /// <summary>The walker's orbit camera, and the vehicle camera, off until the player gets in.</summary>
    public GameplaySceneBuilder Cameras()
    {
        const int sightBlockers = (1 << GameLayers.Buildings) | (1 << GameLayers.Ground);
        // Cars block the walker's view too: beside a car his camera comes in front of it, never into its roof.
        const int walkerSightBlockers = sightBlockers | (1 << GameLayers.Car) | (1 << GameLayers.Traffic);
        // Trees and poles pull the chase camera in as well; it eases back out once past them.
        const int chaseSightBlockers = sightBlockers | (1 << GameLayers.Props);
        ThirdPersonCharacter character = Character ?? throw new InvalidOperationException("build the walker first");
        SceneObject walker = character.SceneObject;
        SceneObject tpsCameraObject = Scene.CreateObject("TpsCamera");
        TpsCamera = tpsCameraObject.AddComponent(new Camera { FieldOfView = 60f, FarClip = _drawDistance, CullingMask = ~(1 << GameLayers.Minimap) });
        tpsCameraObject.Transform.SetPositionAndRotation(walker.Transform.Position + new Vector3(0, 2, -3), Transform.FromEuler(15f, 0f, 0f));
        Orbit = tpsCameraObject.AddComponent(new TW_PlayerCamera
        {
            target = walker.Transform,
            lineOfSightMask = walkerSightBlockers,
            targetOffset = new Vector3(0.35f, 1.6f, 0f),
            cameraDistance = 3.8f,
        });
        character.CameraTransform = tpsCameraObject.Transform;
        tpsCameraObject.AddComponent(DrawDistances());

        SceneObject vehicleCameraObject = Scene.CreateObject("VehicleCamera");
        VehicleCamera = vehicleCameraObject.AddComponent(new VehicleCamera { ObstacleMask = chaseSightBlockers });
        BoostEffect = BoostEffectBuilder.Build(vehicleCameraObject); // first child: the nitro switches it
        SceneObject vehicleLens = vehicleCameraObject.CreateChild("Camera");
        VehicleLens = vehicleLens.AddComponent(new Camera { FieldOfView = 60f, FarClip = _drawDistance, CullingMask = ~(1 << GameLayers.Minimap) });
        vehicleLens.AddComponent(DrawDistances());
        // The views the player steps through; before any car, the framing the cars' own settings refine.
        Canvas fadeCanvas = UiFactory.CreateCanvas(Scene, "CameraFade", GameplayHudBuilder.HudSortOrder - 1);
        Image fade = UiFactory.CreateImage(fadeCanvas.SceneObject, "Fade", new Vector4(0f, 0f, 0f, 1f));
        fade.Layout().Stretch();
        fade.RaycastTarget = false;
        fade.SceneObject.SetActive(false);
        CameraMove = vehicleCameraObject.AddComponent(new CameraMove { DistanceDefault = 6.6f, AngleDefault = 10.6f, UpDefault = 1f, fadeTexture = fade });
        vehicleCameraObject.AddComponent(new DrivingCameraEffects { Noise = vehicleLens.AddComponent<CameraNoise>() });
        vehicleCameraObject.SetActive(false);
        // A pedestrian farther than this is a few pixels tall: not worth drawing.
        TpsCamera.LayerCullDistances[GameLayers.Pedestrian] = PedestrianDrawDistance;
        VehicleLens.LayerCullDistances[GameLayers.Pedestrian] = PedestrianDrawDistance;
        // The scene may be building behind a loading screen, so look in it rather than in the running scene.
        var configs = new List<VehicleCameraConfig>();
        foreach (SceneObject root in Scene.RootObjects) root.GetComponentsInChildren(configs, includeInactive: true);
        foreach (VehicleCameraConfig config in configs) config.Camera = VehicleCamera;
        return this;
    }

    /// <summary>The HUD and its wiring; the car offer shows <paramref name="promoted"/>, whose templates <see cref="Finish"/> makes.</summary>
    public GameplaySceneBuilder Hud(params CarCatalog.Entry[] promoted)
    {
        _promoted = promoted;
        var labels = new string[promoted.Length];
        for (int i = 0; i < promoted.Length; i++) labels[i] = promoted[i].Style.Label;
        GameplayHud widgets = GameplayHudBuilder.Build(Scene, labels);
        UiManagerObject_TW hud = HudWiring.Wire(Scene, widgets, Game);
        if (CameraMove is { } views) widgets.CameraButton.OnClick.AddListener(views.CycleMode);
        if (Character is { } walker) widgets.TpsControle.AddComponent(new RunButton { Button = widgets.Run, Walker = walker });
        Canvas prompts = WorldPromptBuilder.CreateCanvas(Scene);
        WorldPrompt doorPrompt = WorldPromptBuilder.Create(prompts, "Door prompt", new Vector2(200f, 44f), HudStyle.Go, TpsCamera);
        hud.SceneObject.AddComponent(new DoorPrompt { Prompt = doorPrompt });
        FuelPrompt = WorldPromptBuilder.Create(prompts, "Fuel prompt", new Vector2(520f, 44f), HudStyle.Fuel, TpsCamera, VehicleLens);
        WorldPrompt gateDistance = WorldPromptBuilder.Create(prompts, "Checkpoint distance", new Vector2(150f, 44f), HudStyle.Gold, TpsCamera, VehicleLens);
        gateDistance.MaxDistance = 2000f;
        hud.CheckpointDistance = gateDistance;
        Widgets = widgets;
        HudManager = hud;
        Game.CarPanelBase = widgets.CarPanelBase;
        Game.AllCarsPanels = widgets.AllCarsPanels;
        Game.DriftCanvasManager = hud.SceneObject.GetComponentInChildren<DriftCanvasManager>(includeInactive: true);
        return this;
    }

    // The promotional offer: the car templates outside the scene and their shadow planes.
    private void CarOffer()
    {
        CarCatalog.Entry[] promoted = _promoted;
        PromotedTemplates = new SceneObject[promoted.Length];
        var shadows = new SceneObject[promoted.Length];
        SceneObject shadowRoot = Scene.CreateObject("Offer shadows");
        for (int i = 0; i < promoted.Length; i++)
        {
            PromotedTemplates[i] = DrivableCarFactory.Create(promoted[i], CarRole.Rewarded, null, Vector3.Zero, 0f, Palette);
            SceneObject plane = shadowRoot.CreateChild("Shadow " + i);
            plane.Transform.LocalScale = new Vector3(2.2f, 1f, 4.8f);
            plane.AddComponent(new MeshRenderer(PrimitiveType.Plane, new Material("Offer shadow", new Color(0, 0, 0, 0.45f)) { RenderMode = MaterialRenderMode.Transparent }));
            plane.SetActive(false);
            shadows[i] = plane;
        }
        Game.Cars = PromotedTemplates;
        Game.AllShadow = shadows;
    }

    /// <summary>The city's fuel stations: each forecourt refuels the player's car, and the map shows a green diamond over it.</summary>
    public GameplaySceneBuilder FuelStations()
    {
        CityLayout city = RequireLayout;
        SceneObject root = Scene.CreateObject("FuelStations");
        int n = 0;
        foreach (var (centre, size) in city.FuelStations)
        {
            SceneObject station = root.CreateChild("Fuel station " + ++n);
            station.Transform.Position = centre + new Vector3(0f, CitySceneryBuilder.KerbHeight, 0f);
            station.AddComponent(new FuelStation { Size = size, Prompt = FuelPrompt, PromptPoint = new Vector3(0f, 2.6f, 0f) });
            SceneObject icon = MinimapIcons.Create(station, "Minimap icon", MinimapIcons.Diamond, new Color(0.25f, 0.95f, 0.35f), 11f);
            icon.Transform.LocalPosition = new Vector3(0f, 32f, 0f);
        }
        return this;
    }

    /// <summary>The minimap in the HUD's frame, and the on-screen navigation markers and route.</summary>
    public GameplaySceneBuilder Minimap()
    {
        SceneObject walker = Character?.SceneObject ?? throw new InvalidOperationException("build the walker first");
        SceneObject mapObject = Scene.CreateObject("MiniMap");
        SceneObject mapLens = mapObject.CreateChild("MiniMapCamera");
        var mapCamera = mapLens.AddComponent(new Camera
        {
            Depth = 10f,
            Viewport = (Widgets ?? throw new InvalidOperationException("build the HUD first: the map sits in its frame")).MinimapViewport,
            OrthographicSize = 90f,
            FarClip = 300f,
            NearClip = 1f,
            ClearToSky = true,
            CullingMask = (1 << GameLayers.Ground) | (1 << GameLayers.Buildings) | (1 << GameLayers.Minimap) | (1 << GameLayers.Ramps),
            // The city does not move: the map shows it from one picture, with the live markers on top.
            BakedLayers = (1 << GameLayers.Ground) | (1 << GameLayers.Buildings) | (1 << GameLayers.Ramps),
        });
        MiniMap = mapObject.AddComponent(new MiniMapController { MapCamera = mapCamera, Height = 120f });
        SceneObject arrow = MinimapIcons.Create(mapObject, "Player arrow", MinimapIcons.Arrow, new Color(1f, 0.85f, 0.2f), 9f, 0f);
        MiniMap.PlayerArrow = arrow.Transform;
        MiniMap.SetTarget(walker.Transform);
        MiniMapLens = mapLens.Transform;
        Widgets.HudCanvas.SceneObject.AddComponent(new MinimapFrame { frame = Widgets.MinimapFrame.SceneObject, map = mapObject });
        NavigationCanvas = Scene.CreateObject("NavigationCanvas");
        NavigationCanvas.AddComponent(new Canvas { SortOrder = 5 });
        SceneObject navObject = Scene.CreateObject("Navigation");
        Navigation = navObject.AddComponent(new NavigationSystem { PlayerObject = walker, PlayerCamera = TpsCamera });
        MapPath = navObject.AddComponent(new MapPath { From = walker.Transform });
        if (HudManager is not null) HudManager.MinimapCamera = MiniMapLens;
        return this;
    }

    /// <summary>
    /// The career levels and the open-world missions: the level and mission files beside the
    /// program, checked against this scene's city (or its flat ground), registered as templates
    /// under "Levels/NAME". Read once per engine.
    /// </summary>
    public GameplaySceneBuilder Levels()
    {
        LevelCity city = Layout is { } layout ? LevelCity.Of(layout) : LevelCity.Flat(1000f);
        LevelLibrary library = Engine.Services.GetOrAdd(Engine, e => LevelLibrary.Read(LevelLibrary.DefaultFolder, city, e.Log, LevelLibrary.DefaultMissionFolder, LevelLibrary.DefaultOpenWorldFile));
        return Levels(library, city);
    }

    /// <summary>The levels and missions of <paramref name="library"/>, placed in <paramref name="city"/>.</summary>
    public GameplaySceneBuilder Levels(LevelLibrary library, LevelCity city)
    {
        library.Register(Engine, city, Palette);
        _levelSets = library.LevelSets;
        _library = library;
        return this;
    }

    private LevelLibrary? _library;

    /// <summary>Asks <see cref="Finish"/> for the police post and its two chasers beside the start block.</summary>
    public GameplaySceneBuilder Police()
    {
        _ = RequireLayout;
        _police = true;
        return this;
    }

    /// <summary>The mission zones; made by <see cref="Missions"/> or <see cref="MissionZone"/>.</summary>
    public MissionZoneBuilder? Zones { get; private set; }

    /// <summary>Every mission zone of free roam, spread over the city, and the mission lists of the library <see cref="Levels()"/> read (after <see cref="Finish"/>).</summary>
    public GameplaySceneBuilder Missions()
    {
        CityLayout city = RequireLayout;
        if (_library is null) Levels();
        MissionCatalog.Fill(OpenWorld, _library!);
        bool shown = GameplaySettings.Of(Engine).MissionZonesShown;
        foreach (OpenWorldFile.Zone zone in _library!.OpenWorld.Zones)
        {
            SceneObject made = MissionZone(zone.Type, zone.At, zone.Yaw);
            if (!shown && made.GetComponent<MissionActivator>() is { } activator) activator.Enabled = false;
        }
        return this;
    }

    /// <summary>
    /// The free roam's intro flight, on the run's first free-roam entry (after <see cref="Finish"/>);
    /// a career level has its own intro.
    /// </summary>
    public GameplaySceneBuilder Intro()
    {
        GameplaySettings settings = GameplaySettings.Of(Engine);
        if (!settings.FreeRoamIntro || PrefsManager.GetGameMode() != "free") return this;
        settings.FreeRoamIntro = false;
        FreeRoamIntroBuilder.Build(OpenWorld, RequireLayout, StartBlock!, TpsStart.Transform);
        return this;
    }

    /// <summary>One mission zone at a place of the caller's choosing.</summary>
    public SceneObject MissionZone(MissionType type, Vector3 position, float yaw)
    {
        Zones ??= new MissionZoneBuilder(Scene, _library?.OpenWorld);
        return Zones.Build(type, position, yaw);
    }

    /// <summary>The open world and the level manager, and the gameplay manager's references to what the steps made.</summary>
    public GameplaySceneBuilder Finish()
    {
        SceneObject world = Scene.CreateObject("OpenWorldManager");
        OpenWorld = world.AddComponent(new OpenWorldManager { TpsPosition = TpsStart, CarPosition = CarStart });
        SceneObject trafficSpawn = Scene.CreateObject("TrafficSpawn");
        // Far, unseen traffic is brought back round the player: the anchor follows the active camera.
        TrafficRoot?.AddComponent(new TrafficRecycler { Focus = trafficSpawn.Transform });
        CarOffer();

        Game.TPSPlayer = Character?.SceneObject;
        Game.TpsCamera = TpsCamera?.Transform;
        Game.VehicleCamera = VehicleCamera?.Transform;
        if (Widgets?.cameraDrag is { } cameraDrag) cameraDrag.Camera = VehicleCamera;
        Game.DefaultCarPositionInTps = TpsDrop.Transform;
        Game.TrafficSpawn = trafficSpawn.Transform;
        Game.mapPath = MapPath;
        Game.TrafficCarsParentObject = TrafficRoot?.Transform;
        Game.MissionEffectParent = Scene.CreateObject("MissionEffects");
        Game.City = CityRoot;
        Game.AllCars = AllCars;
        if (_police) Chasers = PoliceBuilder.Build(Scene, RequireLayout, StartBlock!);

        SceneObject levelObject = Scene.CreateObject("LevelManager");
        var collect = levelObject.AddComponent(new SoundSource());
        Level = levelObject.AddComponent(new LevelManager_TW
        {
            Players = Players.ToArray(),
            LevelSets = _levelSets ?? new[] { Array.Empty<string>(), Array.Empty<string>(), Array.Empty<string>() },
            AICARS = Chasers,
            // Armed: ramming the police post starts a chase (a repair disarms it again).
            numberOfCars = 0,
            OpenWorldManager = OpenWorld,
            vehicleCamera = VehicleCamera,
            Tpscamera = Orbit,
            TpscameraComponent = TpsCamera,
            coinBar = Widgets?.coinbar,
            TPSPlayer = Character,
            DashboardCanvas = Widgets?.HudCanvas,
            System = Navigation,
            NavigationCanvas = NavigationCanvas,
            MiniMap = MiniMap,
            MiniMapCamera = MiniMapLens,
            collect = collect,
            collectsound = StandardClips.MakeCoin(),
            multiplaxer = 0.6f,
            CarEffect = Palette.MarkerGlow,
            checkpoint = Palette.CheckpointGlow,
        });
        if (HudManager is { } hud)
        {
            // The lighting presets of the levels switch between these.
            RenderSettings settings = RenderWorld.Of(Engine).Settings;
            hud.DirectionalLight = settings.Sun;
            hud.CitySkybox = settings.Sky;
            hud.SnowSkybox = Skies.Snow();
            hud.ForestSkybox = Skies.Forest();
        }
        return this;
    }

    private static void SpawnTraffic(SceneObject trafficRoot, LaneNetwork lanes, int count, int seed, CityPalette palette)
    {
        var random = new Random(seed ^ 0x5eed);
        var streetLanes = lanes.Lanes.Where(l => l.Junction < 0 && l.Length > 40f).ToList();
        for (int i = 0; i < count && streetLanes.Count > 0 && CarCatalog.TrafficCars.Length > 0; i++)
        {
            Lane lane = streetLanes[random.Next(streetLanes.Count)];
            streetLanes.Remove(lane); // one car per lane at the start, so none overlap
            CarCatalog.Entry model = CarCatalog.TrafficCars[i % CarCatalog.TrafficCars.Length];
            float along = 10f + (float)random.NextDouble() * (lane.Length - 20f);
            Vector3 p = lane.Sample(along, out Vector3 dir);
            float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
            SceneObject car = DrivableCarFactory.Create(model, CarRole.Traffic, trafficRoot, p, yaw, palette);
            if (car.GetComponent<SimpleCarDriver>() is { } driver) driver.PlaceOn(lane, along);
            if (car.GetComponent<TrafficAI>() is { } ai) ai.SpeedFactor = 0.8f + (float)random.NextDouble() * 0.25f;
        }
    }

    private static void SpawnCityCars(SceneObject allCars, CityLayout city, CityBlock startBlock, CityPalette palette, int seed)
    {
        var random = new Random(seed ^ 0xc17);
        int n = 0;
        foreach (CityBlock block in city.Blocks)
        {
            if (block.Kind != BlockKind.Parking || ReferenceEquals(block, startBlock)) continue;
            foreach (var (spot, yaw) in block.ParkingSpots)
            {
                if (random.NextDouble() < 0.55) continue;
                CarCatalog.Entry entry = CarCatalog.PlayerCars[random.Next(CarCatalog.PlayerCars.Length)];
                DrivableCarFactory.Create(entry, CarRole.City, allCars, spot + new Vector3(0, CitySceneryBuilder.KerbHeight, 0), yaw, palette);
                if (++n >= 14) return;
            }
        }
    }
}
