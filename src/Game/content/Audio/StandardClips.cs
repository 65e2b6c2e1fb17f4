using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content.Audio;

/// <summary>
/// The game's sounds, made in code for a repository without sound files: an engine hum meant to loop
/// with its pitch following engine speed, a tyre squeal, a click, a coin, a horn, a siren and the level's two result jingles.
/// </summary>
public static class StandardClips
{
    public const int SampleRate = 22050;

    public const string EngineHum = "EngineHum";
    public const string TyreSqueal = "TyreSqueal";
    public const string Click = "Click";
    public const string Coin = "Coin";
    public const string Horn = "Horn";
    public const string Siren = "Siren";
    public const string LevelComplete = "LevelComplete";
    public const string LevelFail = "LevelFail";

    /// <summary>Folder of the resource library the clips are registered under ("Sounds/Horn").</summary>
    public const string ResourceFolder = "Sounds/";

    /// <summary>Registers every clip in <paramref name="resources"/> under "Sounds/&lt;name&gt;", built on first load.</summary>
    public static void RegisterAll(ResourceLibrary resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterFactory(ResourceFolder + EngineHum, () => MakeEngineHum());
        resources.RegisterFactory(ResourceFolder + TyreSqueal, () => MakeTyreSqueal());
        resources.RegisterFactory(ResourceFolder + Click, () => MakeClick());
        resources.RegisterFactory(ResourceFolder + Coin, () => MakeCoin());
        resources.RegisterFactory(ResourceFolder + Horn, () => MakeHorn());
        resources.RegisterFactory(ResourceFolder + Siren, () => MakeSiren());
        resources.RegisterFactory(ResourceFolder + LevelComplete, () => MakeLevelComplete());
        resources.RegisterFactory(ResourceFolder + LevelFail, () => MakeLevelFail());
    }

