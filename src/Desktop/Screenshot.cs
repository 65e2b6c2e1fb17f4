using System.Buffers;
using Raylib_cs;
using Tarnwell.Desktop.Rendering;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Files;

namespace Tarnwell.Desktop;

/// <summary>Saves what has been drawn so far this frame as a PNG.</summary>
internal static class Screenshot
{
    /// <summary>
    /// Screenshots are the player's own, like the saved progress: owner read and write only, written
    /// as the store writes its file (a fresh temp file renamed into place, never through a link).
    /// </summary>
    public const UnixFileMode FileMode = AtomicFile.OwnerOnly;

    /// <summary>Call inside the drawing block, after everything is drawn and before EndDrawing.</summary>
    public static bool Save(string path, Log log)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"screenshot not saved: cannot create the folder for '{path}': {ex.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (width > 0 && height > 0 && GlNative.TryReadPixels(0, 1, 1, stackalloc byte[4])) return SaveStreamed(path, width, height, log);
        Image image = Raylib.LoadImageFromScreen();
        byte[]? png = EncodePng(image);
        Raylib.UnloadImage(image);
        // The read-back and the encoder's screen-sized buffers go back to the system, not into the allocator's keep.
        NativeHeap.Trim();
        if (png is null)
        {
            log.Error($"screenshot not saved: could not encode '{path}'");
            return false;
        }
        return Write(path, png, log);
    }

    // The frame is read back a band of rows at a time and packed as it goes: a whole-frame read-back
    // and the encoder's copies of it were the biggest native allocations of a session.
    private static bool SaveStreamed(string path, int width, int height, Log log)
    {
        const int BandRows = 32;
        int stride = width * 4;
        byte[] band = ArrayPool<byte>.Shared.Rent(stride * BandRows);
        try
        {
            AtomicFile.Write(path, stream =>
            {
                using var png = new PngWriter(stream, width, height);
                for (int top = 0; top < height; top += BandRows)
                {
                    int rows = Math.Min(BandRows, height - top);
                    // GL counts rows from the bottom: this band's lowest row comes first.
                    if (!GlNative.TryReadPixels(height - top - rows, width, rows, band)) throw new IOException("the frame could not be read back");
                    for (int k = rows - 1; k >= 0; k--)
                    {
                        Span<byte> row = band.AsSpan(k * stride, stride);
                        for (int a = 3; a < stride; a += 4) row[a] = 255;
                        png.WriteRow(row);
                    }
                }
                png.Finish();
            }, FileMode);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"screenshot not saved: could not write '{path}': {ex.Message}");
            return false;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(band);
        }
        log.Info($"screenshot saved to {path}");
        return true;
    }

    /// <summary>Writes encoded picture bytes to <paramref name="path"/> with <see cref="FileMode"/>.</summary>
    public static bool Write(string path, byte[] png, Log log)
    {
        try
        {
            AtomicFile.Write(path, png, FileMode);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"screenshot not saved: could not write '{path}': {ex.Message}");
            return false;
        }
        log.Info($"screenshot saved to {path}");
        return true;
    }

    private static unsafe byte[]? EncodePng(Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8) data = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data is null) return null;
        try
        {
            return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null;
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    /// <summary>A fresh file name in <paramref name="folder"/>, from the local time.</summary>
    public static string NameIn(string folder)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"screenshot-{stamp}.png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"screenshot-{stamp}-{n}.png");
        return path;
    }
}
