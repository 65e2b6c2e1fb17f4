/*
 * Turns a text's styled runs into glyphs positioned inside its rectangle. Update is the way in and
 * rebuilds only when its remembered inputs differ. A build measures every character and breaks the
 * lines, repeats that at smaller sizes while shrinking is allowed and the text does not fit, then
 * places the glyphs once. The passes share the glyph and line arrays: each measuring pass starts
 * them over, and placing relies on the line data the last one left.
 */
using System.Numerics;
using Tarnwell.Platform.UI;

namespace Tarnwell.Desktop.Ui;

/// <summary>
/// The glyph positions of one text, kept until its string, style, size or rectangle changes, so
/// a steady label costs no layout and no allocation per frame.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Line height as a multiple of the font size.</summary>
    private const float LineHeightFactor = 1.2f;

    /// <summary>
    /// The arrays are reused between builds and only grow. Entries from Count or _lineCount onwards
    /// are leftovers and must not be read.
    /// </summary>
    private PlacedGlyph[] _glyphs = new PlacedGlyph[16];
    private int[] _lineStarts = new int[4];
    private float[] _lineWidths = new float[4];
    private float[] _lineHeights = new float[4];
    private int _lineCount;
    /// <summary>
    /// The -1 here and in the sizes below matches no real rectangle, so the first Update builds.
    /// </summary>
    private int _version = -1;
    private float _width = -1f, _height = -1f, _unit = -1f;

    public int Count { get; private set; }

    /// <summary>
    /// A view of the working array, not a copy: the next rebuild overwrites it or moves to a larger
    /// array, so read it before calling Update again.
    /// </summary>
    public ReadOnlySpan<PlacedGlyph> Glyphs => _glyphs.AsSpan(0, Count);

    /// <summary>Lays <paramref name="text"/> out again if anything it depends on changed.</summary>
    public void Update(UiText text, UiFonts fonts)
    {
        ScreenRect rect = text.ScreenRect;
        // The sizes are compared exactly, so the slightest resize rebuilds. The fonts are not
        // compared: passing different ones does not by itself cause a new layout.
        if (_version == text.Version && _width == rect.Width && _height == rect.Height && _unit == text.UnitScale) return;
        _version = text.Version;
        _width = rect.Width;
        _height = rect.Height;
        _unit = text.UnitScale;
        Build(text, fonts, rect.Width, rect.Height);
    }

    private void Build(UiText text, UiFonts fonts, float width, float height)
    {
        float unit = text.UnitScale;
        float shrink = 1f;
        Measure(text, fonts, width, unit, shrink);
        if (text.ShrinkToFit && text.FontSize > 0f)
        {
            // Smaller in steps of a tenth until the text fits its box or reaches the smallest size.
            float smallest = Math.Min(1f, text.MinFontSize / text.FontSize);
            // With a font size of 20 and a minimum of 14 the floor is 0.7, and the tries are 1,
            // 0.9, 0.81, 0.729 and 0.7. Each needs a full new measure because wrapping changes
            // with size. Text that still does not fit at the floor is placed anyway and overflows.
            while (!Fits(width, height, text.LineSpacing) && shrink > smallest)
            {
                shrink = Math.Max(smallest, shrink * 0.9f);
                Measure(text, fonts, width, unit, shrink);
            }
        }
        Place(text.Alignment, width, height, text.LineSpacing);
    }

    /// <summary>The size the text was laid out at, as a fraction of its font size (below 1 when shrunk to fit).</summary>
    public float Shrink { get; private set; } = 1f;

    private void Measure(UiText text, UiFonts fonts, float width, float unit, float shrink)
    {
        RichText parsed = text.Parsed;
        ReadOnlySpan<char> plain = parsed.PlainChars;
        IReadOnlyList<TextRun> runs = parsed.Runs;
        Count = 0;
        _lineCount = 0;
        Shrink = shrink;

        // Characters with their sizes and advances.
        for (int r = 0; r < runs.Count; r++)
        {
            TextRun run = runs[r];
            // The floor of one pixel keeps tiny or zero sizes from reaching the font lookup.
            float px = Math.Max(1f, run.ResolveSize(text.FontSize) * unit * shrink);
            FontAtlas atlas = fonts.Pick(px, run.Bold || text.Bold);
            int end = run.Start + run.Length;
            for (int i = run.Start; i < end; i++)
            {
                int cp = plain[i];
                // Two UTF-16 halves become one glyph, but only inside the same run; a half on its
                // own keeps its raw value.
                if (char.IsHighSurrogate(plain[i]) && i + 1 < end && char.IsLowSurrogate(plain[i + 1]))
                {
                    cp = char.ConvertToUtf32(plain[i], plain[i + 1]);
                    i++;
                }
                // Dropping the carriage return makes "\r\n" a single line break. A tab is laid out
                // as one space.
                if (cp == '\r') continue;
                if (cp == '\t') cp = ' ';
                // Newlines are stored as glyphs of zero advance because BreakLines finds them by
                // codepoint.
                Add(new PlacedGlyph
                {
                    Codepoint = cp,
                    PixelSize = px,
                    Atlas = atlas,
                    Advance = cp == '\n' ? 0f : atlas.Advance(cp, px),
                    HasColor = run.Color.HasValue,
                    Color = run.Color ?? Vector4.One,
                });
            }
        }

        BreakLines(text.WordWrap, width, text.FontSize * unit * shrink);
    }

    /// <summary>
    /// Needs the line data of the latest Measure. The half pixel of slack, the same as in
    /// BreakLines, keeps a line that wrapping accepted from being judged too wide here.
    /// </summary>
    private bool Fits(float width, float height, float lineSpacing)
    {
        float total = 0f;
        for (int l = 0; l < _lineCount; l++)
        {
            total += _lineHeights[l] * LineHeightFactor * lineSpacing;
            if (_lineWidths[l] > width + 0.5f) return false;
        }
        return total <= height + 0.5f;
    }

    // Splits into lines at newlines and, with wrapping, at the last space that fits.
    private void BreakLines(bool wrap, float width, float basePixels)
    {
        int lineStart = 0;
        float x = 0f;
        int lastSpace = -1;
        for (int i = 0; i < Count; i++)
        {
            ref PlacedGlyph g = ref _glyphs[i];
            if (g.Codepoint == '\n')
            {
                EndLine(lineStart, i, basePixels);
                lineStart = i + 1;
                x = 0f;
                lastSpace = -1;
                continue;
            }
            // A line keeps at least one glyph however narrow the box, which guarantees progress. A
            // space never forces a break, since trailing spaces do not count towards the width.
            if (wrap && width > 0f && x + g.Advance > width + 0.5f && i > lineStart && g.Codepoint != ' ')
            {
                // Without a space on the line, the word itself is cut before this glyph. For "abc
                // defg" with advances of 10 and a width of 50, "e" would reach 60, so the break
                // falls on the space: the first line is "abc", 30 wide, and "d" moves down.
                int breakAt = lastSpace > lineStart ? lastSpace : i;
                EndLine(lineStart, breakAt, basePixels);
                // A space at the break is dropped by giving it no width.
                if (breakAt < Count && _glyphs[breakAt].Codepoint == ' ')
                {
                    _glyphs[breakAt].Advance = 0f;
                    lineStart = breakAt + 1;
                }
                else
                {
                    lineStart = breakAt;
                }
                x = 0f;
                // Glyphs between the break and this one now belong to the new line, so its width
                // starts from their sum; in the example, "d" gives 10 before "e" is added.
                for (int k = lineStart; k < i; k++) x += _glyphs[k].Advance;
                lastSpace = -1;
                for (int k = lineStart; k < i; k++) if (_glyphs[k].Codepoint == ' ') lastSpace = k;
            }
            if (g.Codepoint == ' ') lastSpace = i;
            x += g.Advance;
        }
        // The last line has no newline to close it. Empty text therefore still has one line, and
        // text ending in a newline gets an empty one after it.
        EndLine(lineStart, Count, basePixels);
    }

    /// <summary>
    /// Records the glyphs from start up to but not including end. The three line arrays grow
    /// together so that one index serves them all.
    /// </summary>
    private void EndLine(int start, int end, float basePixels)
    {
        float width = 0f, tallest = 0f;
        int last = end - 1;
        while (last >= start && _glyphs[last].Codepoint == ' ') last--; // trailing spaces do not count
        for (int k = start; k < end; k++)
        {
            if (k <= last) width += _glyphs[k].Advance;
            tallest = Math.Max(tallest, _glyphs[k].PixelSize);
        }
        // A blank line has no glyphs to take a height from, so it uses the text's base size.
        if (tallest <= 0f) tallest = basePixels;
        if (_lineCount == _lineStarts.Length)
        {
            Array.Resize(ref _lineStarts, _lineCount * 2);
            Array.Resize(ref _lineWidths, _lineCount * 2);
            Array.Resize(ref _lineHeights, _lineCount * 2);
        }
        _lineStarts[_lineCount] = start;
        _lineWidths[_lineCount] = width;
        _lineHeights[_lineCount] = tallest;
        _lineCount++;
    }

    private void Place(TextAlignment alignment, float width, float height, float lineSpacing)
    {
        float total = 0f;
        for (int l = 0; l < _lineCount; l++) total += _lineHeights[l] * LineHeightFactor * lineSpacing;
        // The factor shares out the spare height: 100 high with 60 of text and a factor of 0.5
        // starts at 20. When the text is too tall the spare is negative, and any factor above 0
        // starts it above the box.
        float y = (height - total) * alignment.Vertical();
        float h = alignment.Horizontal();
        for (int l = 0; l < _lineCount; l++)
        {
            int start = _lineStarts[l];
            // Running to the next line's start also gives the newline or dropped space a position;
            // their zero advance shifts nothing.
            int end = l + 1 < _lineCount ? _lineStarts[l + 1] : Count;
            // With a tallest glyph of 20 and a spacing of 1, the line is 24 high. That glyph
            // starts 2 below the line's top, and one of 10 starts at 2 + 8 = 10.
            float lineHeight = _lineHeights[l] * LineHeightFactor * lineSpacing;
            float x = (width - _lineWidths[l]) * h;
            for (int k = start; k < end; k++)
            {
                ref PlacedGlyph g = ref _glyphs[k];
                g.X = x;
                // Glyphs of a smaller run sit on the line's baseline, not at its top.
                g.Y = y + (lineHeight - _lineHeights[l]) * 0.5f + (_lineHeights[l] - g.PixelSize) * 0.8f;
                x += g.Advance;
            }
            y += lineHeight;
        }
    }

    private void Add(in PlacedGlyph glyph)
    {
        if (Count == _glyphs.Length) Array.Resize(ref _glyphs, Count * 2);
        _glyphs[Count++] = glyph;
    }
}
