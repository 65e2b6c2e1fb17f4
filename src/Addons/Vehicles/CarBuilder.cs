using System.Numerics;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Vehicles;

/// <summary>
/// Builds the object tree of a standard car: a body on the root, a chassis box, a door-zone
/// trigger, four wheel objects each with a visible-wheel child, and the controller. The root's
/// origin sits on the ground under the car's middle when it rests on its wheels.
/// </summary>
public static class CarBuilder
{
    /// <summary>Car dimensions and mass; the defaults are a mid-range saloon.</summary>
    public sealed record Setup
    {
        public float Mass { get; init; } = 1350f;
        public Vector3 ChassisSize { get; init; } = new(1.8f, 0.75f, 4.3f);
        /// <summary>Height of the chassis box's bottom over the ground.</summary>
        public float GroundClearance { get; init; } = 0.3f;
        public float Wheelbase { get; init; } = 2.6f;
        public float Track { get; init; } = 1.56f;
        public float WheelRadius { get; init; } = 0.34f;
        public float SuspensionDistance { get; init; } = 0.3f;
        /// <summary>Centre of mass over the ground.</summary>
        public float CenterOfMassHeight { get; init; } = 0.5f;
        /// <summary>Door zone: trigger volume at the driver's side, tagged for the game's door detector.</summary>
        public string DoorZoneTag { get; init; } = "Carhandle";
        public int Layer { get; init; }
    }

    /// <summary>Builds a car as a template (no scene) or under <paramref name="parent"/>.</summary>
    public static CarController Build(string name, Setup? setup = null, SceneObject? parent = null) =>
        Populate(new SceneObject(name, parent), setup ?? new Setup());

    /// <summary>Builds a car as a top-level object of <paramref name="scene"/> at a pose.</summary>
    public static CarController Build(Scene scene, string name, Vector3 position, Quaternion rotation, Setup? setup = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject root = scene.CreateObject(name);
        root.Transform.SetPositionAndRotation(position, rotation);
        return Populate(root, setup ?? new Setup());
    }

    private static CarController Populate(SceneObject root, Setup s)
    {
        root.Layer = s.Layer;
        float restCompression = 0.5f;
        float mountY = s.WheelRadius + s.SuspensionDistance * (1f - restCompression);
        float wheelLoad = s.Mass * 9.81f / 4f;
        float spring = wheelLoad / (s.SuspensionDistance * restCompression);
        float damper = 2f * MathF.Sqrt(spring * s.Mass / 4f) * 0.6f;

        // Body first, so it is created (and runs) before its parts.
        var body = root.AddComponent(new PhysicsBody
        {
            Mass = s.Mass,
            Drag = 0.05f,
            AngularDrag = 0.05f,
            Friction = 0.4f,
        });
        body.CenterOfMass = new Vector3(0f, s.CenterOfMassHeight, 0f);
        var controller = root.AddComponent<CarController>();

        SceneObject chassis = root.CreateChild("Chassis");
        chassis.Layer = s.Layer;
        chassis.Transform.LocalPosition = new Vector3(0f, s.GroundClearance + s.ChassisSize.Y / 2f, 0f);
        chassis.AddComponent(new BoxCollider { Size = s.ChassisSize });

        SceneObject door = root.CreateChild("DoorZone");
        door.Layer = s.Layer;
        door.Tag = s.DoorZoneTag;
        // The whole driver's side and round the front corner: a walker anywhere beside the car reaches it.
        float doorFront = s.ChassisSize.Z * 0.5f + 1.2f, doorBack = -s.ChassisSize.Z * 0.45f;
        door.Transform.LocalPosition = new Vector3(-(s.ChassisSize.X * 0.5f + 0.7f), 1f, (doorFront + doorBack) * 0.5f);
        door.AddComponent(new BoxCollider { Size = new Vector3(2.2f, 2f, doorFront - doorBack), IsTrigger = true });

        CarWheel Wheel(string wheelName, float x, float z)
        {
            SceneObject w = root.CreateChild(wheelName);
            w.Layer = s.Layer;
            w.Transform.LocalPosition = new Vector3(x, mountY, z);
            w.CreateChild(wheelName + "Mesh");
            return w.AddComponent(new CarWheel
            {
                Radius = s.WheelRadius,
                SuspensionDistance = s.SuspensionDistance,
                Spring = spring,
                Damper = damper,
            });
        }
        float hx = s.Track / 2f, hz = s.Wheelbase / 2f;
        controller.FrontLeftWheel = Wheel("FrontLeft", -hx, hz);
        controller.FrontRightWheel = Wheel("FrontRight", hx, hz);
        controller.RearLeftWheel = Wheel("RearLeft", -hx, -hz);
        controller.RearRightWheel = Wheel("RearRight", hx, -hz);
        return controller;
    }
}
