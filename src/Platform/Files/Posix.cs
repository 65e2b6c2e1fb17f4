using System.Runtime.InteropServices;

namespace Tarnwell.Platform.Files;

/// <summary>The few system calls .NET does not offer: opening without blocking, and forcing a folder to disk.</summary>
internal static partial class Posix
{
    private const int ReadOnly = 0;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    /// <summary>True where the calls below work (Linux and macOS).</summary>
    public static bool Available => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    // A pipe opened for reading waits for a writer unless opened non-blocking.
    private static int NonBlock => OperatingSystem.IsMacOS() ? 0x4 : 0x800;

    private static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

    /// <summary>Opens <paramref name="path"/> for reading without waiting on a pipe; -1 and the error number on failure.</summary>
    public static int OpenForReading(string path, out int errno)
    {
        int fd = Open(path, ReadOnly | NonBlock | CloseOnExec);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd;
    }

    /// <summary>Forces a folder's entries (a rename into it) to disk; best effort.</summary>
    public static void SyncFolder(string folder)
    {
        if (!Available) return;
        try
        {
            int fd = Open(folder, ReadOnly | CloseOnExec);
            if (fd < 0) return;
            Fsync(fd);
            Close(fd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libc to call: the rename is still atomic, only its durability is the system's.
        }
    }

    public const int NoSuchFile = 2;
}
