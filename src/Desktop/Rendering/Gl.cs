namespace Tarnwell.Desktop.Rendering;

/// <summary>OpenGL enum values that Rlgl takes as plain integers.</summary>
internal static class Gl
{
    public const int UnsignedByte = 0x1401;
    public const int Float = 0x1406;
}
