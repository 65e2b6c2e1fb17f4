/*
 * Holds mono samples with their rate and builds such clips from WAV bytes. FromWav walks the
 * chunks in file order, remembers the format fields, and hands the first data chunk to Decode,
 * which averages the channels into one float per frame. Failures come back as null with an error
 * text.
 */
namespace Tarnwell.Platform.Audio;

/// <summary>A mono sound held in memory as float samples in -1..1.</summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "sample rate must be positive");
        Name = name;
        // The array is kept, not copied, so later writes by the caller change the clip.
        _samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    public int FrameCount => _samples.Length;

    /// <summary>Duration in seconds.</summary>
    public float Length => _samples.Length / (float)SampleRate;

    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>
    /// Reads a RIFF/WAVE file (8- or 16-bit PCM, or 32-bit float; stereo is mixed down to mono).
    /// Returns null and sets <paramref name="error"/> for anything else.
    /// </summary>
    public static AudioClip? FromWav(string name, ReadOnlySpan<byte> data, out string? error)
    {
        error = null;
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE")) { error = "not a RIFF/WAVE file"; return null; }
        int format = 0, channels = 0, rate = 0, bits = 0;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            int size = BitConverter.ToInt32(data.Slice(pos + 4, 4));
            // The sum is done in long because a size near int.MaxValue would overflow int and pass
            // the check.
            if (size < 0 || pos + 8 + (long)size > data.Length) { error = "a chunk runs past the end of the file"; return null; }
            ReadOnlySpan<byte> body = data.Slice(pos + 8, size);
            if (Tag(data, pos, "fmt ") && size >= 16)
            {
                format = BitConverter.ToUInt16(body[..2]);
                channels = BitConverter.ToUInt16(body.Slice(2, 2));
                rate = BitConverter.ToInt32(body.Slice(4, 4));
                bits = BitConverter.ToUInt16(body.Slice(14, 2));
            }
            else if (Tag(data, pos, "data"))
            {
                // Both values start at 0, so a data chunk ahead of the format chunk ends here;
                // Decode also divides by channels.
                if (channels < 1 || rate <= 0) { error = "the data chunk comes before a usable format chunk"; return null; }
                float[]? samples = Decode(body, format, channels, bits);
                if (samples is null) { error = $"unsupported sample format {format} with {bits} bits"; return null; }
                return new AudioClip(name, samples, rate);
            }
            // Chunks are padded to even length: a size of 5 moves pos by 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }
        error = "no data chunk";
        return null;
    }

    private static float[]? Decode(ReadOnlySpan<byte> body, int format, int channels, int bits)
    {
        int bytesPerSample = bits / 8;
        // Fewer than 8 bits gives 0 here and would divide by zero below.
        if (bytesPerSample == 0) return null;
        // Integer division drops a partial last frame: 10 bytes of 16-bit stereo give 2 frames.
        int frames = body.Length / (bytesPerSample * channels);
        var samples = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            float sum = 0;
            for (int c = 0; c < channels; c++)
            {
                int at = (f * channels + c) * bytesPerSample;
                // 8-bit samples are unsigned around 128, so 0 becomes -1 and 192 becomes 0.5.
                sum += (format, bits) switch
                {
                    (1, 8) => (body[at] - 128) / 128f,
                    (1, 16) => BitConverter.ToInt16(body.Slice(at, 2)) / 32768f,
                    (3, 32) => BitConverter.ToSingle(body.Slice(at, 4)),
                    _ => float.NaN,
                };
            }
            // NaN marks an unsupported format and bit depth; a NaN inside float data rejects the
            // clip too.
            if (float.IsNaN(sum)) return null;
            samples[f] = Math.Clamp(sum / channels, -1f, 1f);
        }
        return samples;
    }

    /// <summary>
    /// Reads four bytes from at, so callers check the length first.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> data, int at, string tag) =>
        data[at] == tag[0] && data[at + 1] == tag[1] && data[at + 2] == tag[2] && data[at + 3] == tag[3];

    public override string ToString() => Name;
}
