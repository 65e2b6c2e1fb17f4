namespace Tarnwell.Desktop;

/// <summary>Something drawn over the 3D view each frame, in window pixels (the UI, the frame-time readout).</summary>
internal interface IOverlayPainter
{
    /// <summary>Draws inside the frame's drawing block, after the 3D scene.</summary>
    void Draw(int screenWidth, int screenHeight);
}
