using System.Numerics;
using Tarnwell.Addons.Navigation;
using Tarnwell.Addons.Traffic;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.content.City;
using Tarnwell.Game.content.Gameplay;
using Tarnwell.Game.core;
using Tarnwell.Game.missions;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Tarnwell.Game.content.Audio;

namespace Tarnwell.Game.content.Cars;

/// <summary>
/// Assembles a drivable car: the simulated body and wheels, the model, and every game component a
/// car carries, parked and silent until the player gets in.
/// </summary>
public static class DrivableCarFactory
{
    private static AudioClip? s_engineHum;
    private static readonly Material s_doorHighlight = MakeHighlight();
    private static readonly Material s_shadow = new("Car shadow", new Color(0f, 0f, 0f, 0.45f)) { RenderMode = MaterialRenderMode.Transparent };

    /// <summary>The simulation's body and wheel settings of a car of <paramref name="style"/>; the showroom's figures are measured with it.</summary>
    public static CarBuilder.Setup SetupFor(CarStyle style, bool traffic) => new()
    {
        Mass = style.Mass,
        ChassisSize = new Vector3(style.Width * 0.96f, style.BodyHeight * 0.9f, style.Length * 0.96f),
        GroundClearance = style.WheelRadius * 0.6f,
        Wheelbase = style.Length * (style.Shape is BodyShape.Truck or BodyShape.Van ? 0.66f : 0.6f),
        Track = style.Width - 0.26f,
        WheelRadius = style.WheelRadius,
        CenterOfMassHeight = style.WheelRadius + style.BodyHeight * 0.25f,
        Layer = traffic ? GameLayers.Traffic : GameLayers.Car,
    };

