using System.Numerics;

namespace Tarnwell.Platform.UI;

/// <summary>
/// A stretch of the plain (markup-free) text drawn in one style. <see cref="Color"/> is null
/// where the text's own colour applies; <see cref="Size"/> is 0 where its own font size applies,
/// and <see cref="SizeFactor"/> scales the result (from percent sizes).
/// </summary>
public readonly record struct TextRun(int Start, int Length, Vector4? Color, float Size, float SizeFactor, bool Bold, bool Italic)
{
    /// <summary>The font size of this run for a text whose own size is <paramref name="baseSize"/>.</summary>
    public float ResolveSize(float baseSize) => (Size > 0f ? Size : baseSize) * SizeFactor;
}
