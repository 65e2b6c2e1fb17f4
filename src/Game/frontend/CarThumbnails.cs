using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.frontend;

/// <summary>
/// The car thumbnails' photo studio: each camera draws its car's picture once, then is switched
/// off; when every picture is taken the studio goes dark, so it costs nothing while the garage runs.
/// </summary>
public sealed class CarThumbnails : Behaviour
{
    /// <summary>One camera per car, each drawing into its thumbnail's render texture.</summary>
    public List<Camera> cameras = new();

    /// <summary>The studio's cars, lights and cameras.</summary>
    public SceneObject? studio;

    /// <summary>True once every thumbnail has its picture.</summary>
    public bool AllTaken { get; private set; }

    protected override void Frame()
    {
        if (AllTaken) return;
        bool waiting = false;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera camera = cameras[i];
            if (!camera.Enabled) continue;
            if (camera.TargetTexture is { DrawnCount: > 0 }) camera.Enabled = false;
            else waiting = true;
        }
        if (waiting) return;
        AllTaken = true;
        studio?.SetActive(false);
    }
}
