using System.Numerics;

namespace Tarnwell.Platform.UI;

/// <summary>
/// The colour-blind-safe palette: greens, which red-green colour blindness (the common kinds) cannot
/// tell from reds, move to blue, which it sees clearly; every other colour, greys and alpha stay as
/// they are. A pure function of the colour, so it serves for fixed colours and blended tints alike.
/// </summary>
public static class ColorBlindPalette
{
    // Hues (degrees) from yellow-green to teal count as green.
    private const float GreenFrom = 70f, GreenTo = 170f;
    // Where they go: a blue band clear of the cyan the game already uses (about 190 degrees).
    private const float BlueFrom = 222f, BlueTo = 234f;

    public static Vector4 Map(Vector4 c)
    {
        float max = MathF.Max(c.X, MathF.Max(c.Y, c.Z));
        float min = MathF.Min(c.X, MathF.Min(c.Y, c.Z));
        float chroma = max - min;
        if (max <= 0f || chroma / max < 0.15f) return c;
        float hue;
        if (max == c.X) hue = 60f * ((c.Y - c.Z) / chroma % 6f);
        else if (max == c.Y) hue = 60f * ((c.Z - c.X) / chroma + 2f);
        else hue = 60f * ((c.X - c.Y) / chroma + 4f);
        if (hue < 0f) hue += 360f;
        if (hue < GreenFrom || hue > GreenTo) return c;
        float h = BlueFrom + (hue - GreenFrom) / (GreenTo - GreenFrom) * (BlueTo - BlueFrom);
        // Blue reads darker than green at the same value: keep it bright enough to read on dark panels.
        float v = MathF.Max(max, 0.75f);
        float s = chroma / max;
        return FromHsv(h, s, v, c.W);
    }

    private static Vector4 FromHsv(float h, float s, float v, float a)
    {
        float chroma = v * s;
        float x = chroma * (1f - MathF.Abs(h / 60f % 2f - 1f));
        float m = v - chroma;
        (float r, float g, float b) = (int)(h / 60f) switch
        {
            0 => (chroma, x, 0f),
            1 => (x, chroma, 0f),
            2 => (0f, chroma, x),
            3 => (0f, x, chroma),
            4 => (x, 0f, chroma),
            _ => (chroma, 0f, x),
        };
        return new Vector4(r + m, g + m, b + m, a);
    }
}
