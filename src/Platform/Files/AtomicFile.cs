namespace Tarnwell.Platform.Files;

/// <summary>
/// Writes a file so that a reader, a crash or a second writer never sees half of it: the bytes go to
/// a fresh temp file of a name no other write uses, are forced to disk, and the temp file is renamed
/// over the target, after which the folder itself is forced to disk.
/// </summary>
/// <remarks>
/// The temp file is created exclusively, so a link planted at its name is never followed; the
/// rename replaces a link at the target rather than writing through it.
/// </remarks>
public static class AtomicFile
{
    /// <summary>Owner read and write only: what the game writes for the player (the store, screenshots).</summary>
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Temp files of writes to <paramref name="path"/> match "<c>NAME.*.tmp</c>" in the same folder.</summary>
    public const string TempSuffix = ".tmp";

    private static long s_counter;

    /// <summary>Writes what <paramref name="write"/> puts into the stream as the new content of <paramref name="path"/>; throws on failure, leaving the old file as it was.</summary>
    public static void Write(string path, Action<Stream> write, UnixFileMode mode = OwnerOnly)
    {
        ArgumentNullException.ThrowIfNull(write);
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? ".";
        string temp = CreateTemp(full, mode, out FileStream stream);
        try
        {
            using (stream)
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        Posix.SyncFolder(folder);
    }

    /// <summary>Writes <paramref name="bytes"/> as the new content of <paramref name="path"/>.</summary>
    public static void Write(string path, byte[] bytes, UnixFileMode mode = OwnerOnly) =>
        Write(path, stream => stream.Write(bytes, 0, bytes.Length), mode);

    /// <summary>Deletes temp files that killed writes to <paramref name="path"/> left behind. Only safe while no one else writes it.</summary>
    public static void DeleteLeftovers(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (folder is null || !Directory.Exists(folder)) return;
            foreach (string leftover in Directory.EnumerateFiles(folder, Path.GetFileName(full) + ".*" + TempSuffix)) TryDelete(leftover);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Best effort: a leftover is never read, only untidy.
        }
    }

    private static string CreateTemp(string full, UnixFileMode mode, out FileStream stream)
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = mode;
        for (int attempt = 0; ; attempt++)
        {
            long n = Interlocked.Increment(ref s_counter);
            string temp = $"{full}.{Environment.ProcessId}-{n}{TempSuffix}";
            try
            {
                stream = new FileStream(temp, options);
                return temp;
            }
            catch (IOException) when (attempt < 100 && (File.Exists(temp) || Directory.Exists(temp) || IsLink(temp)))
            {
                // Left by an earlier process of the same id, or planted: take the next name.
            }
        }
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Best effort.
        }
    }
}
