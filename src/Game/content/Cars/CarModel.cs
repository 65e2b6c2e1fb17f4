using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content.Cars;

/// <summary>The visual parts of a built car that other set-up code wires.</summary>
public sealed class CarModel
{
    public required SceneObject Body { get; init; }

    /// <summary>Wheel mounting points in order front left, front right, rear left, rear right.</summary>
    public required SceneObject[] WheelMounts { get; init; }

    /// <summary>The spinning visual of each wheel (the mount's first child).</summary>
    public required SceneObject[] WheelVisuals { get; init; }

    public required MeshRenderer[] BrakeLights { get; init; }

    public required MeshRenderer[] HeadLights { get; init; }

    /// <summary>The paint renderers (customisation recolours them).</summary>
    public required MeshRenderer[] Paint { get; init; }

    /// <summary>The police light bar halves, if any.</summary>
    public MeshRenderer[] LightBar { get; init; } = Array.Empty<MeshRenderer>();

    /// <summary>Still wheels shown while the car is parked (the spinning ones belong to the simulation).</summary>
    public required SceneObject ParkedWheels { get; init; }

    /// <summary>Where the driver's eyes are, in the car's own space.</summary>
    public System.Numerics.Vector3 DriverEye { get; init; }

    /// <summary>Ground clearance of the body's underside in metres.</summary>
    public float Clearance { get; init; }
}
