using Tarnwell.Platform.Audio;
using Tarnwell.Game.content.Audio;

namespace Tarnwell.Game.content.Cars;

/// <summary>The car sounds the standard set lacks, made once: the nitro hiss and the blow-offs after it.</summary>
public static class CarSounds
{
    private static AudioClip? s_nitro;
    private static AudioClip[]? s_blowOffs;

    /// <summary>A rushing hiss that loops while the nitro burns.</summary>
    public static AudioClip Nitro => s_nitro ??= MakeNitro();

    /// <summary>Two short blow-off sighs, one picked at random when a boost ends.</summary>
    public static AudioClip[] BlowOffs => s_blowOffs ??= new[] { MakeBlowOff("BlowOff1", 0.35f, 1), MakeBlowOff("BlowOff2", 0.5f, 2) };

    private static AudioClip MakeNitro()
    {
        int rate = StandardClips.SampleRate;
        var s = new float[rate];
        var random = new Random(71);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float white = (float)(random.NextDouble() * 2 - 1);
            low += (white - low) * 0.25f; // a softer, deeper rush than white noise
            double t = i / (double)rate;
            s[i] = (float)((low * 0.8 + white * 0.15) * (0.85 + 0.15 * Math.Sin(Math.Tau * 7 * t)) * 0.5);
        }
        return new AudioClip("Nitro", s, rate);
    }

    private static AudioClip MakeBlowOff(string name, float seconds, int seed)
    {
        int rate = StandardClips.SampleRate;
        var s = new float[(int)(rate * seconds)];
        var random = new Random(seed);
        float band = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float k = i / (float)s.Length;
            float white = (float)(random.NextDouble() * 2 - 1);
            band += (white - band) * (0.6f - 0.45f * k); // the sigh darkens as it fades
            float envelope = MathF.Min(1f, k * 40f) * (1f - k) * (1f - k);
            s[i] = band * envelope * 0.7f;
        }
        return new AudioClip(name, s, rate);
    }
}
