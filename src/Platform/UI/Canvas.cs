using System.Numerics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.UI;

/// <summary>
/// The root of a tree of UI elements: its object's children (with <see cref="UiRect"/>s and
/// graphics) are laid out against the window, or against a camera's viewport, and drawn over the
/// scene.
/// </summary>
/// <remarks>
/// Elements are measured in canvas units. With <see cref="ScaleWithScreenSize"/> the canvas
/// scales so that its <see cref="ReferenceResolution"/> fits the window, matching the width,
/// the height or a blend (<see cref="MatchWidthOrHeight"/>, 0 = width, 1 = height) on a
/// logarithmic scale, so 1280×720 content looks the same at 1920×1080. Canvases draw in
/// ascending <see cref="SortOrder"/> (camera-space canvases first, by camera depth); within a
/// canvas, parents draw before children and siblings in order. A canvas under another canvas is
/// drawn as part of its parent. An enabled canvas registers itself with the engine's
/// <see cref="UiSystem"/>, creating it on first use.
/// </remarks>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280f, 720f);

    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private float _match = 0.5f;
    private UiSystem? _system;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.Overlay;

    /// <summary>The camera a camera-space canvas is drawn with.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Canvases with a higher order draw on top and get the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>When false, one canvas unit is one window pixel.</summary>
    public bool ScaleWithScreenSize { get; set; } = true;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (value.X > 0f && value.Y > 0f && float.IsFinite(value.X) && float.IsFinite(value.Y)) _referenceResolution = value;
            else Engine?.Log.Warn($"Canvas '{(_owner is null ? "?" : Name)}': reference resolution {value} must be positive; kept {_referenceResolution}");
        }
    }

    /// <summary>0 matches the width, 1 the height, values between blend the two.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0.5f;
    }

    /// <summary>Window pixels per canvas unit from the last layout pass.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas's area in window pixels from the last layout pass.</summary>
    public ScreenRect PixelRect { get; internal set; }

    /// <summary>True when the canvas is drawn with an enabled camera rather than as an overlay.</summary>
    public bool UsesCamera => RenderMode == CanvasRenderMode.CameraSpace && WorldCamera is { IsActiveAndEnabled: true };

    /// <summary>Pixels per canvas unit for an area of <paramref name="size"/> pixels.</summary>
    public static float ComputeScaleFactor(Vector2 size, Vector2 reference, float matchWidthOrHeight)
    {
        if (size.X <= 0f || size.Y <= 0f || reference.X <= 0f || reference.Y <= 0f) return 1f;
        float logWidth = MathF.Log2(size.X / reference.X);
        float logHeight = MathF.Log2(size.Y / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * matchWidthOrHeight);
    }

    /// <summary>The area this canvas lays out against in a window of <paramref name="screenSize"/> pixels.</summary>
    public ScreenRect ComputeArea(Vector2 screenSize)
    {
        if (!UsesCamera) return new ScreenRect(0f, 0f, screenSize.X, screenSize.Y);
        ViewportRect v = WorldCamera!.Viewport;
        return new ScreenRect(v.X * screenSize.X, v.Y * screenSize.Y, v.Width * screenSize.X, v.Height * screenSize.Y);
    }

    /// <summary>Draw order key among canvases: camera-space canvases by camera depth first, then overlays.</summary>
    internal float CameraDepthKey => UsesCamera ? WorldCamera!.Depth : float.PositiveInfinity;

    internal long Order => Sequence;

    protected override void OnEnabled()
    {
        Engine? engine = Engine;
        if (engine is null) return;
        _system = UiSystem.Of(engine);
        _system.Register(this);
    }

    protected override void OnDisabled()
    {
        _system?.Unregister(this);
        _system = null;
    }
}
