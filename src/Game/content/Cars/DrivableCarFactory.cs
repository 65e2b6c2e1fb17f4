using System.Numerics;
using Tarnwell.Addons.Navigation;
using Tarnwell.Addons.Traffic;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.content.City;
using Tarnwell.Game.content.Gameplay;
using Tarnwell.Game.core;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content.Cars;

/// <summary>
/// Assembles a drivable car: the simulated body and wheels, the model, and every game component a
/// car carries, parked and silent until the player gets in.
/// </summary>
public static class DrivableCarFactory
{
    private static AudioClip? s_engineHum;
    private static readonly Material s_shadow = new("Car shadow", new Color(0f, 0f, 0f, 0.45f)) { RenderMode = MaterialRenderMode.Transparent };

    /// <param name="parent">Parent in the scene, or null for a template.</param>
    public static SceneObject Create(CarCatalog.Entry entry, CarRole role, SceneObject? parent, Vector3 position, float yawDegrees, CityPalette palette)
    {
        CarStyle style = entry.Style;
        bool traffic = role == CarRole.Traffic;
        var setup = new CarBuilder.Setup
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
        CarController controller = CarBuilder.Build(style.Label, setup, parent);
        SceneObject car = controller.SceneObject;
        car.Transform.SetPositionAndRotation(position, Transform.FromEuler(0f, yawDegrees, 0f));
        car.Tag = traffic ? "Traffic" : GameConstant.Tag_Player;
        SceneObject? chassis = car.Find("Chassis");
        if (chassis is not null) chassis.Tag = traffic ? "TrafficCar" : GameConstant.Tag_Player;

        // Tuning: the simulation's feel differs by car.
        controller.EngineTorque = style.EngineTorque;
        controller.TopSpeed = style.TopSpeedKmh;
        controller.UseNitro = style.Nitro;
        controller.FuelTankCapacity = 100f;
        controller.FuelConsumptionRate = style.LitresPerKm;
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
        car.AddComponent(new ParkedWheelSwap { ParkedWheels = model.ParkedWheels, Controller = controller });

        // Points the game reads: where the walker stands on exit, where a won car is placed.
        SceneObject exit = car.CreateChild("TpsPosition");
        exit.Transform.LocalPosition = new Vector3(-(style.Width * 0.5f + 1.1f), 0.05f, 0.3f);
        SceneObject spot = car.CreateChild("DefaultCarPostion");
        spot.Transform.LocalPosition = new Vector3(style.Width + 2.5f, 0.2f, 0f);

        // The parked marker: a glowing ring around the car, scrolled by the level manager.
        SceneObject cone = car.CreateChild("ConeEffect");
        cone.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        cone.Transform.LocalScale = new Vector3(style.Width + 1.6f, 0.08f, style.Length + 1.4f);
        cone.AddComponent(new MeshRenderer(PrimitiveType.Cylinder, palette.MarkerGlow));
        if (traffic) cone.SetActive(false);

        SceneObject sounds = car.CreateChild("All Audio Sources");
        var hum = sounds.AddComponent(new SoundSource { Clip = s_engineHum ??= StandardClips.MakeEngineHum(), Loop = true, PlayOnEnable = true, Volume = 0.5f });
        sounds.AddComponent(new EngineSound { Car = controller, Source = hum });

        SceneObject shadowPlane = car.CreateChild("Shadow plane");
        shadowPlane.Transform.LocalScale = new Vector3(style.Width * 1.1f, 1f, style.Length * 1.05f);
        shadowPlane.AddComponent(new MeshRenderer(PrimitiveType.Plane, s_shadow));
        shadowPlane.SetActive(false);

        car.AddComponent(new CarId
        {
            CarIdByName = entry.Id,
            City = role == CarRole.City,
            FirstView = role == CarRole.FirstView,
            TrafficCar = traffic,
            RewardedCar = role == CarRole.Rewarded,
        });
        var brake = car.AddComponent(new BrakeEmissionController());
        brake.Enabled = false;
        car.AddComponent(new DamagManager());
        var drift = car.AddComponent(new DriftPhysics());
        drift.Enabled = false;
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
        var icon = MinimapIcons.Create(marker, "Icon", MinimapIcons.Disc, traffic ? new Color(0.7f, 0.7f, 0.75f) : new Color(0.2f, 0.6f, 1f), traffic ? 2.2f : 3.2f);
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
}
