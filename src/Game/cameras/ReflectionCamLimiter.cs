using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.cameras;

/// <summary>
/// Throttles the camera on this object (a mirror's or a wet road's, drawing into a texture) to
/// <see cref="FPS"/> pictures a second: it is switched on at start and then every 1/<see cref="FPS"/>
/// seconds of game time, and off again as soon as it has drawn once. The texture keeps the last
/// picture in between, so the reflection costs a few frames a second, not every frame.
/// </summary>
public sealed class ReflectionCamLimiter : Behaviour
{
    /// <summary>Pictures per second.</summary>
    public float FPS = 5f;

    private Camera? _camera;

    protected override void Started()
    {
        _camera = GetComponent<Camera>();
        if (_camera is null)
        {
            Engine!.Log.Warn($"ReflectionCamLimiter on '{SceneObject.Name}' has no camera beside it");
            return;
        }
        _camera.Rendered += Drawn;
        float fps = float.IsFinite(FPS) && FPS > 0f ? FPS : 5f;
        if (fps != FPS) Engine!.Log.Warn($"ReflectionCamLimiter on '{SceneObject.Name}': FPS {FPS} is not a rate; using {fps}");
        _camera.Enabled = true;
        InvokeRepeating(nameof(EnableCamera), 1f / fps, 1f / fps);
    }

    /// <summary>Lets the camera draw its next picture.</summary>
    public void EnableCamera()
    {
        if (_camera is not null) _camera.Enabled = true;
    }

    private void Drawn(Camera camera) => camera.Enabled = false;

    protected override void Destroyed()
    {
        CancelInvoke();
        if (_camera is not null) _camera.Rendered -= Drawn;
    }
}
