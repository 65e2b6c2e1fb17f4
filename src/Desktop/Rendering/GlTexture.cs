using System.Runtime.InteropServices;

namespace Tarnwell.Desktop.Rendering;

/// <summary>
/// The OpenGL 1.1 call a comparing depth texture needs that rlgl does not wrap: texture parameters
/// beyond wrap and filter. Looked up once in the platform's GL library; missing, it is a no-op and
/// <see cref="Available"/> is false.
/// </summary>
internal static unsafe class GlTexture
{
    public const int Texture2D = 0x0DE1;
    public const int CompareMode = 0x884C;
    public const int CompareFunc = 0x884D;
    public const int CompareRefToTexture = 0x884E;
    public const int LessOrEqual = 0x0203;
    public const int MinFilter = 0x2801;
    public const int MagFilter = 0x2800;
    public const int Linear = 0x2601;

    private static readonly delegate* unmanaged<int, int, int, void> s_texParameteri;

    static GlTexture()
    {
        string name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out IntPtr gl)) return;
        if (NativeLibrary.TryGetExport(gl, "glTexParameteri", out IntPtr p)) s_texParameteri = (delegate* unmanaged<int, int, int, void>)p;
    }

    public static bool Available => s_texParameteri != null;

    /// <summary>Sets a parameter of the 2D texture bound on the active unit.</summary>
    public static void Parameter(int name, int value)
    {
        if (s_texParameteri != null) s_texParameteri(Texture2D, name, value);
    }
}