    /// <param name="parent">Parent in the scene, or null for a template.</param>
    public static SceneObject Create(CarCatalog.Entry entry, CarRole role, SceneObject? parent, Vector3 position, float yawDegrees, CityPalette palette)
    {
        CarStyle style = entry.Style;
        bool traffic = role == CarRole.Traffic;
        CarBuilder.Setup setup = SetupFor(style, traffic);
        CarController controller = CarBuilder.Build(style.Label, setup, parent);
        SceneObject car = controller.SceneObject;
        car.Transform.SetPositionAndRotation(position, Transform.FromEuler(0f, yawDegrees, 0f));
        car.Tag = traffic ? "Traffic" : GameConstant.Tag_Player;
        SceneObject? chassis = car.Find("Chassis");
        if (chassis is not null) chassis.Tag = traffic ? "TrafficCar" : GameConstant.Tag_Player;
        // Any car the player comes to drive may take a mission zone's offer.
        car.AddComponent<MissionsTriggerManager>();

        // Tuning: the simulation's feel differs by car.
        controller.EngineTorque = style.EngineTorque;
        controller.TopSpeed = style.TopSpeedKmh;
        // The engine starts when the player gets in, not when the car first wakes.
        controller.RunEngineAtStart = false;
        controller.Enabled = false;
        SceneObject[] wheelObjects = new[] { controller.FrontLeftWheel!, controller.FrontRightWheel!, controller.RearLeftWheel!, controller.RearRightWheel! }
            .Select(w => w.SceneObject).ToArray();
        foreach (CarWheel wheel in controller.Wheels)
        {
            wheel.GroundMask = GameLayers.Solid;
            wheel.Enabled = false;
        }

        CarModel model = CarModelBuilder.Build(car, style, wheelObjects);
        foreach (SceneObject spin in model.WheelVisuals) spin.SetActive(false);
        car.AddComponent(new ParkedWheelSwap { ParkedWheels = model.ParkedWheels, Controller = controller, Body = model.Body, RestLift = setup.GroundClearance });

        // Points the game reads: where the walker stands on exit, where a won car is placed.
        SceneObject exit = car.CreateChild("TpsPosition");
        exit.Transform.LocalPosition = new Vector3(-(style.Width * 0.5f + 1.1f), 0.05f, 0.3f);
        // The driver's-seat camera looks out from here.
        car.CreateChild(Tarnwell.Game.cameras.CameraMove.DriverViewName).Transform.LocalPosition = model.DriverEye;
        SceneObject spot = car.CreateChild("DefaultCarPostion");
        spot.Transform.LocalPosition = new Vector3(style.Width + 2.5f, 0.2f, 0f);

        // The parked marker: a glowing ring around the car, scrolled by the level manager.
        SceneObject cone = car.CreateChild("ConeEffect");
        cone.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        cone.Transform.LocalScale = new Vector3(style.Width + 1.6f, 0.08f, style.Length + 1.4f);
        cone.AddComponent(new MeshRenderer(PrimitiveType.Cylinder, palette.MarkerGlow));
        if (traffic) cone.SetActive(false);

        // Lit while the walker stands in this car's door zone: the car the get-in button takes.
        SceneObject highlight = car.CreateChild(Tarnwell.Game.hud.DoorPrompt.HighlightName);
        highlight.Transform.LocalPosition = new Vector3(0, 0.03f, 0);
        highlight.Transform.LocalScale = new Vector3(style.Width + 0.9f, 0.04f, style.Length + 0.9f);
        highlight.AddComponent(new MeshRenderer(PrimitiveType.Cylinder, s_doorHighlight));
        highlight.SetActive(false);

        SceneObject sounds = car.CreateChild("All Audio Sources");
        var hum = sounds.AddComponent(new SoundSource { Clip = s_engineHum ??= StandardClips.MakeEngineHum(), Loop = true, PlayOnEnable = true, Volume = 0.5f });
        sounds.AddComponent(new EngineSound { Car = controller, Source = hum });
        SoundSource nitroSound = sounds.CreateChild("Nitro").AddComponent(new SoundSource { Clip = CarSounds.Nitro, Loop = true, Volume = 0.6f });

        SceneObject shadowPlane = car.CreateChild("Shadow plane");
        shadowPlane.Transform.LocalScale = new Vector3(style.Width * 1.1f, 1f, style.Length * 1.05f);
        shadowPlane.AddComponent(new MeshRenderer(PrimitiveType.Plane, s_shadow) { IsShadowStandIn = true });
        shadowPlane.SetActive(false);

        car.AddComponent(new CarId
        {
            CarIdByName = entry.Id,
            City = role == CarRole.City,
            FirstView = role == CarRole.FirstView,
            TrafficCar = traffic,
            RewardedCar = role == CarRole.Rewarded,
        });
        var brake = car.AddComponent(new BrakeEmissionController { Controller = controller, emissionMaterial = ShareBrakeLights(model) });
        brake.Enabled = false;
        var drift = car.AddComponent(new DriftPhysics());
        drift.Enabled = false;
        car.AddComponent(new SlidingReport());
        car.AddComponent(new NitroBoost { nitroSound = nitroSound, blowOffSounds = CarSounds.BlowOffs, useNitro = style.Nitro, nitroConsumptionRate = 25f });
        car.AddComponent(new FuelTank { tankCapacity = FuelTankCapacity, consumptionRate = FuelConsumptionRate(style) });
        AddDamage(car, style, model);
        // The player's own cars wear the look bought for them in the garage.
        int lookId = role == CarRole.Selectable ? Array.IndexOf(CarCatalog.PlayerCars, entry) : -1;
        if (lookId >= 0) CarLook.PaintStored(CarLook.Attach(car, model, style, lookId), lookId);
        if (style.Police) AddLightBar(car, model, sounds, running: false);
        var shadow = car.AddComponent(new CarShadow { ombrePlane = shadowPlane, Hight = 0.04f });
        shadow.Enabled = false;
        var cameraSettings = car.AddComponent(new VehicleCameraConfig { Distance = 5.2f + style.Length * 0.25f, Height = 1.6f + style.BodyHeight * 0.6f });
        cameraSettings.Enabled = false;
        var properties = car.AddComponent(new TW_VehicleProperties
        {
            TpsPosition = exit,
            CurrentcarName = entry.Name,
            ConeEffect = cone,
            Rb = car.GetComponent<PhysicsBody>(),
            controller = controller,
            brakeEmissionController = brake,
            DefaultCarPostion = spot,
            TrafficVehicle = traffic,
            LayerMask = GameLayers.Solid,
        });
        properties.Enabled = false;

        SceneObject marker = car.CreateChild("Minimap marker");
        // Traffic is drawn white and large enough to pick out on the asphalt of the map.
        var icon = MinimapIcons.Create(marker, "Icon", MinimapIcons.Disc, traffic ? new Color(0.97f, 0.97f, 1f) : new Color(0.2f, 0.6f, 1f), traffic ? 4.5f : 3.2f);
        marker.AddComponent(new MinimapMarker { Icon = icon });

        if (traffic) AddTrafficParts(car, controller, model);
        else if (car.GetComponent<PhysicsBody>() is { } body) body.IsKinematic = role == CarRole.Rewarded;
        return car;
    }

