namespace Tarnwell.Platform.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over everything, laid out against the whole window.</summary>
    Overlay,

    /// <summary>Tied to <see cref="Canvas.WorldCamera"/>: laid out in that camera's viewport and drawn with
    /// it, beneath every overlay canvas. Without an enabled camera it behaves as an overlay.</summary>
    CameraSpace,
}
