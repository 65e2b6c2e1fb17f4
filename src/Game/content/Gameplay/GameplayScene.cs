using System.Numerics;
using Tarnwell.Addons.Character;
using Tarnwell.Addons.Navigation;
using Tarnwell.Addons.Traffic;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.cameras;
using Tarnwell.Game.content.Cars;
using Tarnwell.Game.content.City;
using Tarnwell.Game.content.Hud;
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

namespace Tarnwell.Game.content.Gameplay;

/// <summary>
/// Builds "GamePlay_TW": the city from the engine's seed, its traffic, the player's cars parked at
/// the start, city cars to take, the walker and its camera, the vehicle camera, the minimap, the
/// HUD and the managers that run play.
/// </summary>
public static class GameplayScene
{
    public const string Name = "GamePlay_TW";
    public static void Register(Engine engine) => engine.Scenes.Register(Name, scene => Build(scene));

    public static void Build(Scene scene)
    {
        Engine engine = scene.Engine;
        GameLayers.EnsureDefined();
        var palette = new CityPalette();
        (int trafficCars, int blocks, float drawDistance) = GameplaySettings.Of(engine).Resolve(engine);
        var city = new CityLayout(engine.Seed, blocks, blocks);

        SetUpLighting(scene, engine, drawDistance);

        SceneObject cityRoot = scene.CreateObject("City");
        CitySceneryBuilder.Build(cityRoot, city, palette);
        CityColliderBuilder.Build(cityRoot, city);
        PropsBuilder.Build(cityRoot, city, engine.Seed);

        // Managers first, so their static instances exist before anything that looks them up.
        SceneObject managers = scene.CreateObject("Managers");
        var game = managers.AddComponent(new GameManager());
        if (engine.FindObjectOfType<AnalyticsManager>(includeInactive: true) is null) managers.AddComponent(new AnalyticsManager());
        managers.AddComponent(new Data_TW());
        managers.AddComponent(new CarManager());

        // Traffic.
        SceneObject trafficRoot = scene.CreateObject("TrafficCars");
        LaneNetwork lanes = CityLanes.Build(city, engine.Seed);
        var lookAhead = new TrafficLookAhead(PhysicsWorld.Of(engine));
        var trafficSystem = trafficRoot.AddComponent(new TrafficSystem { Network = lanes, ObstacleProbe = lookAhead.FreeDistance });
        SpawnTraffic(trafficRoot, lanes, trafficCars, engine.Seed, palette);

        // Parked cars: the player's own in the central lot, city cars in the other lots, one in first view.
        SceneObject allCars = scene.CreateObject("AllCars");
        CityBlock startBlock = city.Block(city.BlocksX / 2, city.BlocksZ / 2);
        var players = new List<SceneObject>();
        for (int i = 0; i < CarCatalog.PlayerCars.Length; i++)
        {
            var (spot, yaw) = startBlock.ParkingSpots[i % startBlock.ParkingSpots.Count];
            SceneObject car = DrivableCarFactory.Create(CarCatalog.PlayerCars[i], CarRole.Selectable, allCars, spot + new Vector3(0, CitySceneryBuilder.KerbHeight, 0), yaw, palette);
            car.SetActive(false);
            players.Add(car);
        }
        SpawnCityCars(allCars, city, startBlock, palette, engine.Seed);

        // The player's selected car waits at the kerb beside the walker.
        SceneObject startPoints = scene.CreateObject("Start points");
        SceneObject tpsStart = startPoints.CreateChild("TpsPosition");
        tpsStart.Transform.SetPositionAndRotation(city.StartPosition + new Vector3(0, CitySceneryBuilder.KerbHeight, 0), Transform.FromEuler(0f, city.StartYaw, 0f));
        SceneObject carStart = startPoints.CreateChild("CarPosition");
        carStart.Transform.SetPositionAndRotation(city.StartCarPosition + new Vector3(0, CitySceneryBuilder.KerbHeight, 0), Transform.FromEuler(0f, 90f, 0f));
        var firstView = DrivableCarFactory.Create(CarCatalog.PlayerCars[5], CarRole.FirstView, allCars,
            city.StartCarPosition + new Vector3(7f, CitySceneryBuilder.KerbHeight, 4f), 120f, palette);
        _ = firstView;

        // The walker and its orbit camera.
        ThirdPersonCharacter character = CharacterBuilder.Build(scene, "TPSPlayer", tpsStart.Transform.Position, tpsStart.Transform.Rotation);
        SceneObject walker = character.SceneObject;
        walker.Tag = GameConstant.Tag_Player;
        walker.Layer = GameLayers.Walker;
        character.GroundMask = GameLayers.Solid;
        WalkerModel.Build(walker);
        walker.Find(CharacterBuilder.DetectorName)?.AddComponent<TpsTriger>();
        SceneObject tpsCameraObject = scene.CreateObject("TpsCamera");
        var tpsCamera = tpsCameraObject.AddComponent(new Camera { FieldOfView = 60f, FarClip = drawDistance, CullingMask = ~(1 << GameLayers.Minimap) });
        tpsCameraObject.Transform.SetPositionAndRotation(walker.Transform.Position + new Vector3(0, 2, -3), Transform.FromEuler(15f, 0f, 0f));
        var orbit = tpsCameraObject.AddComponent(new TW_PlayerCamera
        {
            target = walker.Transform,
            // Cars block the view too: beside a car the camera comes in front of it, never into its roof.
            lineOfSightMask = (1 << GameLayers.Buildings) | (1 << GameLayers.Ground) | (1 << GameLayers.Car) | (1 << GameLayers.Traffic),
            targetOffset = new Vector3(0.35f, 1.6f, 0f),
            cameraDistance = 3.8f,
        });
        character.CameraTransform = tpsCameraObject.Transform;

        // The vehicle camera, off until the player gets in.
        SceneObject vehicleCameraObject = scene.CreateObject("VehicleCamera");
        var vehicleCamera = vehicleCameraObject.AddComponent(new VehicleCamera { ObstacleMask = (1 << GameLayers.Buildings) | (1 << GameLayers.Ground) | (1 << GameLayers.Props) });
        BoostEffectBuilder.Build(vehicleCameraObject); // first child: the nitro switches it
        SceneObject vehicleLens = vehicleCameraObject.CreateChild("Camera");
        var vehicleLensCamera = vehicleLens.AddComponent(new Camera { FieldOfView = 60f, FarClip = drawDistance, CullingMask = ~(1 << GameLayers.Minimap) });
        vehicleCameraObject.SetActive(false);
        foreach (VehicleCameraConfig config in engine.FindObjectsOfType<VehicleCameraConfig>(includeInactive: true)) config.Camera = vehicleCamera;

        // HUD and its wiring.
        CarCatalog.Entry[] promoted = { CarCatalog.PlayerCars[1], CarCatalog.PlayerCars[5], CarCatalog.PlayerCars[3] };
        GameplayHud hudWidgets = GameplayHudBuilder.Build(scene, promoted.Select(p => p.Style.Label).ToArray());
        UiManagerObject_TW hud = HudWiring.Wire(scene, hudWidgets, game);
        hudWidgets.TpsControle.AddComponent(new RunButton { Button = hudWidgets.Run, Walker = character });
        Canvas prompts = WorldPromptBuilder.CreateCanvas(scene);
        WorldPrompt doorPrompt = WorldPromptBuilder.Create(prompts, "Door prompt", new Vector2(200f, 44f), HudStyle.Go, tpsCamera);
        hud.SceneObject.AddComponent(new DoorPrompt { Prompt = doorPrompt });
        WorldPrompt fuelPrompt = WorldPromptBuilder.Create(prompts, "Fuel prompt", new Vector2(520f, 44f), HudStyle.Fuel, tpsCamera, vehicleLensCamera);
        BuildFuelStations(scene, city, fuelPrompt);

        // Minimap in the HUD's frame.
        SceneObject mapObject = scene.CreateObject("MiniMap");
        SceneObject mapLens = mapObject.CreateChild("MiniMapCamera");
        var mapCamera = mapLens.AddComponent(new Camera
        {
            Depth = 10f,
            Viewport = hudWidgets.MinimapViewport,
            OrthographicSize = 90f,
            FarClip = 300f,
            NearClip = 1f,
            ClearToSky = true,
            CullingMask = (1 << GameLayers.Ground) | (1 << GameLayers.Buildings) | (1 << GameLayers.Minimap) | (1 << GameLayers.Ramps),
        });
        var miniMap = mapObject.AddComponent(new MiniMapController { MapCamera = mapCamera, Height = 120f, ScreenFrame = hudWidgets.MinimapFrame.SceneObject });
        SceneObject arrow = MinimapIcons.Create(mapObject, "Player arrow", MinimapIcons.Arrow, new Color(1f, 0.85f, 0.2f), 9f, 0f);
        miniMap.PlayerArrow = arrow.Transform;
        miniMap.SetTarget(walker.Transform);
        SceneObject navigationCanvas = scene.CreateObject("NavigationCanvas");
        navigationCanvas.AddComponent(new Canvas { SortOrder = 5 });
        SceneObject navObject = scene.CreateObject("Navigation");
        var navigation = navObject.AddComponent(new NavigationSystem { PlayerObject = walker, PlayerCamera = tpsCamera });
        var mapPath = navObject.AddComponent(new MapPath { From = walker.Transform });

        // The open world and the level manager.
        SceneObject world = scene.CreateObject("OpenWorldManager");
        var openWorld = world.AddComponent(new OpenWorldManager { TpsPosition = tpsStart, CarPosition = carStart });
        SceneObject trafficSpawn = scene.CreateObject("TrafficSpawn");
        // Far, unseen traffic is brought back round the player: the anchor follows the active camera.
        trafficRoot.AddComponent(new TrafficRecycler { Focus = trafficSpawn.Transform });

        // The promotional offer: three car templates outside the scene and their shadow planes.
        var templates = new SceneObject[promoted.Length];
        var shadows = new SceneObject[promoted.Length];
        SceneObject shadowRoot = scene.CreateObject("Offer shadows");
        for (int i = 0; i < promoted.Length; i++)
        {
            templates[i] = DrivableCarFactory.Create(promoted[i], CarRole.Rewarded, null, Vector3.Zero, 0f, palette);
            SceneObject plane = shadowRoot.CreateChild("Shadow " + i);
            plane.Transform.LocalScale = new Vector3(2.2f, 1f, 4.8f);
            plane.AddComponent(new MeshRenderer(PrimitiveType.Plane, new Material("Offer shadow", new Color(0, 0, 0, 0.45f)) { RenderMode = MaterialRenderMode.Transparent }));
            plane.SetActive(false);
            shadows[i] = plane;
        }
        SceneObject tpsDrop = startPoints.CreateChild("DefaultCarPositionInTps");
        tpsDrop.Transform.SetPositionAndRotation(city.StartCarPosition + new Vector3(-6f, CitySceneryBuilder.KerbHeight + 0.3f, 10f), Transform.FromEuler(0, 90, 0));

        game.TPSPlayer = walker;
        game.TpsCamera = tpsCameraObject.Transform;
        game.VehicleCamera = vehicleCameraObject.Transform;
        game.DefaultCarPositionInTps = tpsDrop.Transform;
        game.CarPanelBase = hudWidgets.CarPanelBase;
        game.AllCarsPanels = hudWidgets.AllCarsPanels;
        game.Cars = templates;
        game.AllShadow = shadows;
        game.TrafficSpawn = trafficSpawn.Transform;
        game.mapPath = mapPath;
        game.DriftCanvasManager = hud.SceneObject.GetComponentInChildren<DriftCanvasManager>(includeInactive: true);
        game.TrafficCarsParentObject = trafficRoot.Transform;
        game.MissionEffectParent = scene.CreateObject("MissionEffects");
        game.City = cityRoot;
        game.AllCars = allCars;

        SceneObject[] chasers = PoliceBuilder.Build(scene, city, startBlock);

        SceneObject levelObject = scene.CreateObject("LevelManager");
        var collect = levelObject.AddComponent(new SoundSource());
        levelObject.AddComponent(new LevelManager_TW
        {
            Players = players.ToArray(),
            AICARS = chasers,
            // Armed: ramming the police post starts a chase (a repair disarms it again).
            numberOfCars = 0,
            OpenWorldManager = openWorld,
            vehicleCamera = vehicleCamera,
            Tpscamera = orbit,
            TpscameraComponent = tpsCamera,
            coinBar = hudWidgets.coinbar,
            TPSPlayer = character,
            DashboardCanvas = hudWidgets.HudCanvas,
            System = navigation,
            NavigationCanvas = navigationCanvas,
            MiniMap = miniMap,
            MiniMapCamera = mapLens.Transform,
            collect = collect,
            collectsound = StandardClips.MakeCoin(),
            multiplaxer = 0.6f,
            CarEffect = palette.MarkerGlow,
            checkpoint = palette.CheckpointGlow,
        });
        hud.MinimapCamera = mapLens.Transform;
        hud.DirectionalLight = RenderWorld.Of(engine).Settings.Sun;
        hud.CitySkybox = RenderWorld.Of(engine).Settings.Sky;
        hud.SnowSkybox = Skies.Snow();
        hud.ForestSkybox = Skies.Forest();
        _ = trafficSystem;
    }

