using System.Numerics;

namespace Tarnwell.Platform.UI;

/// <summary>
/// A text label: string, font size in canvas units, colour, alignment, optional rich-text markup
/// (see <see cref="RichText"/>), word wrap, outline and drop shadow.
/// </summary>
/// <remarks>
/// The markup is parsed once per change of <see cref="Text"/> or <see cref="RichTextEnabled"/>;
/// <see cref="Version"/> counts the changes that alter the layout, so a drawing back end can keep
/// its glyph layout until it moves. Labels do not catch the pointer by default, so a click on a
/// button's label reaches the button. A label that changes every frame (a timer, a count-up)
/// writes its characters with <see cref="SetChars"/> into the label's own buffer; the string of
/// <see cref="Text"/> is then made only when something reads it.
/// </remarks>
public sealed class UiText : Graphic
{
    private string _text = "";
    private char[]? _chars;
    private int _charCount;
    private bool _textStale; // the buffer holds the text and _text is out of date
    private float _fontSize = 24f;
    private TextAlignment _alignment = TextAlignment.MiddleCenter;
    private bool _richText = true;
    private bool _bold;
    private bool _wrap = true;
    private float _lineSpacing = 1f;
    private bool _shrink;
    private float _minFontSize = 12f;
    private RichText? _parsed;
    private bool _parsedStale = true;

    public UiText() => RaycastTarget = false;

    public string Text
    {
        get
        {
            if (_textStale)
            {
                _text = new string(_chars!, 0, _charCount);
                _textStale = false;
            }
            return _text;
        }
        set
        {
            value ??= "";
            if (Chars.SequenceEqual(value)) { _text = value; _textStale = false; return; }
            _text = value;
            _textStale = false;
            _parsedStale = true;
            Version++;
        }
    }

    /// <summary>The characters shown, read without making a string.</summary>
    public ReadOnlySpan<char> Chars => _textStale ? _chars.AsSpan(0, _charCount) : _text.AsSpan();

    /// <summary>
    /// Shows <paramref name="chars"/>, copied into the label's own buffer: no allocation once the
    /// buffer is long enough, and nothing changes (not even <see cref="Version"/>) when the
    /// characters are the ones already shown.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (Chars.SequenceEqual(chars)) return;
        if (_chars is null || _chars.Length < chars.Length) _chars = new char[Math.Max(16, chars.Length)];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _textStale = true;
        _parsedStale = true;
        Version++;
    }

    /// <summary>Font size in canvas units (1..400; bad values are refused with a log line).</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Warn($"font size {value} must be a positive number; kept {_fontSize}");
                return;
            }
            value = Math.Min(value, 400f);
            if (value == _fontSize) return;
            _fontSize = value;
            Version++;
        }
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set { if (_alignment != value) { _alignment = value; Version++; } }
    }

    /// <summary>When on, markup tags style the text; when off they show as written.</summary>
    public bool RichTextEnabled
    {
        get => _richText;
        set { if (_richText != value) { _richText = value; _parsedStale = true; Version++; } }
    }

    public bool Bold
    {
        get => _bold;
        set { if (_bold != value) { _bold = value; Version++; } }
    }

    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool WordWrap
    {
        get => _wrap;
        set { if (_wrap != value) { _wrap = value; Version++; } }
    }

    /// <summary>Line height as a multiple of the font's normal line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) { Warn($"line spacing {value} must be positive; kept {_lineSpacing}"); return; }
            if (value != _lineSpacing) { _lineSpacing = value; Version++; }
        }
    }

    /// <summary>When on, a text too long for its rectangle is drawn smaller (down to <see cref="MinFontSize"/>) so it never spills out.</summary>
    public bool ShrinkToFit
    {
        get => _shrink;
        set { if (_shrink != value) { _shrink = value; Version++; } }
    }

    /// <summary>The smallest font size, in canvas units, that <see cref="ShrinkToFit"/> goes down to.</summary>
    public float MinFontSize
    {
        get => _minFontSize;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) { Warn($"smallest font size {value} must be positive; kept {_minFontSize}"); return; }
            if (value != _minFontSize) { _minFontSize = value; Version++; }
        }
    }

    public bool Outline { get; set; }

    public Vector4 OutlineColor { get; set; } = new(0f, 0f, 0f, 0.8f);

    /// <summary>Outline width in canvas units.</summary>
    public float OutlineWidth { get; set; } = 1.5f;

    public bool Shadow { get; set; }

    public Vector4 ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Shadow offset in canvas units (+y down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, 2f);

    /// <summary>Increases whenever the text, its markup or a layout setting changes.</summary>
    public int Version { get; private set; }

    /// <summary>The text split into styled runs.</summary>
    public RichText Parsed
    {
        get
        {
            if (_parsed is null || _parsedStale)
            {
                _parsed ??= new RichText();
                _parsed.Reparse(Chars, _richText);
                _parsedStale = false;
            }
            return _parsed;
        }
    }

    protected override void Copied()
    {
        // The parse cache belongs to the original; the copy parses its own.
        _parsed = null;
        _parsedStale = true;
        // The character buffer too: the copy writing its own text must not change the original's.
        if (_chars is not null) _chars = (char[])_chars.Clone();
    }
}
