namespace Tarnwell.Platform.Rendering;

/// <summary>
/// A picture that a camera draws into instead of the window (<see cref="Camera.TargetTexture"/>),
/// and that UI images can show (<see cref="UI.Image.RenderTexture"/>): a car's thumbnail, a mirror.
/// The renderer back end keeps the pixels; headless, it stays blank.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096)
            throw new ArgumentOutOfRangeException(nameof(width), $"a render texture is 1 to 4096 pixels a side, not {width}×{height}");
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Times a camera has drawn into it; 0 until the first picture.</summary>
    public long DrawnCount { get; private set; }

    /// <summary>Called by a renderer back end after a camera has drawn into it.</summary>
    public void NotifyDrawn() => DrawnCount++;
}
