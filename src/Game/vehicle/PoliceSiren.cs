using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.vehicle;

/// <summary>A police light bar with siren: lit and sounding for one phase, dark and silent for the next.</summary>
public sealed class PoliceSiren : Behaviour
{
    public List<Light> lights = new();
    public float lightIntensity = 2f;
    public float lightSpeed = 1f;
    public SoundSource? sirenAudio;
    public float timePassed;
    public bool isSirenOn;

    protected override void Frame()
    {
        timePassed += Engine!.Time.FrameDeltaTime;
        if (timePassed < lightSpeed) return;
        timePassed = 0f;
        isSirenOn = !isSirenOn;
        if (sirenAudio is not null)
        {
            if (isSirenOn) sirenAudio.Play();
            else sirenAudio.Stop();
        }
        float intensity = isSirenOn ? lightIntensity : 0f;
        for (int i = 0; i < lights.Count; i++) lights[i].Intensity = intensity;
    }
}
