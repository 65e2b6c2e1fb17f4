using System.Runtime.InteropServices;

namespace Tarnwell.Desktop;

/// <summary>
/// The C heap the native libraries share (the window library, the software renderer and its
/// shader compiler). Memory they free stays with the allocator, counted as ours, until it is
/// trimmed back to the system.
/// </summary>
internal static partial class NativeHeap
{
    private static bool s_missing;

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>Gives the allocator's free pages back to the system where the C library can (glibc); elsewhere does nothing.</summary>
    public static void Trim()
    {
        if (s_missing || !OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            s_missing = true;
        }
    }
}
