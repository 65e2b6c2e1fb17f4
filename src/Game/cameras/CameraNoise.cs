using System.Numerics;
using Tarnwell.Platform;
using Tarnwell.Platform.Mathematics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.cameras;

/// <summary>
/// A hand-held shake of its object's local pose: every 0.2 to 0.3 s it picks a new random offset
/// and drifts toward it, further and quicker the stronger the shake. Put it on a camera's lens
/// under the rig that places the camera, so the shake rides on the placement.
/// </summary>
/// <remarks>
/// All shakes of one engine share one wander (the timer, the offsets and their velocities), so two
/// shaken cameras move together. The wander draws from its own generator, seeded from the engine's
/// seed, so a shake never shifts what the game's own random draws come out as.
/// </remarks>
public sealed class CameraNoise : Behaviour
{
    /// <summary>Shake magnitude, 0..1; 0 is off.</summary>
    public float steadyCamEffect;

    /// <summary>How much of the shake shows, 0..1, blended from the rest pose: a fading shake lowers it.</summary>
    public float weight = 1f;

    private bool _shaken;

    /// <summary>The wander all shakes of an engine share.</summary>
    public sealed class Wander
    {
        internal Random Random = new(0);
        public float Timer;
        public Vector3 Position, TargetPosition, Rotation, TargetRotation;
        public Vector3 PositionVelocity, RotationVelocity;
    }

    public static Wander Of(Engine engine) =>
        engine.Services.GetOrAdd(engine, static e => new Wander { Random = new Random(unchecked(e.Seed * 31 + 17)) });

    protected override void Frame()
    {
        if (steadyCamEffect > 0f)
        {
            ApplyNoise(steadyCamEffect, weight);
            _shaken = true;
        }
        else if (_shaken)
        {
            // Switched off: back to rest, not frozen at the last offset.
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalRotation = Quaternion.Identity;
            _shaken = false;
        }
    }

    /// <summary>One frame of the shake at <paramref name="magnitude"/> (0..1), showing <paramref name="weight"/> (0..1) of it.</summary>
    public void ApplyNoise(float magnitude, float weight)
    {
        if (Engine is not { } engine) return;
        if (!float.IsFinite(magnitude)) magnitude = 0f;
        if (!float.IsFinite(weight)) weight = 0f;
        magnitude = Math.Clamp(magnitude, 0f, 1f);
        float smoothTime = 3f - 2f * magnitude;
        Wander w = Of(engine);
        float dt = engine.Time.FrameDeltaTime;
        if (w.Timer <= 0f)
        {
            Random random = w.Random;
            w.Timer = 0.2f + (float)random.NextDouble() * 0.1f;
            w.TargetPosition = InsideUnitSphere(random) * (0.2f + 0.2f * magnitude);
            w.TargetRotation = InsideUnitSphere(random) * (5f + 5f * magnitude);
        }
        w.Timer -= dt;
        w.Position = SmoothDamp(w.Position, w.TargetPosition, ref w.PositionVelocity, smoothTime, dt);
        w.Rotation = SmoothDamp(w.Rotation, w.TargetRotation, ref w.RotationVelocity, smoothTime, dt);
        weight = Math.Clamp(weight, 0f, 1f);
        Vector3 angles = w.Rotation * weight;
        Transform.LocalPosition = w.Position * weight;
        Transform.LocalRotation = Transform.FromEuler(angles.X, angles.Y, angles.Z);
    }

    private static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt) => new(
        Smoothing.SmoothDamp(current.X, target.X, ref velocity.X, smoothTime, dt),
        Smoothing.SmoothDamp(current.Y, target.Y, ref velocity.Y, smoothTime, dt),
        Smoothing.SmoothDamp(current.Z, target.Z, ref velocity.Z, smoothTime, dt));

    private static Vector3 InsideUnitSphere(Random random)
    {
        while (true)
        {
            var p = new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
