using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Platform;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Bench.VehicleScenarios;

/// <summary>A flat test pad with one car on it, driven frame by frame at 60 Hz.</summary>
internal sealed class ScenarioTrack
{
    public const double FrameSeconds = 1.0 / 60.0;

    public readonly Engine Engine = new(7);
    public readonly CarController Car;
    public readonly PhysicsBody Body;
    public double Time;

    public ScenarioTrack(CarBuilder.Setup? setup = null, Vector3? start = null, Action<CarController>? tune = null)
    {
        Engine.Log.Enabled = false;
        SceneObject ground = Engine.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(40000, 1, 40000) });
        Car = CarBuilder.Build(Engine.Scenes.ActiveScene, "Car", start ?? Vector3.Zero, Quaternion.Identity, setup);
        Body = Car.Body!;
        tune?.Invoke(Car);
    }

    /// <summary>Runs frames for <paramref name="seconds"/>, calling <paramref name="each"/> before every frame; it may stop early by returning false.</summary>
    public void Run(double seconds, Func<ScenarioTrack, bool>? each = null)
    {
        int frames = (int)Math.Round(seconds / FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (each is not null && !each(this)) return;
            Engine.Frame(FrameSeconds);
            Time += FrameSeconds;
        }
    }

    public float Kmh => Car.ForwardSpeed * 3.6f;

    public Vector3 Position => Car.Transform.Position;

    /// <summary>Holds the pedals and the steering at fixed values.</summary>
    public void Inputs(float throttle, float brake = 0f, float steer = 0f, float handbrake = 0f)
    {
        Car.ThrottleInput = throttle;
        Car.BrakeInput = brake;
        Car.SteerInput = steer;
        Car.HandbrakeInput = handbrake;
    }

    /// <summary>Throttle and brake that hold <paramref name="kmh"/>.</summary>
    public void HoldSpeed(float kmh)
    {
        float error = kmh - Kmh;
        Car.ThrottleInput = Math.Clamp(error * 0.25f + 0.25f, 0f, 1f);
        Car.BrakeInput = error < -4f ? Math.Clamp(-error * 0.05f, 0f, 1f) : 0f;
    }
}
