namespace Tarnwell.Platform.Rendering;

/// <summary>Small textures made in code, for scenes that carry no image files.</summary>
public static class TextureFactory
{
    /// <summary>A checkerboard of <paramref name="cells"/> × <paramref name="cells"/> squares.</summary>
    public static Texture Checker(string name, int size, int cells, Color a, Color b)
    {
        var t = new Texture(name, size, size);
        int cell = Math.Max(1, size / Math.Max(1, cells));
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
            t.SetPixel(x, y, ((x / cell + y / cell) & 1) == 0 ? a : b);
        t.Filter = TextureFilter.Point;
        return t;
    }

    /// <summary>
    /// A white rounded square, solid in the middle and fading to transparent at the rim: the blob
    /// shadow's footprint, stretched to a car's length or a tree's crown.
    /// </summary>
    public static Texture SoftDisc(string name, int size = 64)
    {
        var t = new Texture(name, size, size) { Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = MathF.Abs((x + 0.5f - half) / half), dy = MathF.Abs((y + 0.5f - half) / half);
            float r = MathF.Pow(MathF.Pow(dx, 3) + MathF.Pow(dy, 3), 1f / 3f);
            float a = Math.Clamp((1f - r) / 0.45f, 0f, 1f);
            t.SetPixel(x, y, new Color(1, 1, 1, a * a * (3 - 2 * a)));
        }
        return t;
    }

    /// <summary>Chevrons pointing towards +v on a transparent ground: scrolled along marker strips.</summary>
    public static Texture Chevrons(string name, Color color, int size = 64)
    {
        var t = new Texture(name, size, size);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = (x + 0.5f) / size, v = 1f - (y + 0.5f) / size;
            float band = v - MathF.Abs(u - 0.5f) * 0.8f;
            float f = band - MathF.Floor(band * 2f) / 2f;
            bool on = f < 0.22f;
            t.SetPixel(x, y, on ? color : color.WithAlpha(0.15f));
        }
        return t;
    }

    /// <summary>A building facade: window panes in a grid on a wall colour.</summary>
    public static Texture Windows(string name, Color wall, Color pane, Color litPane, int seed, int size = 128)
    {
        var t = new Texture(name, size, size);
        var random = new Random(seed);
        const int cells = 4;
        int cell = size / cells;
        bool[] lit = new bool[cells * cells];
        for (int i = 0; i < lit.Length; i++) lit[i] = random.NextDouble() < 0.3;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            int cx = x / cell, cy = y / cell;
            int lx = x % cell, ly = y % cell;
            bool window = lx >= cell / 5 && lx < cell - cell / 5 && ly >= cell / 4 && ly < cell - cell / 6;
            Color c = wall;
            if (window) c = lit[cy * cells + cx] ? litPane : Color.Lerp(pane, Color.White, ly / (float)cell * 0.25f);
            t.SetPixel(x, y, c);
        }
        return t;
    }

    /// <summary>Lane markings across u: a dashed centre line and solid edge lines on asphalt.</summary>
    public static Texture Road(string name, Color asphalt, Color paint, int size = 128)
    {
        var t = new Texture(name, size, size);
        var random = new Random(7);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
            float grain = (float)random.NextDouble() * 0.05f - 0.025f;
            Color c = new(asphalt.R + grain, asphalt.G + grain, asphalt.B + grain);
            bool edge = (u > 0.04f && u < 0.07f) || (u > 0.93f && u < 0.96f);
            bool centre = MathF.Abs(u - 0.5f) < 0.015f && v < 0.5f;
            if (edge || centre) c = paint;
            t.SetPixel(x, y, c);
        }
        return t;
    }
}
