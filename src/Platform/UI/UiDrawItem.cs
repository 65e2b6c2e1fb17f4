namespace Tarnwell.Platform.UI;

/// <summary>
/// One graphic of the last layout pass, in drawing order. <see cref="Alpha"/> is the product of
/// the canvas groups above it; <see cref="Hittable"/> says whether it can catch the pointer.
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, float Alpha, bool Hittable);
