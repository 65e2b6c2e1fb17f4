namespace Tarnwell.Desktop.Rendering;

/// <summary>The per-instance record in the instance stream: 7 vec4s.</summary>
internal static class InstanceLayout
{
    /// <summary>First attribute location (after position, normal, uv, colour).</summary>
    public const uint FirstLocation = 4;

    /// <summary>Model matrix rows (4), colour, emission + smoothness, texture offset + scale.</summary>
    public const int Vec4Count = 7;

    public const int Floats = Vec4Count * 4;

    public const int Stride = Floats * sizeof(float);
}
