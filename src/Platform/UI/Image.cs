namespace Tarnwell.Platform.UI;

/// <summary>
/// A coloured image: a sprite by name, or a plain rounded rectangle, circle or ring, optionally
/// filled in part (bars and gauges).
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private float _cornerRadius;
    private float _ringThickness = 10f;
    private float _borderWidth;

    /// <summary>Name of a sprite the drawing back end looks up; null or unknown draws the plain shape.</summary>
    public string? SpriteName { get; set; }

    /// <summary>A camera's picture to show, stretched over the rectangle; in place of the sprite or shape; nothing shows until a camera has drawn it.</summary>
    public Rendering.RenderTexture? RenderTexture { get; set; }

    /// <summary>The part of <see cref="RenderTexture"/> shown, normalised from its top-left: a camera's viewport in a shared picture.</summary>
    public Rendering.ViewportRect RenderTextureRect { get; set; } = Rendering.ViewportRect.Full;

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a rectangle in canvas units.</summary>
    public float CornerRadius { get => _cornerRadius; set => _cornerRadius = NonNegative(value, _cornerRadius, nameof(CornerRadius)); }

    /// <summary>Width of a ring in canvas units.</summary>
    public float RingThickness { get => _ringThickness; set => _ringThickness = NonNegative(value, _ringThickness, nameof(RingThickness)); }

    /// <summary>Width of an outline drawn inside the edge in canvas units; 0 draws none.</summary>
    public float BorderWidth { get => _borderWidth; set => _borderWidth = NonNegative(value, _borderWidth, nameof(BorderWidth)); }

    public System.Numerics.Vector4 BorderColor { get; set; } = new(1f, 1f, 1f, 1f);

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.None;

    /// <summary>Where the fill starts: Left or Right for horizontal, Bottom or Top for vertical, any side for radial (Top by default).</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The filled part, 0..1; values outside are clamped, a value that is not a number reads as 0.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            if (float.IsNaN(value))
            {
                Warn($"fill amount {value} is not a number; using 0");
                value = 0f;
            }
            _fillAmount = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Keeps a sprite's proportions inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sets up a radial gauge: a ring (or a disc when <paramref name="ring"/> is false) sweeping from the top.</summary>
    public Image MakeRadialGauge(bool ring = true, float thickness = 12f, bool clockwise = true)
    {
        Shape = ring ? ImageShape.Ring : ImageShape.Circle;
        RingThickness = thickness;
        FillMethod = ImageFillMethod.Radial;
        FillOrigin = FillOrigin.Top;
        FillClockwise = clockwise;
        return this;
    }

    private float NonNegative(float value, float current, string what)
    {
        if (float.IsFinite(value) && value >= 0f) return value;
        Warn($"{what} {value} must be a non-negative number; kept {current}");
        return current;
    }
}
