using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Rendering;

/// <summary>
/// A view into the scene from its object's pose, looking along the object's forward (+Z).
/// Enabled cameras are drawn in ascending <see cref="Depth"/>; a camera with a smaller
/// <see cref="Viewport"/> (the minimap) draws into that part of the window on top.
/// </summary>
public sealed class Camera : RenderComponent
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Draw order: lower depths first, so higher ones land on top.</summary>
    public float Depth { get; set; }

    /// <summary>
    /// When set, the camera draws into this picture instead of the window, into its
    /// <see cref="Viewport"/> part of it (several cameras can share one picture), before the
    /// window's cameras; disable the camera to stop redrawing it.
    /// </summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Part of the window in normalised coordinates (0..1, origin top-left).</summary>
    public ViewportRect Viewport { get; set; } = ViewportRect.Full;

    /// <summary>Top-down map cameras use an orthographic view of this half-height in metres; 0 means perspective.</summary>
    public float OrthographicSize { get; set; }

    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>True when this camera clears to the sky; false draws over what lower cameras drew.</summary>
    public bool ClearToSky { get; set; } = true;

    /// <summary>
    /// Layers of <see cref="CullingMask"/> an orthographic camera looking straight down may show from
    /// one picture taken from above, redrawn when a renderer on them is enabled or disabled: for a map
    /// camera over static scenery. Objects on them that move are not followed.
    /// </summary>
    public int BakedLayers { get; set; }

    private float[] _layerCullDistances = new float[32];

    /// <summary>Layers this camera draws only up to this many metres away (index = layer); 0 means the far clip.</summary>
    public float[] LayerCullDistances
    {
        get => _layerCullDistances;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var copy = new float[32];
            Array.Copy(value, copy, Math.Min(32, value.Length));
            _layerCullDistances = copy;
        }
    }

    /// <summary>Frames this camera has been drawn in by a renderer back end.</summary>
    public long RenderedFrameCount { get; private set; }

    /// <summary>Raised by the renderer back end each time it has drawn this camera.</summary>
    public event Action<Camera>? Rendered;

    /// <summary>Called by a renderer back end after drawing this camera.</summary>
    public void NotifyRendered()
    {
        RenderedFrameCount++;
        Rendered?.Invoke(this);
    }

    /// <summary>Width over height of this camera's part of a window of <paramref name="screenSize"/> pixels.</summary>
    public float GetAspect(Vector2 screenSize)
    {
        float w = screenSize.X * Viewport.Width, h = screenSize.Y * Viewport.Height;
        return w > 0 && h > 0 && float.IsFinite(w / h) ? w / h : 1f;
    }

    /// <summary>World to view space: +X right, +Y up, +Z along the camera's forward. Scale is ignored.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>
    /// View to clip space (row-vector convention): x and y in -w..w, depth from -w at the near plane to
    /// w at the far plane, w = the view depth for a perspective camera. This is OpenGL's clip space,
    /// which is left-handed like our world, so no axis is mirrored anywhere.
    /// </summary>
    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        float near = MathF.Max(1e-4f, NearClip);
        float far = MathF.Max(near + 1e-3f, FarClip);
        if (!(aspect > 0) || !float.IsFinite(aspect)) aspect = 1f;
        if (OrthographicSize > 0)
        {
            float h = OrthographicSize, w = OrthographicSize * aspect;
            return new Matrix4x4(
                1f / w, 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 2f / (far - near), 0,
                0, 0, -(far + near) / (far - near), 1);
        }
        float fov = Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 180f;
        float f = 1f / MathF.Tan(fov * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    public Matrix4x4 GetViewProjection(Vector2 screenSize) => ViewMatrix * GetProjectionMatrix(GetAspect(screenSize));

    public Frustum GetFrustum(Vector2 screenSize) => Frustum.FromViewProjection(GetViewProjection(screenSize));

    /// <summary>
    /// Window pixels (from the top-left) of a world point, with z the distance in front of the camera
    /// (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), GetViewProjection(screenSize));
        float depth = Vector3.Transform(world, ViewMatrix).Z;
        float w = MathF.Abs(clip.W) > 1e-8f ? clip.W : 1e-8f;
        float nx = clip.X / w, ny = clip.Y / w;
        ViewportRect v = Viewport;
        float px = (v.X + (nx + 1f) * 0.5f * v.Width) * screenSize.X;
        float py = (v.Y + (1f - ny) * 0.5f * v.Height) * screenSize.Y;
        return new Vector3(px, py, depth);
    }

    /// <summary>The ray from the camera through a window pixel: origin on the near plane, unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel, Vector2 screenSize)
    {
        ViewportRect v = Viewport;
        float sx = screenSize.X > 0 ? pixel.X / screenSize.X : 0.5f;
        float sy = screenSize.Y > 0 ? pixel.Y / screenSize.Y : 0.5f;
        float nx = v.Width > 0 ? (sx - v.X) / v.Width * 2f - 1f : 0f;
        float ny = v.Height > 0 ? 1f - (sy - v.Y) / v.Height * 2f : 0f;
        if (!Matrix4x4.Invert(GetViewProjection(screenSize), out Matrix4x4 inverse))
            return (Transform.Position, Transform.Forward);
        Vector3 near = Unproject(new Vector4(nx, ny, -1f, 1f), inverse);
        Vector3 far = Unproject(new Vector4(nx, ny, 1f, 1f), inverse);
        Vector3 dir = far - near;
        return (near, dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Transform.Forward);
    }

    private static Vector3 Unproject(Vector4 ndc, in Matrix4x4 inverse)
    {
        Vector4 p = Vector4.Transform(ndc, inverse);
        return MathF.Abs(p.W) > 1e-12f ? new Vector3(p.X, p.Y, p.Z) / p.W : new Vector3(p.X, p.Y, p.Z);
    }

    private protected override void ResetRenderStateForCopy()
    {
        RenderedFrameCount = 0;
        Rendered = null;
    }
}

/// <summary>A rectangle of the window in normalised coordinates, origin top-left.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static ViewportRect Full => new(0, 0, 1, 1);

    public Vector2 Min => new(X, Y);

    /// <summary>True when the rectangle covers some of the window.</summary>
    public bool IsEmpty => !(Width > 0) || !(Height > 0);
}
