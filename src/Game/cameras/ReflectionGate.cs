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
        Camera? viewer = RenderWorld.Of(Engine).MainCamera;
        bool near = viewer is not null && (viewer.Transform.Position - surface.Transform.Position).LengthSquared() <= maxDistance * maxDistance;
        if (!seen || !near) _camera.Enabled = false;
    }
}
