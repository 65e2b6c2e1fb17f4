using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tarnwell.Desktop.Audio;

/// <summary>
/// Keeps ALSA's own complaints (a dozen lines when a machine has no sound card) off stderr while the
/// sound device is being opened; the program then says once, itself, that it runs silent.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);

    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    /// <summary>Runs <paramref name="action"/> with ALSA's error printing off (Linux only; elsewhere just runs it).</summary>
    public static void While(Action action)
    {
        bool quiet = false;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                SetHandler(&Ignore);
                quiet = true;
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
        }
        try
        {
            action();
        }
        finally
        {
            if (quiet) SetHandler(null);
        }
    }
}