    // A traffic car runs on its lane as a fixed-path body with a simple box; taken over, it gets the full body.
    private static void AddTrafficParts(SceneObject car, CarController controller, CarModel model)
    {
        PhysicsBody? body = car.GetComponent<PhysicsBody>();
        if (body is not null) body.IsKinematic = true;
        SceneObject? chassis = car.Find("Chassis");
        var driver = car.AddComponent(new SimpleCarDriver { Length = controller.Body is null ? 4.6f : Math.Max(3.5f, (chassis?.GetComponent<BoxCollider>()?.Size.Z ?? 4.4f) + 0.2f) });
        foreach (SceneObject w in model.ParkedWheels.Children) driver.WheelVisuals.Add(w.Transform);
        car.AddComponent<TrafficAI>();
        car.AddComponent<AntiRollBar>();
        car.AddComponent(new ChangeWheelTrafficToPlayer
        {
            TrafficCarBody = model.ParkedWheels,
            PlayerCarCollider = chassis,
        });
    }

    private static Material MakeHighlight()
    {
        var color = new Color(1f, 0.95f, 0.55f, 0.55f);
        var m = new Material("Door highlight", color) { RenderMode = MaterialRenderMode.Transparent, EmissionColor = color };
        m.EnableKeyword(Material.EmissionKeyword);
        return m;
    }

    /// <summary>Every car's tank holds 100 (the stored default is a full tank).</summary>
    public const float FuelTankCapacity = 100f;

    /// <summary>A typical engine speed in town, as the share of 10 000 rpm the fuel drain multiplies by.</summary>
    private const float TypicalRpmShare = 0.45f;

    /// <summary>
    /// How fast a car drinks: a mid-size car (60 l, 0.09 l/km) runs dry after about six minutes of
    /// driving; bigger tanks last longer, thirstier engines less.
    /// </summary>
    public static float FuelConsumptionRate(CarStyle style)
    {
        float seconds = 360f * (style.TankLitres / 60f) * (0.09f / MathF.Max(style.LitresPerKm, 0.01f));
        return FuelTankCapacity / (TypicalRpmShare * seconds);
    }

    // Both brake lights glow together: one material for the pair.
    private static Material ShareBrakeLights(CarModel model)
    {
        Material shared = model.BrakeLights[0].SharedMaterial!;
        foreach (MeshRenderer light in model.BrakeLights) light.SharedMaterial = shared;
        return shared;
    }