    // Each forecourt refuels the player's car; the map shows a green diamond over it.
    private static void BuildFuelStations(Scene scene, CityLayout city, WorldPrompt prompt)
    {
        SceneObject root = scene.CreateObject("FuelStations");
        int n = 0;
        foreach (var (centre, size) in city.FuelStations)
        {
            SceneObject station = root.CreateChild("Fuel station " + ++n);
            station.Transform.Position = centre + new Vector3(0f, CitySceneryBuilder.KerbHeight, 0f);
            station.AddComponent(new FuelStation { Size = size, Prompt = prompt, PromptPoint = new Vector3(0f, 2.6f, 0f) });
            SceneObject icon = MinimapIcons.Create(station, "Minimap icon", MinimapIcons.Diamond, new Color(0.25f, 0.95f, 0.35f), 11f);
            icon.Transform.LocalPosition = new Vector3(0f, 32f, 0f);
        }
    }

    private static void SetUpLighting(Scene scene, Engine engine, float drawDistance)
    {
        RenderSettings settings = RenderWorld.Of(engine).Settings;
        settings.Sky = SkyGradient.Day();
        settings.Fog = true;
        settings.FogMode = FogMode.Linear;
        // Opaque at the draw distance, where the cameras clip: nothing is drawn that the fog hides.
        settings.FogStartDistance = drawDistance * (180f / GameplaySettings.DefaultDrawDistance);
        settings.FogEndDistance = drawDistance;
        SceneObject sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Transform.FromEuler(48f, -35f, 0f);
        settings.Sun = sun.AddComponent(new DirectionalLight { Intensity = 1.1f, Color = new Color(1f, 0.97f, 0.9f) });
        settings.UpdateEnvironment();
    }

    private static void SpawnTraffic(SceneObject trafficRoot, LaneNetwork lanes, int count, int seed, CityPalette palette)
    {
        var random = new Random(seed ^ 0x5eed);
        var streetLanes = lanes.Lanes.Where(l => l.Junction < 0 && l.Length > 40f).ToList();
        for (int i = 0; i < count && streetLanes.Count > 0; i++)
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
