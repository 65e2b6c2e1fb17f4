using System.Numerics;
using Tarnwell.Platform.Rendering;
using Camera = Tarnwell.Platform.Rendering.Camera;

namespace Tarnwell.Desktop.Rendering;

/// <summary>What one camera pass needs to cull and size renderers: its matrices, view volume, eye and pixel scale.</summary>
internal readonly struct CameraView
{
    public CameraView(Camera camera, Vector2 screen)
    {
        ViewProjection = camera.GetViewProjection(screen);
        Frustum = Frustum.FromViewProjection(ViewProjection);
        Eye = camera.Transform.Position;
        Orthographic = camera.OrthographicSize > 0;
        // Pixels per metre of object size at one metre away (perspective) or anywhere (orthographic).
        float viewportPixels = camera.Viewport.Height * screen.Y;
        PixelScale = Orthographic
            ? viewportPixels / (2f * camera.OrthographicSize)
            : viewportPixels / (2f * MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f));
        Near = MathF.Max(camera.NearClip, 0.01f);
    }

    /// <summary>A straight-down orthographic view (a map picture) of <paramref name="half"/> metres each way onto <paramref name="pixels"/> texels.</summary>
    public CameraView(in Matrix4x4 viewProjection, Vector3 eye, float half, int pixels)
    {
        ViewProjection = viewProjection;
        Frustum = Frustum.FromViewProjection(viewProjection);
        Eye = eye;
        Orthographic = true;
        PixelScale = pixels / (2f * half);
        Near = 1f;
    }

    public Matrix4x4 ViewProjection { get; }
    public Frustum Frustum { get; }
    public Vector3 Eye { get; }
    public bool Orthographic { get; }
    public float PixelScale { get; }
    public float Near { get; }

    /// <summary>How many pixels across a sphere of <paramref name="radius"/> at <paramref name="center"/> covers.</summary>
    public float PixelsAcross(Vector3 center, float radius) => Orthographic
        ? 2f * radius * PixelScale
        : 2f * radius * PixelScale / MathF.Max(Vector3.Distance(Eye, center) - radius, Near);
}
