using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Vehicles;

/// <summary>A car's own chase-camera distance and height, applied to the vehicle camera when the car is taken.</summary>
public sealed class VehicleCameraConfig : Component
{
    public float Distance { get; set; } = 6.5f;

    public float Height { get; set; } = 2.2f;

    /// <summary>The camera to set; when empty, the first vehicle camera in the scene.</summary>
    public VehicleCamera? Camera { get; set; }

    /// <summary>Gives the vehicle camera this car's distance and height; false when there is no vehicle camera.</summary>
    public bool ApplySettings()
    {
        VehicleCamera? camera = Camera ?? Engine?.FindObjectOfType<VehicleCamera>(includeInactive: true);
        if (camera is null)
        {
            Engine?.Log.Warn($"VehicleCameraConfig on '{Name}': no vehicle camera to apply settings to");
            return false;
        }
        camera.Distance = Distance;
        camera.Height = Height;
        return true;
    }
}
