using Microsoft.Win32.SafeHandles;

namespace Tarnwell.Platform.Files;

/// <summary>
/// Reads files the game is handed (its store, key bindings, scripts) without trusting what is at the
/// path: a pipe would block start-up forever and a device such as /dev/zero never ends, so only
/// regular files are read, and only up to a cap.
/// </summary>
public static class RegularFile
{
    /// <summary>Reads the whole of <paramref name="path"/> when it is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <param name="reason">Why it was not read, for the log; empty on success.</param>
    public static FileReadStatus TryRead(string path, int maxBytes, out byte[] bytes, out string reason)
    {
        bytes = Array.Empty<byte>();
        reason = "";
        try
        {
            if (Directory.Exists(path)) return Refuse(FileReadStatus.NotRegular, "it is a folder", out reason);
            if (!File.Exists(path)) return FileReadStatus.Missing;
            using FileStream? stream = OpenForReading(path, out FileReadStatus status, out reason);
            if (stream is null) return status;
            // Pipes and sockets cannot seek; a file's length is known before reading any of it.
            if (!stream.CanSeek) return Refuse(FileReadStatus.NotRegular, "it is not a regular file (a pipe or socket)", out reason);
            long length = stream.Length;
            if (length > maxBytes) return Refuse(FileReadStatus.TooLarge, $"it is {length} bytes, more than the {maxBytes} allowed", out reason);
            // A device reports no length and may never end: read one byte past the cap at most.
            var buffer = new byte[Math.Min((long)maxBytes + 1, Math.Max(length, 4096))];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > maxBytes) return Refuse(FileReadStatus.TooLarge, $"it holds more than the {maxBytes} bytes allowed", out reason);
                    Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
                }
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n <= 0) break;
                total += n;
            }
            if (total > maxBytes) return Refuse(FileReadStatus.TooLarge, $"it holds more than the {maxBytes} bytes allowed", out reason);
            bytes = total == buffer.Length ? buffer : buffer.AsSpan(0, total).ToArray();
            return FileReadStatus.Read;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (ex is FileNotFoundException or DirectoryNotFoundException) return FileReadStatus.Missing;
            return Refuse(FileReadStatus.Failed, ex.Message, out reason);
        }
    }

    private static FileStream? OpenForReading(string path, out FileReadStatus status, out string reason)
    {
        status = FileReadStatus.Read;
        reason = "";
        if (!Posix.Available) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        int fd;
        int errno;
        try
        {
            fd = Posix.OpenForReading(path, out errno);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        }
        if (fd < 0)
        {
            status = errno == Posix.NoSuchFile ? FileReadStatus.Missing : FileReadStatus.Failed;
            reason = System.Runtime.InteropServices.Marshal.GetPInvokeErrorMessage(errno);
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static FileReadStatus Refuse(FileReadStatus status, string why, out string reason)
    {
        reason = why;
        return status;
    }
}
