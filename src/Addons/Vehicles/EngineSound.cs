using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Vehicles;

/// <summary>Makes an engine hum follow its car: pitch with engine speed, louder under throttle, silent with the engine off.</summary>
public sealed class EngineSound : Behaviour
{
    public CarController? Car;
    public SoundSource? Source;

    public float IdlePitch = 0.6f;
    public float MaxPitch = 2.1f;
    public float IdleVolume = 0.25f;
    public float FullVolume = 0.6f;

    protected override void LateFrame()
    {
        if (Car is null || Source is null) return;
        if (!Car.EngineRunning)
        {
            Source.Volume = 0f;
            return;
        }
        float span = Math.Max(1f, Car.MaxEngineRpm - Car.MinEngineRpm);
        float t = Math.Clamp((Car.EngineRpm - Car.MinEngineRpm) / span, 0f, 1f);
        Source.Pitch = IdlePitch + (MaxPitch - IdlePitch) * t;
        Source.Volume = IdleVolume + (FullVolume - IdleVolume) * Math.Clamp(Car.ThrottleInput, 0f, 1f);
    }
}
