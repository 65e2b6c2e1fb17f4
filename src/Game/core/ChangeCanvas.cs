using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.core;

/// <summary>Draws a canvas through its camera while enabled, and over everything otherwise.</summary>
public sealed class ChangeCanvas : Component
{
    public Canvas? CanvasMode;

    protected override void OnEnabled()
    {
        if (CanvasMode is not null) CanvasMode.RenderMode = CanvasRenderMode.CameraSpace;
    }

    protected override void OnDisabled()
    {
        if (CanvasMode is not null) CanvasMode.RenderMode = CanvasRenderMode.Overlay;
    }
}