    // Health: a soot overlay over the body that darkens with damage, smoke from the bonnet at low
    // health and a fire when wrecked.
    private static void AddDamage(SceneObject car, CarStyle style, CarModel model)
    {
        float clearance = style.WheelRadius * 0.55f;
        float bodyTop = clearance + style.BodyHeight;
        var soot = new Material(style.Label + " damage", new Color(0.05f, 0.045f, 0.04f, 0f)) { RenderMode = MaterialRenderMode.Transparent };
        SceneObject overlay = model.Body.CreateChild("Damage overlay");
        overlay.Transform.LocalPosition = new Vector3(0f, clearance + style.BodyHeight * 0.5f, 0f);
        overlay.Transform.LocalScale = new Vector3(style.Width * 1.012f, style.BodyHeight * 1.02f, style.Length * 1.008f);
        overlay.AddComponent(new MeshRenderer(PrimitiveType.Box, soot));
        if (model.Body.Find("Glasshouse") is { } cabin)
        {
            // The cabin darkens with the body, up to and over the roof.
            SceneObject cabinOverlay = model.Body.CreateChild("Damage overlay cabin");
            cabinOverlay.Transform.LocalPosition = cabin.Transform.LocalPosition + new Vector3(0f, 0.03f, 0f);
            Vector3 size = cabin.Transform.LocalScale;
            cabinOverlay.Transform.LocalScale = new Vector3(size.X + 0.04f, size.Y + 0.1f, size.Z + 0.04f);
            cabinOverlay.AddComponent(new MeshRenderer(PrimitiveType.Box, soot));
        }

        SceneObject smoke = Puffs(car, "Smoke", new Vector3(0f, bodyTop, style.Length * 0.36f), new Color(0.45f, 0.45f, 0.47f), glow: false, count: 6);
        SceneObject fire = Puffs(car, "Explosion", new Vector3(0f, bodyTop - 0.1f, style.Length * 0.1f), new Color(1f, 0.45f, 0.08f), glow: true, count: 8);
        RisingPuffs flames = fire.GetComponent<RisingPuffs>()!;
        flames.period = 0.8f;
        flames.rise = 1.4f;
        flames.startSize = 0.7f;
        flames.endSize = 1.6f;
        flames.maxAlpha = 0.85f;
        car.AddComponent(new Playerhitcar { smokke = smoke, Expoled = fire, bodyMaterial = soot });
    }

    private static SceneObject Puffs(SceneObject car, string name, Vector3 at, Color color, bool glow, int count)
    {
        SceneObject root = car.CreateChild(name);
        root.Transform.LocalPosition = at;
        var material = new Material(name, color) { RenderMode = MaterialRenderMode.Transparent };
        if (glow)
        {
            material.EmissionColor = color;
            material.EnableKeyword(Material.EmissionKeyword);
        }
        var puffs = new MeshRenderer[count];
        for (int i = 0; i < count; i++) puffs[i] = root.CreateChild(name + " puff").AddComponent(new MeshRenderer(PrimitiveType.Sphere, material));
        root.AddComponent(new RisingPuffs { puffs = puffs });
        root.SetActive(false);
        return root;
    }

    /// <summary>A police car's light bar: a red and a blue lamp and the siren, flashing twice a second while running.</summary>
    private static PoliceSiren AddLightBar(SceneObject car, CarModel model, SceneObject sounds, bool running)
    {
        var lights = new List<Light>();
        for (int i = 0; i < model.LightBar.Length; i++)
        {
            Transform half = model.LightBar[i].Transform;
            SceneObject lamp = car.CreateChild(i == 0 ? "Lamp red" : "Lamp blue");
            lamp.Transform.LocalPosition = car.Transform.InverseTransformPoint(half.Position) + new Vector3(0f, 0.4f, 0f);
            lights.Add(lamp.AddComponent(new PointLight { Color = i == 0 ? new Color(1f, 0.15f, 0.1f) : new Color(0.2f, 0.35f, 1f), Range = 16f, Intensity = 0f }));
        }
        SoundSource siren = sounds.CreateChild("Siren").AddComponent(new SoundSource { Clip = s_siren ??= StandardClips.MakeSiren(), Loop = true, Volume = 0.55f });
        var bar = car.AddComponent(new PoliceSiren { lights = lights, lightIntensity = 2.5f, lightSpeed = 0.5f, sirenAudio = siren });
        // In traffic the bar stays dark and silent; a chasing car runs it.
        bar.Enabled = running;
        return bar;
    }

    private static AudioClip? s_siren;

