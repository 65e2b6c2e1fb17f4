/*
 * Builds an engine with a physics world and gives tests short ways to place boxes and spheres and
 * to run time. The constructor routes error messages into Errors, the placing methods create an
 * object, set its transform and then add its components, and Steps drives the engine. Objects
 * placed without a PhysicsBody are static; the Dynamic helpers return the body so a test can
 * change it.
 */
using System.Numerics;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Tests.Physics;

/// <summary>An engine with a physics world and helpers to place shapes.</summary>
internal sealed class PhysicsTestScene
{
    public readonly Engine Engine = new(1);
    public readonly List<string> Errors = new();

    public PhysicsTestScene()
    {
        // Set before the world is created, so errors logged during its setup are collected too;
        // other levels are dropped.
        Engine.Log.SetSink((level, message) => { if (level == Diagnostics.LogLevel.Error) Errors.Add(message); });
        World = PhysicsWorld.Of(Engine);
    }

    public PhysicsWorld World { get; }

    public SceneObject Ground(float size = 100f, int layer = 0)
    {
        SceneObject g = Engine.CreateObject("Ground");
        g.Layer = layer;
        // A centre half a metre down with a height of 1 m puts the top face at Y 0.
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent(new BoxCollider { Size = new Vector3(size, 1, size) });
        return g;
    }

    public SceneObject StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        SceneObject o = Engine.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        o.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        return o;
    }

    public (SceneObject obj, PhysicsBody body) DynamicBox(string name, Vector3 position, Vector3? size = null, float mass = 1f, bool kinematic = false)
    {
        SceneObject o = Engine.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent(new BoxCollider { Size = size ?? Vector3.One });
        PhysicsBody body = o.AddComponent(new PhysicsBody { Mass = mass, IsKinematic = kinematic });
        return (o, body);
    }

    public (SceneObject obj, PhysicsBody body) DynamicSphere(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        SceneObject o = Engine.CreateObject(name);
        o.Transform.Position = position;
        PhysicsBody body = o.AddComponent(new PhysicsBody { Mass = mass });
        o.AddComponent(new SphereCollider { Radius = radius });
        return (o, body);
    }

    /// <summary>Runs whole physics steps (frames of exactly one step each).</summary>
    public void Steps(int count)
    {
        // At 0.02 s a frame, a count of 50 is one second; zero or less runs nothing.
        for (int i = 0; i < count; i++) Engine.Frame(0.02);
    }
}
