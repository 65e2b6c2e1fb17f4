using System.Numerics;

namespace Tarnwell.Platform.Rendering;

/// <summary>Light from far away (the sun), shining along its object's forward (+Z).</summary>
public sealed class DirectionalLight : Light
{
    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;
}
