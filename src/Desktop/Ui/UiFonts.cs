using Raylib_cs;
using Tarnwell.Platform.Diagnostics;

namespace Tarnwell.Desktop.Ui;

/// <summary>
/// The UI's typefaces: a TrueType regular and bold face rasterised at a ladder of pixel sizes,
/// each drawn at its own size or slightly smaller with bilinear filtering, so text stays crisp
/// from small labels at 1280×720 to titles at 1920×1080. Without the font file the built-in
/// bitmap font is used, and the log says so once.
/// </summary>
internal sealed class UiFonts
{
    /// <summary>Printable ASCII, Latin-1 and the few symbols the HUD uses (bullets, arrows, check marks, currency, quotes).</summary>
    public static readonly int[] Codepoints = BuildCodepoints();

    public const string DefaultDirectory = "/usr/share/fonts/truetype/dejavu";

    private static readonly int[] s_sizes = { 12, 15, 18, 22, 27, 33, 40, 50, 64, 84, 110 };

    private readonly FontAtlas[] _regular;
    private readonly FontAtlas[] _bold;

    public UiFonts(Log log, string? regularPath = null, string? boldPath = null)
    {
        regularPath ??= Path.Combine(DefaultDirectory, "DejaVuSans.ttf");
        boldPath ??= Path.Combine(DefaultDirectory, "DejaVuSans-Bold.ttf");
        _regular = Ladder(regularPath);
        if (_regular.Length == 0)
        {
            log.Warn($"UI font '{regularPath}' could not be loaded; using the built-in font");
            var builtIn = new FontAtlas(Raylib.GetFontDefault());
            _regular = new[] { builtIn };
            _bold = _regular;
            IsBuiltIn = true;
            return;
        }
        _bold = Ladder(boldPath);
        if (_bold.Length == 0) _bold = _regular;
    }

    public bool IsBuiltIn { get; }

    /// <summary>The atlas to draw <paramref name="pixelSize"/> text with: the smallest that is not much smaller.</summary>
    public FontAtlas Pick(float pixelSize, bool bold)
    {
        FontAtlas[] ladder = bold ? _bold : _regular;
        for (int i = 0; i < ladder.Length; i++)
        {
            if (ladder[i].Size >= pixelSize * 0.94f) return ladder[i];
        }
        return ladder[^1];
    }

    public void Unload()
    {
        foreach (FontAtlas a in _regular) a.Unload();
        if (!ReferenceEquals(_bold, _regular)) foreach (FontAtlas a in _bold) a.Unload();
    }

    // The ladder of sizes of one file; empty when the file is missing or unreadable. The
    // smallest size is loaded now to prove the file; the others load on first use.
    private static FontAtlas[] Ladder(string path)
    {
        if (!File.Exists(path)) return Array.Empty<FontAtlas>();
        var ladder = new FontAtlas[s_sizes.Length];
        for (int i = 0; i < s_sizes.Length; i++) ladder[i] = new FontAtlas(path, s_sizes[i]);
        if (!ladder[0].TryLoad()) return Array.Empty<FontAtlas>();
        return ladder;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[]
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x25B6, 0x23F8,
        });
        return list.ToArray();
    }
}
