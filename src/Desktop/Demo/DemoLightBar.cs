/*
 * Shows two sides of a light bar in turn, each side being a material's emission and a point light.
 * Started plays the siren and applies the first state; after that Frame flips _redPhase on a
 * timer, and Apply passes it to one side and its opposite to the other.
 */
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Desktop.Demo;

/// <summary>Blinks a police light bar red and blue in turn, with the siren playing.</summary>
internal sealed class DemoLightBar : Behaviour
{
    public Material? Red;
    public Material? Blue;
    public PointLight? RedLight;
    public PointLight? BlueLight;
    public SoundSource? Siren;
    public float PhaseSeconds = 0.35f;
    public float LightIntensity = 2.5f;

    private float _time;
    /// <summary>
    /// Starts false, so blue lights first.
    /// </summary>
    private bool _redPhase;

    protected override void Started()
    {
        Siren?.Play();
        Apply();
    }

    protected override void Frame()
    {
        _time += Engine!.Time.DeltaTime;
        if (_time < PhaseSeconds) return;
        // Restarting from zero drops any overshoot, so a phase lasts whole frames and at least
        // PhaseSeconds.
        _time = 0;
        _redPhase = !_redPhase;
        Apply();
    }

    private void Apply()
    {
        Set(Red, RedLight, _redPhase);
        Set(Blue, BlueLight, !_redPhase);
    }

    private void Set(Material? m, PointLight? light, bool on)
    {
        if (m is not null)
        {
            if (on) m.EnableKeyword(Material.EmissionKeyword);
            else m.DisableKeyword(Material.EmissionKeyword);
        }
        if (light is not null) light.Intensity = on ? LightIntensity : 0f;
    }
}
