using Tarnwell.Game.persistence;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.cameras;

/// <summary>
/// Per-layer draw distances of the camera on this object, chosen once at start by the machine's
/// memory and the stored graphics quality: a small machine or the low setting gets the short
/// distances and a nearer far clip.
/// </summary>
public sealed class CameraCulling : Behaviour
{
    /// <summary>At or below this much memory (MB) the low distances apply whatever the setting.</summary>
    public const int LowMemoryMB = 2560;

    /// <summary>The stored quality number of the low setting.</summary>
    public const int LowQuality = 2;

    public float LargeDistance;
    public float MedDistance;
    public float SmallDistance;
    public float LowLargeDistance;
    public float LowMedDistance;
    public float LowSmallDistance;

    /// <summary>The camera's far clip on the low setting.</summary>
    public float LowSmallCameraFar;

    /// <summary>Set to write the high-setting distances again on the next frame; cleared when done.</summary>
    public bool updatevalue;

    /// <summary>The layers the large, medium and small distances apply to.</summary>
    public int LargeLayer = 12;
    public int MedLayer = 13;
    public int SmallLayer = 9;

    private Camera? _camera;
    private readonly float[] _distances = new float[32];

    /// <summary>True when the low distances were chosen at start.</summary>
    public bool UsesLowDistances { get; private set; }

    protected override void Started()
    {
        _camera = GetComponent<Camera>();
        if (_camera is null)
        {
            Engine!.Log.Warn($"CameraCulling on '{SceneObject.Name}' has no camera beside it; draw distances unchanged");
            return;
        }
        int memory = DeviceInfo.Of(Engine!).SystemMemoryMB;
        UsesLowDistances = (memory > 0 && memory <= LowMemoryMB) || PrefsManager.GetGameQuality() == LowQuality;
        if (UsesLowDistances)
        {
            Write(LowLargeDistance, LowMedDistance, LowSmallDistance);
            if (float.IsFinite(LowSmallCameraFar) && LowSmallCameraFar > _camera.NearClip) _camera.FarClip = LowSmallCameraFar;
            else Engine!.Log.Warn($"CameraCulling on '{SceneObject.Name}': low far clip {LowSmallCameraFar} is not usable; the camera keeps {_camera.FarClip}");
        }
        else Write(LargeDistance, MedDistance, SmallDistance);
        _camera.LayerCullDistances = _distances;
    }

    protected override void Frame()
    {
        if (!updatevalue || _camera is null) return;
        Write(LargeDistance, MedDistance, SmallDistance);
        _camera.LayerCullDistances = _distances;
        updatevalue = false;
    }

    private void Write(float large, float medium, float small)
    {
        Set(LargeLayer, large);
        Set(MedLayer, medium);
        Set(SmallLayer, small);
    }

    private void Set(int layer, float distance)
    {
        if ((uint)layer > 31u) return;
        // A negative or broken distance would hide the layer altogether; 0 draws it to the far clip.
        _distances[layer] = float.IsFinite(distance) && distance > 0f ? distance : 0f;
    }
}
