namespace Tarnwell.Platform.Rendering;

/// <summary>Light from a point (a street lamp, a police light) that fades to nothing at <see cref="Range"/> metres.</summary>
public sealed class PointLight : Light
{
    public float Range { get; set; } = 10f;
}
