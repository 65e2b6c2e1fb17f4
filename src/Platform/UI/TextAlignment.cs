namespace Tarnwell.Platform.UI;

/// <summary>Where text sits in its rectangle: vertical position, then horizontal.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>Helpers on <see cref="TextAlignment"/>.</summary>
public static class TextAlignmentExtensions
{
    /// <summary>Horizontal position as a fraction: 0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this TextAlignment a) => ((int)a % 3) * 0.5f;

    /// <summary>Vertical position as a fraction: 0 top, 0.5 middle, 1 bottom.</summary>
    public static float Vertical(this TextAlignment a) => ((int)a / 3) * 0.5f;
}
