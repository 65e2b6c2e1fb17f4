using System.Text;

namespace Tarnwell.Tests.Support;

/// <summary>
/// Seeded random and mutated inputs for the loaders of files the player can edit: each is one of
/// the good samples bent a few ways (bytes flipped, cut, repeated, odd tokens spliced in), or noise.
/// </summary>
/// <remarks>Shared by the test projects as a linked source file.</remarks>
internal sealed class FuzzInputs(int seed, params string[] samples)
{
    // Tokens that have broken loaders: numbers for names, halves of surrogate pairs, huge or odd numbers, structure.
    private static readonly string[] Tokens =
    [
        "999", "-1", "+5", "0x10", "1e400", "-0", "NaN", "Infinity", "2147483648", "A,B", ",", "=", " = ",
        "\ud800", "\udc00", "\U0001F697", "\0", "\t", "\r\n", "\n", "#", "{", "}", "[", "]", "\"", "\\", "\\u", "\\ud800",
        "{\"int\":", "{\"float\":\"NaN\"}", "{\"text\":", "\"prefs\":", "\"version\":1", "hold", "press", "screenshot ../x", "quit",
    ];

    private readonly Random _random = new(seed);
    private readonly byte[][] _samples = Array.ConvertAll(samples, s => Encoding.UTF8.GetBytes(s));

    /// <summary>The next input as bytes.</summary>
    public byte[] NextBytes()
    {
        int roll = _random.Next(10);
        if (roll == 0) return Noise();
        var bytes = new List<byte>(_samples[_random.Next(_samples.Length)]);
        int mutations = 1 + _random.Next(roll < 5 ? 2 : 8);
        for (int m = 0; m < mutations; m++) Mutate(bytes);
        return bytes.ToArray();
    }

    /// <summary>The next input as text, decoded the way a loader decodes a file (bad UTF-8 becomes U+FFFD), sometimes with raw UTF-16 oddities kept.</summary>
    public string NextText()
    {
        string text = new UTF8Encoding(false).GetString(NextBytes());
        if (_random.Next(4) != 0 || text.Length == 0) return text;
        int at = _random.Next(text.Length + 1);
        return text.Insert(at, Tokens[_random.Next(Tokens.Length)]);
    }

    private byte[] Noise()
    {
        var bytes = new byte[_random.Next(0, 300)];
        _random.NextBytes(bytes);
        return bytes;
    }

    private void Mutate(List<byte> bytes)
    {
        int at = bytes.Count == 0 ? 0 : _random.Next(bytes.Count);
        switch (_random.Next(6))
        {
            case 0 when bytes.Count > 0:
                bytes[at] = (byte)_random.Next(256);
                break;
            case 1 when bytes.Count > 0:
                bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + _random.Next(16)));
                break;
            case 2 when bytes.Count > 0:
                int length = Math.Min(bytes.Count - at, 1 + _random.Next(32));
                bytes.InsertRange(at, bytes.GetRange(at, length));
                break;
            case 3:
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            default:
                bytes.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[_random.Next(Tokens.Length)]));
                break;
        }
    }
}
