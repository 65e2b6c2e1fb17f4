namespace Tarnwell.Platform.Audio;

/// <summary>
/// Mixes the playing sound sources into one mono signal, with master volume, mute and pause (the
/// listener). One per engine, reached through <see cref="Of"/>.
/// </summary>
/// <remarks>
/// Without a sound device the mixer advances every voice by the frame's real time at the end of
/// each frame. A device back end sets <see cref="DeviceDriven"/> and calls <see cref="Mix"/> whenever
/// the device wants samples, which advances the voices instead. Main thread only.
/// </remarks>
public sealed class AudioMixer
{
    private readonly Engine _engine;
    private readonly List<SoundSource> _sources = new();
    private readonly List<OneShot> _oneShots = new();
    private readonly Stack<OneShot> _pool = new();
    private float _masterVolume = 1f;

    private sealed class OneShot
    {
        public SoundSource Source = null!;
        public AudioClip Clip = null!;
        public float Scale;
        public double Position;
        public bool Done;
    }

    private AudioMixer(Engine engine)
    {
        _engine = engine;
        engine.FrameEnded += OnFrameEnded;
    }

    public static AudioMixer Of(Engine engine) =>
        (engine ?? throw new ArgumentNullException(nameof(engine))).Services.GetOrAdd(engine, static e => new AudioMixer(e));

    /// <summary>The listener's volume, 0..1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Silences everything; sounds keep playing underneath.</summary>
    public bool Muted { get; set; }

    /// <summary>Holds every sound where it is until unpaused (the listener's pause).</summary>
    public bool Paused { get; set; }

    /// <summary>Set by a sound device back end that pulls samples through <see cref="Mix"/>.</summary>
    public bool DeviceDriven { get; set; }

    /// <summary>Sources playing now (paused ones included) plus one-shots in flight.</summary>
    public int ActiveVoiceCount => _sources.Count + _oneShots.Count;

    /// <summary>
    /// Fills <paramref name="output"/> with the mix at <paramref name="sampleRate"/> and advances every
    /// voice by that many samples. Silence while paused.
    /// </summary>
    public void Mix(Span<float> output, int sampleRate)
    {
        output.Clear();
        if (Paused || sampleRate <= 0) return;
        float master = Muted ? 0f : _masterVolume;
        Run(output, output.Length / (double)sampleRate, sampleRate, master);
    }

    /// <summary>Advances every voice by <paramref name="seconds"/> without producing sound.</summary>
    public void Advance(double seconds)
    {
        if (Paused || !(seconds > 0) || !double.IsFinite(seconds)) return;
        Run(Span<float>.Empty, seconds, 0, 0f);
    }

    internal void Track(SoundSource source)
    {
        if (source._inMixer) return;
        source._inMixer = true;
        _sources.Add(source);
    }

    internal void StartOneShot(SoundSource source, AudioClip clip, float scale)
    {
        OneShot shot = _pool.Count > 0 ? _pool.Pop() : new OneShot();
        shot.Source = source;
        shot.Clip = clip;
        shot.Scale = scale;
        shot.Position = 0;
        shot.Done = false;
        _oneShots.Add(shot);
    }

    internal void StopOneShots(SoundSource source)
    {
        for (int i = 0; i < _oneShots.Count; i++)
        {
            if (ReferenceEquals(_oneShots[i].Source, source)) _oneShots[i].Done = true;
        }
    }

    private void OnFrameEnded()
    {
        if (!DeviceDriven) Advance(_engine.Time.UnscaledDeltaTime);
        else Compact();
    }

    private void Run(Span<float> output, double seconds, int sampleRate, float master)
    {
        for (int i = 0; i < _sources.Count; i++)
        {
            SoundSource s = _sources[i];
            AudioClip? clip = s.Clip;
            if (!s._playing || clip is null || clip.FrameCount == 0)
            {
                s._playing = false;
                continue;
            }
            if (s._paused) continue;
            float gain = s.Mute ? 0f : master * s.Volume;
            bool finished = Play(clip, ref s._position, s.Pitch, s.Loop, gain, output, seconds, sampleRate);
            if (finished)
            {
                s._playing = false;
                s._position = 0;
            }
        }
        for (int i = 0; i < _oneShots.Count; i++)
        {
            OneShot shot = _oneShots[i];
            if (shot.Done || shot.Source._paused) continue;
            float gain = shot.Source.Mute ? 0f : master * shot.Source.Volume * shot.Scale;
            if (Play(shot.Clip, ref shot.Position, shot.Source.Pitch, false, gain, output, seconds, sampleRate)) shot.Done = true;
        }
        Compact();
    }

    private void Compact()
    {
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            SoundSource s = _sources[i];
            if (s._playing) continue;
            s._inMixer = false;
            _sources.RemoveAt(i);
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            OneShot shot = _oneShots[i];
            if (!shot.Done) continue;
            _oneShots.RemoveAt(i);
            shot.Source = null!;
            shot.Clip = null!;
            _pool.Push(shot);
        }
    }

    // Advances one voice (and adds it into output when there is one); true when a non-looping voice ran out.
    private static bool Play(AudioClip clip, ref double position, float pitch, bool loop, float gain,
        Span<float> output, double seconds, int sampleRate)
    {
        ReadOnlySpan<float> samples = clip.Samples;
        int frames = samples.Length;
        if (output.IsEmpty)
        {
            position += seconds * clip.SampleRate * pitch;
            if (position < frames) return false;
            if (!loop) return true;
            position %= frames;
            return false;
        }
        double step = pitch * clip.SampleRate / (double)sampleRate;
        double pos = position;
        for (int i = 0; i < output.Length; i++)
        {
            int index = (int)pos;
            float frac = (float)(pos - index);
            int next = index + 1 < frames ? index + 1 : (loop ? 0 : index);
            output[i] += (samples[index] + (samples[next] - samples[index]) * frac) * gain;
            pos += step;
            if (pos >= frames)
            {
                if (!loop)
                {
                    position = pos;
                    return true;
                }
                pos %= frames;
            }
        }
        position = pos;
        return false;
    }
}
