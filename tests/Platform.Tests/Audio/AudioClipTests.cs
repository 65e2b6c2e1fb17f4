/*
 * Checks how AudioClip.FromWav turns WAV bytes into mono float samples, and which reason it gives
 * when it cannot. Wav builds the bytes in memory, so each test picks its own format, bit depth and
 * sample data. A good file must give a clip and a null error; a bad one a null clip and an exact
 * text.
 */
using System.Text;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Writes a 44-byte header and then the samples. The RIFF size is 36 + samples because it
    /// leaves out the first 8 bytes, the tag and the size itself.
    /// </summary>
    private static byte[] Wav(short format, short channels, int rate, short bits, byte[] samples)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(36 + samples.Length);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write(format);
        w.Write(channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write(bits);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(samples.Length);
        w.Write(samples);
        return ms.ToArray();
    }

    [Fact]
    public void SixteenBitStereoIsMixedDownToMono()
    {
        byte[] data = new byte[8];
        BitConverter.GetBytes((short)16384).CopyTo(data, 0);   // left 0.5
        BitConverter.GetBytes((short)0).CopyTo(data, 2);       // right 0
        BitConverter.GetBytes((short)-32768).CopyTo(data, 4);  // left -1
        BitConverter.GetBytes((short)-32768).CopyTo(data, 6);  // right -1
        AudioClip? clip = AudioClip.FromWav("Beep", Wav(1, 2, 8000, 16, data), out string? error);
        Assert.Null(error);
        Assert.NotNull(clip);
        Assert.Equal(8000, clip!.SampleRate);
        // Each output sample is the mean of a left and right pair: (0.5 + 0) / 2 = 0.25 and (-1 -
        // 1) / 2 = -1.
        Assert.Equal(new[] { 0.25f, -1f }, clip.Samples.ToArray());
    }

    [Theory]
    [InlineData("not a RIFF/WAVE file")]
    [InlineData("unsupported sample format 1 with 24 bits")]
    [InlineData("a chunk runs past the end of the file")]
    public void UnreadableFilesGiveAReasonInsteadOfAClip(string reason)
    {
        // The reason doubles as the selector for the bytes that cause it. The last case cuts a
        // 48-byte file to 46, so the data chunk claims 4 bytes but only 2 follow.
        byte[] data = reason switch
        {
            "not a RIFF/WAVE file" => Encoding.ASCII.GetBytes("hello, this is not a wave file"),
            "unsupported sample format 1 with 24 bits" => Wav(1, 1, 8000, 24, new byte[6]),
            _ => Wav(1, 1, 8000, 16, new byte[4])[..46],
        };
        Assert.Null(AudioClip.FromWav("Bad", data, out string? error));
        Assert.Equal(reason, error);
    }
}
