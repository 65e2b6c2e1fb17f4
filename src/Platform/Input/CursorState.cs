namespace Tarnwell.Platform.Input;

/// <summary>Whether the mouse pointer is shown; the desktop program applies it each frame.</summary>
public sealed class CursorState
{
    public bool Visible { get; set; } = true;
}
