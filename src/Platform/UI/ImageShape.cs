namespace Tarnwell.Platform.UI;

/// <summary>The plain shape an image draws when it has no sprite.</summary>
public enum ImageShape
{
    /// <summary>A rectangle, rounded by <see cref="Image.CornerRadius"/>.</summary>
    Rectangle,

    /// <summary>The largest circle that fits the rectangle.</summary>
    Circle,

    /// <summary>A circle with a hole, <see cref="Image.RingThickness"/> wide (gauges).</summary>
    Ring,
}
