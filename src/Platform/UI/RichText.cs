using System.Globalization;
using System.Numerics;

namespace Tarnwell.Platform.UI;

/// <summary>
/// Text split into styled runs by the small markup the game writes: <c>&lt;color=yellow&gt;</c>,
/// <c>&lt;color=#RRGGBB&gt;</c> / <c>#RRGGBBAA</c>, <c>&lt;size=24&gt;</c> (or a percentage),
/// <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, each closed by its end tag, nested freely.
/// </summary>
/// <remarks>
/// Markup that is not understood — an unknown tag, a bad value, a "&lt;" with no "&gt;", an end
/// tag with nothing open — stays in the text as written, so a typo shows instead of vanishing. A
/// tag left open applies to the end. Parsing again into the same instance reuses its buffers, so a
/// label that changes every frame parses without allocating once they are large enough.
/// </remarks>
public sealed class RichText
{
    private const float MaxSize = 400f;

    private readonly List<TextRun> _runs = new();
    private char[] _plain = new char[16];
    private int _plainLength;
    private string? _plainText;
    private readonly List<Vector4> _colors = new();
    private readonly List<float> _sizes = new();
    private readonly List<float> _factors = new();
    private int _bold;
    private int _italic;
    private int _runStart;

    /// <summary>The text without markup (made on first request after each parse).</summary>
    public string Plain => _plainText ??= new string(_plain, 0, _plainLength);

    /// <summary>The text without markup, read without making a string.</summary>
    public ReadOnlySpan<char> PlainChars => _plain.AsSpan(0, _plainLength);

    /// <summary>The runs covering <see cref="Plain"/> in order; adjacent runs differ in style.</summary>
    public IReadOnlyList<TextRun> Runs => _runs;

    /// <summary>Parses <paramref name="source"/>; with <paramref name="markup"/> off every character is text.</summary>
    public static RichText Parse(string? source, bool markup = true)
    {
        var result = new RichText();
        result.Reparse(source, markup);
        return result;
    }

    /// <summary>Parses again into this instance, reusing its buffers.</summary>
    public void Reparse(string? source, bool markup = true) => Reparse((source ?? "").AsSpan(), markup);

    /// <summary>Parses <paramref name="source"/> into this instance, reusing its buffers.</summary>
    public void Reparse(ReadOnlySpan<char> source, bool markup = true)
    {
        _runs.Clear();
        _plainLength = 0;
        _plainText = null;
        _colors.Clear();
        _sizes.Clear();
        _factors.Clear();
        _bold = 0;
        _italic = 0;
        _runStart = 0;

        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            if (markup && c == '<')
            {
                int found = source[(i + 1)..].IndexOf('>');
                int close = found < 0 ? -1 : i + 1 + found;
                if (close > i && TryTag(source.Slice(i + 1, close - i - 1)))
                {
                    i = close + 1;
                    continue;
                }
            }
            if (_plainLength == _plain.Length) Array.Resize(ref _plain, _plain.Length * 2);
            _plain[_plainLength++] = c;
            i++;
        }
        Flush();
    }

    // Applies a tag's style change; false leaves the tag as text.
    private bool TryTag(ReadOnlySpan<char> tag)
    {
        if (tag.Length == 0 || tag.IndexOf('<') >= 0) return false;
        bool closing = tag[0] == '/';
        if (closing)
        {
            ReadOnlySpan<char> name = tag[1..].Trim();
            if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) return Pop(ref _bold);
            if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) return Pop(ref _italic);
            if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) return PopList(_colors);
            if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
            {
                if (_sizes.Count == 0) return false;
                Flush();
                _sizes.RemoveAt(_sizes.Count - 1);
                _factors.RemoveAt(_factors.Count - 1);
                return true;
            }
            return false;
        }

        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { Flush(); _bold++; return true; }
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase)) { Flush(); _italic++; return true; }

        int eq = tag.IndexOf('=');
        if (eq <= 0) return false;
        ReadOnlySpan<char> key = tag[..eq].Trim();
        ReadOnlySpan<char> value = Unquote(tag[(eq + 1)..].Trim());
        if (key.Equals("color", StringComparison.OrdinalIgnoreCase) || key.Equals("colour", StringComparison.OrdinalIgnoreCase))
        {
            if (!UiColors.TryParse(value, out Vector4 color)) return false;
            Flush();
            _colors.Add(color);
            return true;
        }
        if (key.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            bool percent = value.Length > 0 && value[^1] == '%';
            if (percent) value = value[..^1];
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || !float.IsFinite(size) || size <= 0f)
                return false;
            Flush();
            float currentSize = _sizes.Count > 0 ? _sizes[^1] : 0f;
            float currentFactor = _factors.Count > 0 ? _factors[^1] : 1f;
            if (percent)
            {
                _sizes.Add(currentSize);
                _factors.Add(Math.Min(currentFactor * size / 100f, MaxSize));
            }
            else
            {
                _sizes.Add(Math.Min(size, MaxSize));
                _factors.Add(1f);
            }
            return true;
        }
        return false;
    }

    private bool Pop(ref int depth)
    {
        if (depth == 0) return false;
        Flush();
        depth--;
        return true;
    }

    private bool PopList(List<Vector4> stack)
    {
        if (stack.Count == 0) return false;
        Flush();
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    // Ends the run collected since the last style change.
    private void Flush()
    {
        int length = _plainLength - _runStart;
        if (length <= 0) return;
        var run = new TextRun(
            _runStart,
            length,
            _colors.Count > 0 ? _colors[^1] : null,
            _sizes.Count > 0 ? _sizes[^1] : 0f,
            _factors.Count > 0 ? _factors[^1] : 1f,
            _bold > 0,
            _italic > 0);
        if (_runs.Count > 0 && SameStyle(_runs[^1], run))
        {
            TextRun last = _runs[^1];
            _runs[^1] = last with { Length = last.Length + length };
        }
        else
        {
            _runs.Add(run);
        }
        _runStart = _plainLength;
    }

    private static bool SameStyle(TextRun a, TextRun b) =>
        a.Color == b.Color && a.Size == b.Size && a.SizeFactor == b.SizeFactor && a.Bold == b.Bold && a.Italic == b.Italic;

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) return value[1..^1];
        return value;
    }
}
