/*
 * Supplies the world the vehicle tests run in: an engine, a flat ground and a list of logged
 * errors. A test creates the track, places cars with Car and then steps time with Seconds.
 */
using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Platform;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Tests.Vehicles;

/// <summary>Flat ground with helpers to place cars and drive the clock at 60 frames per second.</summary>
internal sealed class TestTrack
{
    public readonly Engine Engine = new(3);
    public readonly List<string> Errors = new();

    public TestTrack(float groundSize = 2000f)
    {
        Engine.Log.SetSink((level, m) => { if (level == LogLevel.Error) Errors.Add(m); });
        SceneObject ground = Engine.CreateObject("Ground");
        // The box is 1 high and centred at -0.5, so its top face lies at y = 0, the default height
        // for cars.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(groundSize, 1, groundSize) });
    }

    public CarController Car(string name = "Car", Vector3? at = null, float yawDegrees = 0f) =>
        CarBuilder.Build(Engine.Scenes.ActiveScene, name, at ?? Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));

    public void Seconds(double seconds, Action? eachFrame = null)
    {
        // Rounds to whole frames: 1/30 s gives 2 and 0.4 s gives 24. The callback runs before each
        // step, so input it sets counts in that step.
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            eachFrame?.Invoke();
            Engine.Frame(1.0 / 60.0);
        }
    }

    public static float Kmh(CarController car) => car.ForwardSpeed * 3.6f;
}
