using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.content;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.Tests.Support;

/// <summary>Props for the car tests: trigger pickups, solid blocks to hit, and a car held at a steady speed.</summary>
public static class VehicleRig
{
    /// <summary>A static trigger volume tagged <paramref name="tag"/>.</summary>
    public static SceneObject Trigger(GameplayFixture f, string tag, Vector3 at, Vector3 size)
    {
        SceneObject o = f.Engine.CreateObject(tag + " trigger");
        o.Tag = tag;
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        return o;
    }

    /// <summary>A solid block tagged <paramref name="tag"/>; with a mass it is a body (kinematic when asked).</summary>
    public static SceneObject Block(GameplayFixture f, string tag, Vector3 at, Vector3 size, float mass = 0f, bool kinematic = false)
    {
        SceneObject o = f.Engine.CreateObject(tag + " block");
        o.Tag = tag;
        o.Layer = GameLayers.Props;
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider { Size = size });
        if (mass > 0f) o.AddComponent(new PhysicsBody { Mass = mass, IsKinematic = kinematic });
        return o;
    }

    /// <summary>
    /// Lifts the driven car clear of the ground with gravity and every drag off and sets it moving
    /// along +Z at <paramref name="kmh"/>, so its speed holds until it hits something.
    /// </summary>
    public static void Glide(SceneObject car, float kmh, float height = 3f)
    {
        PhysicsBody body = car.GetComponent<PhysicsBody>()!;
        CarController controller = car.GetComponent<CarController>()!;
        controller.AerodynamicDrag = 0f;
        controller.Downforce = 0f;
        body.UseGravity = false;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        Vector3 p = car.Transform.Position;
        car.Transform.SetPositionAndRotation(new Vector3(p.X, height, p.Z), Quaternion.Identity);
        body.AngularVelocity = Vector3.Zero;
        body.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
    }
}
