using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Audio;

/// <summary>
/// Plays a clip through the engine's <see cref="AudioMixer"/>: volume, pitch, looping, pause, and
/// overlapping one-shots. A source that is disabled, or whose object is deactivated, stops.
/// </summary>
/// <remarks>
/// Playback position advances in real time (unaffected by the game's time scale), whether or not a
/// sound device is attached, so <see cref="IsPlaying"/> behaves the same in headless runs.
/// </remarks>
public sealed class SoundSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    internal double _position;
    internal bool _playing;
    internal bool _paused;
    internal bool _inMixer;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed: 1 is normal, 2 an octave up. Clamped to 0.05..4.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : 1f;
    }

    public bool Loop { get; set; }

    /// <summary>Starts playing each time the source becomes enabled and active.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Silences the source while it keeps playing.</summary>
    public bool Mute { get; set; }

    /// <summary>True while the clip plays (false while paused or stopped).</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _playing && _paused;

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => Clip is null ? 0f : (float)(_position / Clip.SampleRate);
        set
        {
            if (Clip is null || !float.IsFinite(value)) return;
            _position = Math.Clamp(value, 0f, Clip.Length) * (double)Clip.SampleRate;
        }
    }

    /// <summary>Plays the clip from its start; does nothing without a clip or while disabled.</summary>
    public void Play()
    {
        AudioMixer? mixer = Mixer;
        if (mixer is null || Clip is null || Clip.FrameCount == 0 || !IsActiveAndEnabled) return;
        _position = 0;
        _playing = true;
        _paused = false;
        mixer.Track(this);
    }

    public void Stop()
    {
        _playing = false;
        _paused = false;
        _position = 0;
        Mixer?.StopOneShots(this);
    }

    public void Pause()
    {
        if (_playing) _paused = true;
    }

    public void UnPause() => _paused = false;

    /// <summary>Plays <paramref name="clip"/> once over whatever this source is playing, at its volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null || clip.FrameCount == 0 || !IsActiveAndEnabled) return;
        Mixer?.StartOneShot(this, clip, float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 1f);
    }

    private AudioMixer? Mixer => Engine is { } engine ? AudioMixer.Of(engine) : null;

    private protected override void EngineEnabled()
    {
        if (PlayOnEnable) Play();
    }

    private protected override void EngineDisabled() => Stop();

    private protected override void ResetEngineStateForCopy()
    {
        _position = 0;
        _playing = false;
        _paused = false;
        _inMixer = false;
    }
}
