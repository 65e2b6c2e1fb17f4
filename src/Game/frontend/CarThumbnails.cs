using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.frontend;

/// <summary>
/// The car thumbnails' photo studio: each camera draws its car's picture once, then is switched
/// off; when every picture is taken the studio goes dark, so it costs nothing while the garage runs.
/// </summary>
public sealed class CarThumbnails : Behaviour
{
    public static CarThumbnails? instance;

    /// <summary>One camera per car, each drawing its thumbnail into its part of the shared render texture.</summary>
    public List<Camera> cameras = new();

    /// <summary>The studio's cars, lights and cameras.</summary>
    public SceneObject? studio;

    /// <summary>Dresses studio car i in its stored look; true when that changed what it wore.</summary>
    public Func<int, bool>? dress;

    // Pictures each camera had drawn when its picture was last asked for.
    private readonly List<long> _drawnBefore = new();

    /// <summary>True once every thumbnail has its picture.</summary>
    public bool AllTaken { get; private set; }

    protected override void Created() => instance = this;

    protected override void Destroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Takes car <paramref name="car"/>'s picture again when its stored look is no longer the one pictured.</summary>
    public void Retake(int car)
    {
        if (car < 0 || car >= cameras.Count || dress is null || !dress(car)) return;
        while (_drawnBefore.Count < cameras.Count) _drawnBefore.Add(0);
        _drawnBefore[car] = cameras[car].RenderedFrameCount;
        cameras[car].Enabled = true;
        studio?.SetActive(true);
        AllTaken = false;
    }

    protected override void Frame()
    {
        if (AllTaken) return;
        bool waiting = false;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera camera = cameras[i];
            if (!camera.Enabled) continue;
            long before = i < _drawnBefore.Count ? _drawnBefore[i] : 0;
            if (camera.RenderedFrameCount > before) camera.Enabled = false;
            else waiting = true;
        }
        if (waiting) return;
        AllTaken = true;
        studio?.SetActive(false);
    }
}
