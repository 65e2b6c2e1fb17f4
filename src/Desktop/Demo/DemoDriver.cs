using System.Numerics;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Desktop.Demo;

/// <summary>
/// Moves its object along its forward at a cruising speed, now and then slowing down with the
/// brake lights on, and wraps round at the end of the street. Wheels turn with the distance covered;
/// an engine sound's pitch follows the speed.
/// </summary>
internal sealed class DemoDriver : Behaviour
{
    public float CruiseSpeed = 10f;
    public float StreetHalfLength = 150f;
    public float BrakeEvery = 7f;
    public float Phase;
    public Material? BrakeLights;
    public SceneObject[] Wheels = Array.Empty<SceneObject>();
    public SoundSource? EngineSound;

    private float _time;
    private float _wheelAngle;

    public float Speed { get; private set; }

    protected override void Started() => Speed = CruiseSpeed;

    protected override void Frame()
    {
        float dt = Engine!.Time.DeltaTime;
        _time += dt;
        // brake for 1.5 s out of every BrakeEvery seconds
        float cycle = (_time + Phase) % MathF.Max(2f, BrakeEvery);
        bool braking = cycle < 1.5f;
        float target = braking ? CruiseSpeed * 0.35f : CruiseSpeed;
        float rate = braking ? 8f : 3f;
        Speed += Math.Clamp(target - Speed, -rate * dt, rate * dt);
        if (BrakeLights is not null)
        {
            if (braking) BrakeLights.EnableKeyword(Material.EmissionKeyword);
            else BrakeLights.DisableKeyword(Material.EmissionKeyword);
        }

        Transform t = Transform;
        Vector3 p = t.Position + t.Forward * (Speed * dt);
        if (p.Z > StreetHalfLength) p.Z -= 2 * StreetHalfLength;
        if (p.Z < -StreetHalfLength) p.Z += 2 * StreetHalfLength;
        t.Position = p;

        _wheelAngle = (_wheelAngle + Speed * dt / DemoCar.WheelRadius * (180f / MathF.PI)) % 360f;
        Quaternion spin = Transform.FromEuler(_wheelAngle, 0, 0);
        for (int i = 0; i < Wheels.Length; i++) Wheels[i].Transform.LocalRotation = spin;

        if (EngineSound is not null) EngineSound.Pitch = 0.55f + Speed / 14f;
    }
}
