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
