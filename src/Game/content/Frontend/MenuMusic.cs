using Tarnwell.Platform.Audio;

namespace Tarnwell.Game.content.Frontend;

/// <summary>The menu's music: a soft eight-second loop of four chords, made in code.</summary>
internal static class MenuMusic
{
    private const int SampleRate = 22050;

    public static AudioClip Make()
    {
        // A - F - C - G, one chord every two seconds, each note fading in and out so the loop is seamless.
        double[][] chords =
        {
            new[] { 220.0, 261.63, 329.63 },
            new[] { 174.61, 220.0, 261.63 },
            new[] { 196.0, 261.63, 329.63 },
            new[] { 196.0, 246.94, 293.66 },
        };
        const double chordSeconds = 2.0;
        int perChord = (int)(SampleRate * chordSeconds);
        var samples = new float[perChord * chords.Length];
        for (int c = 0; c < chords.Length; c++)
        {
            for (int i = 0; i < perChord; i++)
            {
                double t = i / (double)SampleRate;
                double envelope = Math.Sin(Math.PI * t / chordSeconds);
                double v = 0;
                foreach (double f in chords[c]) v += Math.Sin(Math.Tau * f * t) + 0.3 * Math.Sin(Math.Tau * f * 2 * t);
                // a gentle pulse on the beat
                double beat = 0.75 + 0.25 * Math.Cos(Math.Tau * 2 * t);
                samples[c * perChord + i] = (float)(v * envelope * beat * 0.08);
            }
        }
        return new AudioClip("MenuMusic", samples, SampleRate);
    }
}
