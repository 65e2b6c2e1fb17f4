using System.Runtime.InteropServices;

namespace Tarnwell.Desktop.Rendering;

/// <summary>The OpenGL 1.1 calls rlgl does not wrap; exported by every platform's GL library.</summary>
internal static unsafe partial class GlNative
{
    private const int Rgba = 0x1908, UnsignedByte = 0x1401;

    private static bool s_missing, s_readMissing;

    [LibraryImport("libGL.so.1", EntryPoint = "glReadPixels")]
    private static partial void ReadPixelsLinux(int x, int y, int width, int height, int format, int type, void* pixels);

    [LibraryImport("opengl32.dll", EntryPoint = "glReadPixels")]
    private static partial void ReadPixelsWindows(int x, int y, int width, int height, int format, int type, void* pixels);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glReadPixels")]
    private static partial void ReadPixelsMac(int x, int y, int width, int height, int format, int type, void* pixels);

    /// <summary>
    /// Reads the RGBA bytes of <paramref name="rows"/> rows of the frame buffer from row <paramref name="y"/> up
    /// (bottom row first, as GL counts) into <paramref name="into"/>; false when the call is not there.
    /// </summary>
    public static bool TryReadPixels(int y, int width, int rows, Span<byte> into)
    {
        if (s_readMissing) return false;
        if (into.Length < width * rows * 4) throw new ArgumentException("too small for the rows asked for", nameof(into));
        try
        {
            fixed (byte* p = into)
            {
                if (OperatingSystem.IsWindows()) ReadPixelsWindows(0, y, width, rows, Rgba, UnsignedByte, p);
                else if (OperatingSystem.IsMacOS()) ReadPixelsMac(0, y, width, rows, Rgba, UnsignedByte, p);
                else ReadPixelsLinux(0, y, width, rows, Rgba, UnsignedByte, p);
            }
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            s_readMissing = true;
            return false;
        }
    }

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
