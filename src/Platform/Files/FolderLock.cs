namespace Tarnwell.Platform.Files;

/// <summary>
/// An exclusive hold on a data folder for one run: a lock file kept open with no sharing, which the
/// system releases when the process ends, however it ends. A second instance on the same folder
/// cannot take it.
/// </summary>
public sealed class FolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the folder.</summary>
    public const string FileName = "instance.lock";

    // What .NET reports when the lock is held elsewhere: ERROR_SHARING_VIOLATION on Windows, the
    // errno of a refused flock (EWOULDBLOCK: 11 on Linux, 35 on macOS) elsewhere.
    private const int SharingViolation = unchecked((int)0x80070020);

    private static bool HeldElsewhere(IOException ex) =>
        ex.HResult == SharingViolation || (!OperatingSystem.IsWindows() && ex.HResult == (OperatingSystem.IsMacOS() ? 35 : 11));

    private readonly FileStream _stream;

    private FolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        _stream = stream;
    }

    public string Folder { get; }

    /// <summary>Takes the folder; null and <paramref name="error"/> (one line for the player) when another run holds it or the file cannot be made.</summary>
    public static FolderLock? TryAcquire(string folder, out string error)
    {
        error = "";
        string path = Path.Combine(folder, FileName);
        var options = new FileStreamOptions
        {
            Mode = FileMode.OpenOrCreate,
            Access = FileAccess.ReadWrite,
            // No sharing: on Unix .NET holds an exclusive advisory lock on the file for as long as it is open.
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = AtomicFile.OwnerOnly;
        try
        {
            var stream = new FileStream(path, options);
            return new FolderLock(folder, stream);
        }
        catch (IOException ex) when (HeldElsewhere(ex))
        {
            error = $"the data folder '{folder}' is in use by another running copy of the game; close it, or give this one another --data-dir";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot lock the data folder '{folder}': {ex.Message}";
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