    /// <summary>
    /// A police car that chases the player: driven by its AI from the start, siren on, tagged as an
    /// AI car, and not one the player can get into. Built inactive, as the chase's template.
    /// </summary>
    public static SceneObject CreatePoliceChaser(CarCatalog.Entry entry, SceneObject? parent, Vector3 position, float yawDegrees)
    {
        CarStyle style = entry.Style;
        CarBuilder.Setup setup = SetupFor(style, traffic: false);
        CarController controller = CarBuilder.Build(style.Label + " chaser", setup, parent);
        SceneObject car = controller.SceneObject;
        car.SetActive(false);
        car.Transform.SetPositionAndRotation(position, Transform.FromEuler(0f, yawDegrees, 0f));
        car.Tag = GameConstant.Tag_AiCar;
        if (car.Find("Chassis") is { } chassis) chassis.Tag = GameConstant.Tag_AiCar;
        car.Find("DoorZone")?.SetActive(false);
        controller.EngineTorque = style.EngineTorque;
        controller.TopSpeed = style.TopSpeedKmh;
        foreach (CarWheel wheel in controller.Wheels) wheel.GroundMask = GameLayers.Solid;
        SceneObject[] wheelObjects = controller.Wheels.Select(w => w.SceneObject).ToArray();
        CarModel model = CarModelBuilder.Build(car, style, wheelObjects);
        model.ParkedWheels.SetActive(false);
        SceneObject sounds = car.CreateChild("All Audio Sources");
        sounds.AddComponent(new SoundSource { Clip = s_engineHum ??= StandardClips.MakeEngineHum(), Loop = true, PlayOnEnable = true, Volume = 0.35f });
        AddLightBar(car, model, sounds, running: true);
        car.AddComponent(new AiCarController { AiType = AiCarType.ChaseTarget, LimitSpeed = true, MaxSpeed = MathF.Min(style.TopSpeedKmh, 150f) });
        SceneObject marker = car.CreateChild("Minimap marker");
        var icon = MinimapIcons.Create(marker, "Icon", MinimapIcons.Disc, new Color(1f, 0.2f, 0.2f), 3.2f);
        marker.AddComponent(new MinimapMarker { Icon = icon });
        return car;
    }

    /// <summary>
    /// An AI racer of a career race: tagged as an AI car, its car controller, route driver and speed
    /// profile switched off until the race starts, its route taken from the level by <see cref="AiThingsManager"/>.
    /// </summary>
    public static SceneObject CreateRacer(CarCatalog.Entry entry, SceneObject? parent, Vector3 position, float yawDegrees, int route,
        float aggressive, float normal, float slow)
    {
        CarStyle style = entry.Style;
        CarBuilder.Setup setup = SetupFor(style, traffic: false);
        CarController controller = CarBuilder.Build(style.Label + " racer", setup, parent);
        SceneObject car = controller.SceneObject;
        car.Transform.SetPositionAndRotation(position, Transform.FromEuler(0f, yawDegrees, 0f));
        car.Tag = GameConstant.Tag_AiCar;
        if (car.Find("Chassis") is { } chassis) chassis.Tag = GameConstant.Tag_AiCar;
        car.Find("DoorZone")?.SetActive(false);
        controller.EngineTorque = style.EngineTorque;
        controller.TopSpeed = style.TopSpeedKmh;
        controller.Enabled = false;
        foreach (CarWheel wheel in controller.Wheels) wheel.GroundMask = GameLayers.Solid;
        SceneObject[] wheelObjects = controller.Wheels.Select(w => w.SceneObject).ToArray();
        CarModel model = CarModelBuilder.Build(car, style, wheelObjects);
        model.ParkedWheels.SetActive(false);
        SceneObject sounds = car.CreateChild("All Audio Sources");
        sounds.AddComponent(new SoundSource { Clip = s_engineHum ??= StandardClips.MakeEngineHum(), Loop = true, PlayOnEnable = true, Volume = 0.3f });
        var ai = car.AddComponent(new AiCarController { AiType = AiCarType.FollowWaypoints, LimitSpeed = true, MaxSpeed = slow });
        ai.Enabled = false;
        var speed = car.AddComponent(new SpeedChangeAIManager { AggrasiveSpeed = aggressive, NormalSpeed = normal, SlowSpeed = slow });
        speed.Enabled = false;
        car.AddComponent(new AiThingsManager { WayPointId = route });
        SceneObject marker = car.CreateChild("Minimap marker");
        var icon = MinimapIcons.Create(marker, "Icon", MinimapIcons.Disc, new Color(1f, 0.55f, 0.1f), 3.2f);
        marker.AddComponent(new MinimapMarker { Icon = icon });
        return car;
    }
}
