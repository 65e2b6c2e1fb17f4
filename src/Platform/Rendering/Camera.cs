using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Rendering;

/// <summary>
/// A view into the scene from its object's pose, looking along the object's forward (+Z).
/// Enabled cameras are drawn in ascending <see cref="Depth"/>; a camera with a smaller
/// <see cref="Viewport"/> (the minimap) draws into that part of the window on top.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Draw order: lower depths first, so higher ones land on top.</summary>
    public float Depth { get; set; }

    /// <summary>Part of the window in normalised coordinates (0..1, origin top-left).</summary>
    public ViewportRect Viewport { get; set; } = ViewportRect.Full;

    /// <summary>Top-down map cameras use an orthographic view of this half-height in metres; 0 means perspective.</summary>
    public float OrthographicSize { get; set; }

    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>True when this camera clears to the sky; false draws over what lower cameras drew.</summary>
    public bool ClearToSky { get; set; } = true;
}

/// <summary>A rectangle of the window in normalised coordinates, origin top-left.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static ViewportRect Full => new(0, 0, 1, 1);

    public Vector2 Min => new(X, Y);
}
