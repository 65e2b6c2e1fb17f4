/*
 * Turns colour text into RGBA vectors and holds the constants used beside it. TryParse trims its
 * input, then goes by the first character to the name table or to hex decoding, where the digit
 * count picks the short or long form. A failed parse returns false with all channels zero, which
 * equals Clear, so the result must be checked.
 */
using System.Globalization;
using System.Numerics;

namespace Tarnwell.Platform.UI;

/// <summary>Named colours and colour parsing for the UI (RGBA in 0..1).</summary>
public static class UiColors
{
    public static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    public static readonly Vector4 Black = new(0f, 0f, 0f, 1f);
    public static readonly Vector4 Clear = new(0f, 0f, 0f, 0f);
    public static readonly Vector4 Red = new(1f, 0f, 0f, 1f);
    public static readonly Vector4 Green = new(0f, 0.5f, 0f, 1f);
    public static readonly Vector4 Yellow = new(1f, 0.92f, 0.016f, 1f);

    /// <summary>
    /// Static initialisers run in textual order, so this table must stay below the colour fields it
    /// reads; above them it would store zero vectors.
    /// </summary>
    private static readonly Dictionary<string, Vector4> s_named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = White,
        ["black"] = Black,
        ["red"] = Red,
        ["green"] = Green,
        ["blue"] = new(0f, 0f, 1f, 1f),
        ["yellow"] = Yellow,
        ["orange"] = new(1f, 0.647f, 0f, 1f),
        ["purple"] = new(0.5f, 0f, 0.5f, 1f),
        ["cyan"] = new(0f, 1f, 1f, 1f),
        ["aqua"] = new(0f, 1f, 1f, 1f),
        ["magenta"] = new(1f, 0f, 1f, 1f),
        ["fuchsia"] = new(1f, 0f, 1f, 1f),
        ["grey"] = new(0.5f, 0.5f, 0.5f, 1f),
        ["gray"] = new(0.5f, 0.5f, 0.5f, 1f),
        ["silver"] = new(0.753f, 0.753f, 0.753f, 1f),
        ["lime"] = new(0f, 1f, 0f, 1f),
        ["brown"] = new(0.647f, 0.165f, 0.165f, 1f),
        ["maroon"] = new(0.5f, 0f, 0f, 1f),
        ["navy"] = new(0f, 0f, 0.5f, 1f),
        ["darkblue"] = new(0f, 0f, 0.627f, 1f),
        ["lightblue"] = new(0.678f, 0.847f, 0.902f, 1f),
        ["olive"] = new(0.5f, 0.5f, 0f, 1f),
        ["teal"] = new(0f, 0.5f, 0.5f, 1f),
        ["clear"] = Clear,
    };

    /// <summary>Parses a colour name ("yellow") or a hex code "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Vector4 color)
    {
        color = default;
        text = text.Trim();
        if (text.Length == 0) return false;
        if (text[0] != '#')
        {
            // The table's comparer accepts spans, so the lookup ignores case and allocates no
            // string.
            return s_named.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(text, out color);
        }
        ReadOnlySpan<char> hex = text[1..];
        switch (hex.Length)
        {
            case 3:
            case 4:
            {
                // Alpha is preset to 1, so the three-digit form comes out opaque.
                Span<float> c = stackalloc float[4] { 1f, 1f, 1f, 1f };
                for (int i = 0; i < hex.Length; i++)
                {
                    int d = HexDigit(hex[i]);
                    if (d < 0) return false;
                    // Multiplying by 17 repeats the digit, as in "8" to 0x88: 8 * 17 = 136, and F
                    // gives 255, exactly 1.
                    c[i] = d * 17 / 255f;
                }
                color = new Vector4(c[0], c[1], c[2], c[3]);
                return true;
            }
            case 6:
            case 8:
            {
                // AllowHexSpecifier alone rejects signs, inner spaces and a "0x" prefix.
                if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
                // Six digits gain an opaque alpha byte, so both lengths unpack alike: FF8000
                // becomes FF8000FF, giving about (1, 0.502, 0, 1).
                if (hex.Length == 6) v = (v << 8) | 0xFF;
                color = new Vector4(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>A colour from 0..255 channels.</summary>
    public static Vector4 FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Returns 0 to 15, or -1 for any other character, which the caller tests before scaling.
    /// </summary>
    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
