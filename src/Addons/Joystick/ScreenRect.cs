using System.Numerics;

namespace Tarnwell.Addons.Joystick;

/// <summary>A part of the screen in normalised coordinates (0..1, origin top-left).</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public static ScreenRect Full => new(0, 0, 1, 1);

    /// <summary>Whether a point in pixels lies inside, for a screen of <paramref name="screen"/> pixels.</summary>
    public bool Contains(Vector2 pixel, Vector2 screen)
    {
        if (screen.X <= 0 || screen.Y <= 0) return false;
        float u = pixel.X / screen.X, v = pixel.Y / screen.Y;
        return u >= X && u <= X + Width && v >= Y && v <= Y + Height;
    }
}
