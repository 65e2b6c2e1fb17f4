using System.Numerics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.cameras;

/// <summary>
/// Keeps a reflection camera from drawing while nobody can see its picture: unless the surface that
/// shows it was drawn in the last frames, near enough to the player's camera to be more than a few
/// pixels, the camera is switched off after its throttle switched it on.
/// </summary>
/// <remarks>Runs after every frame, after the throttle's calls, so a hidden mirror costs nothing.</remarks>
public sealed class ReflectionGate : Behaviour
{
    /// <summary>The surface showing the picture.</summary>
    public MeshRenderer? surface;

    /// <summary>Farther than this (metres) from the player's camera, the picture is too small to redraw.</summary>
    public float maxDistance = 60f;

    private Camera? _camera;

    protected override void Started() => _camera = GetComponent<Camera>();

    protected override void LateFrame()
    {
        if (_camera is null || !_camera.Enabled || surface is null) return;
        long frame = Engine!.Time.FrameCount;
        bool seen = surface.LastDrawnFrame >= 0 && frame - surface.LastDrawnFrame <= 2;
        if (!seen || !NearAWindowCamera()) _camera.Enabled = false;
    }

    // Any perspective camera drawing into the window (the player's), not a map's or another picture's.
    private bool NearAWindowCamera()
    {
        IReadOnlyList<Camera> cameras = RenderWorld.Of(Engine!).Cameras;
        Vector3 at = surface!.Transform.Position;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera c = cameras[i];
            if (c.TargetTexture is not null || c.OrthographicSize > 0) continue;
            if ((c.Transform.Position - at).LengthSquared() <= maxDistance * maxDistance) return true;
        }
        return false;
    }
}