    /// <summary>One second of a low four-stroke rumble; whole cycles only, so it loops without a seam.</summary>
    public static AudioClip MakeEngineHum()
    {
        float[] s = new float[SampleRate];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleRate;
            double firing = Math.Sin(Math.Tau * 40 * t);
            double v = 0.45 * firing + 0.25 * Math.Sin(Math.Tau * 80 * t + 0.3) + 0.12 * Math.Sin(Math.Tau * 120 * t + 1.1)
                + 0.08 * Math.Sin(Math.Tau * 200 * t) + 0.1 * Math.Sign(firing) * Math.Abs(Math.Sin(Math.Tau * 20 * t));
            s[i] = (float)(v * 0.6);
        }
        return new AudioClip(EngineHum, s, SampleRate);
    }

    /// <summary>Half a second of a wavering high squeal with grit; loops.</summary>
    public static AudioClip MakeTyreSqueal()
    {
        int n = SampleRate / 2;
        float[] s = new float[n];
        var random = new Random(11);
        double phase = 0, noise = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            double f = 1150 + 90 * Math.Sin(Math.Tau * 6 * t);
            phase += Math.Tau * f / SampleRate;
            noise = noise * 0.6 + (random.NextDouble() * 2 - 1) * 0.4;
            s[i] = (float)(0.35 * Math.Sin(phase) + 0.15 * Math.Sin(phase * 2.01) + 0.2 * noise);
        }
        Fade(s, 200);
        return new AudioClip(TyreSqueal, s, SampleRate);
    }

    /// <summary>A short tick for buttons.</summary>
    public static AudioClip MakeClick()
    {
        int n = SampleRate * 30 / 1000;
        float[] s = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            s[i] = (float)(Math.Sin(Math.Tau * 1800 * t) * Math.Exp(-t * 220) * 0.8);
        }
        return new AudioClip(Click, s, SampleRate);
    }

    /// <summary>Two bright rising notes.</summary>
    public static AudioClip MakeCoin()
    {
        int n = SampleRate * 45 / 100;
        float[] s = new float[n];
        int split = SampleRate * 8 / 100;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            double f = i < split ? 988 : 1319;
            double local = i < split ? t : t - split / (double)SampleRate;
            double env = Math.Exp(-local * (i < split ? 10 : 6));
            double square = Math.Sin(Math.Tau * f * t) + 0.3 * Math.Sin(Math.Tau * 3 * f * t);
            s[i] = (float)(square * env * 0.45);
        }
        Fade(s, 64);
        return new AudioClip(Coin, s, SampleRate);
    }

    /// <summary>A two-tone car horn; whole cycles of both tones, so it loops while the button is held.</summary>
    public static AudioClip MakeHorn()
    {
        float[] s = new float[SampleRate / 2];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleRate;
            double v = Soft(Math.Sin(Math.Tau * 400 * t)) + Soft(Math.Sin(Math.Tau * 500 * t));
            s[i] = (float)(v * 0.3);
        }
        return new AudioClip(Horn, s, SampleRate);
    }

    /// <summary>A wailing siren rising and falling once per second; the phase closes so it loops.</summary>
    public static AudioClip MakeSiren()
    {
        float[] s = new float[SampleRate];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleRate;
            double f = 900 - 300 * Math.Cos(Math.Tau * t);
            phase += Math.Tau * f / SampleRate;
            s[i] = (float)(Soft(Math.Sin(phase)) * 0.4);
        }
        return new AudioClip(Siren, s, SampleRate);
    }

    /// <summary>A phone's double ring and a pause, two seconds in all, so it loops while a call waits.</summary>
    public static AudioClip MakeRing()
    {
        float[] s = new float[SampleRate * 2];
        int burst = SampleRate * 4 / 10, gap = SampleRate / 5;
        for (int i = 0; i < s.Length; i++)
        {
            bool on = i < burst || (i >= burst + gap && i < 2 * burst + gap);
            if (!on) continue;
            double t = i / (double)SampleRate;
            double trill = Math.Sin(Math.Tau * 20 * t) > 0 ? 1 : 0.6;
            s[i] = (float)((Math.Sin(Math.Tau * 1100 * t) + 0.5 * Math.Sin(Math.Tau * 1350 * t)) * trill * 0.25);
        }
        return new AudioClip("Ring", s, SampleRate);
    }

    /// <summary>A rising major arpeggio for a won level.</summary>
    public static AudioClip MakeLevelComplete() => Jingle(LevelComplete, new[] { 523.25, 659.25, 783.99, 1046.5 }, 0.16);

    /// <summary>Three falling notes for a lost level.</summary>
    public static AudioClip MakeLevelFail() => Jingle(LevelFail, new[] { 392.0, 311.13, 233.08 }, 0.28);

    // Soft square notes one after the other, the last one held twice as long.
    private static AudioClip Jingle(string name, double[] notes, double noteSeconds)
    {
        int step = (int)(SampleRate * noteSeconds);
        float[] s = new float[step * (notes.Length + 1)];
        for (int i = 0; i < s.Length; i++)
        {
            int note = Math.Min(i / step, notes.Length - 1);
            double local = (i - note * step) / (double)SampleRate;
            double t = i / (double)SampleRate;
            double f = notes[note];
            double env = Math.Exp(-local * (note == notes.Length - 1 ? 3 : 7));
            s[i] = (float)((Math.Sin(Math.Tau * f * t) + 0.25 * Math.Sin(Math.Tau * 3 * f * t)) * env * 0.35);
        }
        Fade(s, 128);
        return new AudioClip(name, s, SampleRate);
    }

    private static double Soft(double x) => Math.Tanh(2.5 * x) / Math.Tanh(2.5);

    private static void Fade(float[] s, int length)
    {
        length = Math.Min(length, s.Length / 2);
        for (int i = 0; i < length; i++)
        {
            float k = i / (float)length;
            s[i] *= k;
            s[s.Length - 1 - i] *= k;
        }
    }
}
