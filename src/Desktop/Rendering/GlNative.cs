using System.Runtime.InteropServices;

namespace Tarnwell.Desktop.Rendering;

/// <summary>The one OpenGL 1.1 call rlgl does not wrap; exported by every platform's GL library.</summary>
internal static partial class GlNative
{
    private static bool s_missing;

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void FlushLinux();

    [LibraryImport("opengl32.dll", EntryPoint = "glFlush")]
    private static partial void FlushWindows();

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glFlush")]
    private static partial void FlushMac();

    /// <summary>Hands the commands so far to the driver; the software renderer starts drawing them on its worker threads.</summary>
    public static void Flush()
    {
        if (s_missing) return;
        try
        {
            if (OperatingSystem.IsWindows()) FlushWindows();
            else if (OperatingSystem.IsMacOS()) FlushMac();
            else FlushLinux();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            s_missing = true;
        }
    }
}
