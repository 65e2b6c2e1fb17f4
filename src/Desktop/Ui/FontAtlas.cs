using Raylib_cs;

namespace Tarnwell.Desktop.Ui;

/// <summary>One rasterised size of one typeface, loaded on first use.</summary>
internal sealed class FontAtlas
{
    private readonly string? _path;
    private readonly float[] _latinAdvance = new float[256];
    private Dictionary<int, float>? _otherAdvance;
    private bool _loaded;
    private Font _font;
    private bool _whiteChecked;
    private Rectangle _whiteSpot;

    /// <summary>An atlas of the TrueType file at <paramref name="path"/> rasterised at <paramref name="size"/> pixels.</summary>
    public FontAtlas(string path, int size)
    {
        _path = path;
        Size = size;
    }

    /// <summary>Raylib's built-in font.</summary>
    public FontAtlas(Font builtIn)
    {
        _font = builtIn;
        Size = Math.Max(1, builtIn.BaseSize);
        IsBuiltIn = true;
        _loaded = true;
        FillLatin();
    }

    /// <summary>Pixel height the glyphs were rasterised at.</summary>
    public int Size { get; }

    public bool IsBuiltIn { get; }

    public Font Font
    {
        get
        {
            if (!_loaded) Load();
            return _font;
        }
    }

    /// <summary>True once the file loaded into a usable atlas.</summary>
    public bool TryLoad()
    {
        if (!_loaded) Load();
        return _font.Texture.Id != 0 && _font.GlyphCount > 0;
    }

    /// <summary>Horizontal advance of <paramref name="codepoint"/> at <paramref name="pixelSize"/>.</summary>
    public float Advance(int codepoint, float pixelSize)
    {
        if (!_loaded) Load();
        float scale = pixelSize / Size;
        // The built-in bitmap font needs one pixel of its own size between letters.
        float spacing = IsBuiltIn ? pixelSize / 10f : 0f;
        if ((uint)codepoint < 256u) return _latinAdvance[codepoint] * scale + spacing;
        _otherAdvance ??= new Dictionary<int, float>();
        if (!_otherAdvance.TryGetValue(codepoint, out float advance))
        {
            advance = Measure(codepoint);
            _otherAdvance[codepoint] = advance;
        }
        return advance * scale + spacing;
    }

    /// <summary>
    /// One texel inside the solid white patch raylib leaves in a corner of every atlas it builds:
    /// shapes drawn with it look as with the plain white texture and share this atlas's draw calls
    /// with its text. False when this atlas has no such patch.
    /// </summary>
    public bool TryWhiteSpot(out Rectangle spot)
    {
        if (!_loaded) Load();
        if (!_whiteChecked)
        {
            _whiteChecked = true;
            _whiteSpot = FindWhiteSpot(_font.Texture);
        }
        spot = _whiteSpot;
        return spot.Width > 0f;
    }

    // The 3x3 patch in the bottom-right corner, read back once; the middle texel's edges are
    // sampled, and bilinear filtering there only reaches into the patch.
    private static Rectangle FindWhiteSpot(Texture2D texture)
    {
        if (texture.Id == 0 || texture.Width < 3 || texture.Height < 3) return default;
        Raylib_cs.Image image = Raylib.LoadImageFromTexture(texture);
        try
        {
            if (image.Width != texture.Width || image.Height != texture.Height) return default;
            for (int y = texture.Height - 3; y < texture.Height; y++)
            {
                for (int x = texture.Width - 3; x < texture.Width; x++)
                {
                    Color c = Raylib.GetImageColor(image, x, y);
                    if (c.R != 255 || c.G != 255 || c.B != 255 || c.A != 255) return default;
                }
            }
            return new Rectangle(texture.Width - 2, texture.Height - 2, 1, 1);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Unload()
    {
        if (_loaded && !IsBuiltIn && _font.Texture.Id != 0) Raylib.UnloadFont(_font);
        _font = default;
    }

    private void Load()
    {
        _loaded = true;
        _font = Raylib.LoadFontEx(_path!, Size, UiFonts.Codepoints, UiFonts.Codepoints.Length);
        if (_font.Texture.Id == 0 || _font.GlyphCount == 0) return;
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        FillLatin();
        // Read back now, inside the load's own pause, rather than when a shape first asks.
        _whiteChecked = true;
        _whiteSpot = FindWhiteSpot(_font.Texture);
    }

    private void FillLatin()
    {
        for (int c = 0; c < _latinAdvance.Length; c++) _latinAdvance[c] = Measure(c);
    }

    private float Measure(int codepoint)
    {
        if (_font.GlyphCount == 0) return 0f;
        GlyphInfo glyph = Raylib.GetGlyphInfo(_font, codepoint);
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : Raylib.GetGlyphAtlasRec(_font, codepoint).Width;
    }
}
