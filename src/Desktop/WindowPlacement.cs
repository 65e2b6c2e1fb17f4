using System.Globalization;
using System.Text;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Files;

namespace Tarnwell.Desktop;

/// <summary>
/// The window's size, full-screen state and display, kept in "window.txt" in the data folder
/// between runs, one "name = value" line each. A line that does not read is logged and its
/// default kept; sizes are clamped to what a window of the game can be.
/// </summary>
internal sealed class WindowPlacement
{
    public const string FileName = "window.txt";
    public const int MinWidth = 640, MinHeight = 360, MaxSide = 16384;

    // Four short lines; a bigger file is not ours.
    private const int MaxFileBytes = 4096;

    public int Width { get; set; } = DesktopApp.DefaultWidth;
    public int Height { get; set; } = DesktopApp.DefaultHeight;
    public bool Fullscreen { get; set; }
    public int Monitor { get; set; }

    public static WindowPlacement Parse(string text, Log log)
    {
        var p = new WindowPlacement();
        string[] lines = text.Replace("\r", "").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int eq = line.IndexOf('=');
            string name = eq > 0 ? line[..eq].Trim() : "";
            bool ok = int.TryParse(eq > 0 ? line[(eq + 1)..].Trim() : "", NumberStyles.Integer, CultureInfo.InvariantCulture, out int value);
            switch (name)
            {
                case "width" when ok: p.Width = Math.Clamp(value, MinWidth, MaxSide); break;
                case "height" when ok: p.Height = Math.Clamp(value, MinHeight, MaxSide); break;
                case "fullscreen" when ok && value is 0 or 1: p.Fullscreen = value == 1; break;
                case "monitor" when ok && value >= 0: p.Monitor = value; break;
                default:
                    log.Warn($"{FileName} line {n + 1}: '{line}' is not understood; the default stays");
                    break;
            }
        }
        return p;
    }

    public string Format() => string.Create(CultureInfo.InvariantCulture,
        $"width = {Width}\nheight = {Height}\nfullscreen = {(Fullscreen ? 1 : 0)}\nmonitor = {Monitor}\n");

    /// <summary>The stored placement, or the defaults when there is no folder or no file.</summary>
    public static WindowPlacement Load(string? folder, Log log)
    {
        if (folder is null) return new WindowPlacement();
        string path = Path.Combine(folder, FileName);
        try
        {
            FileReadStatus status = RegularFile.TryRead(path, MaxFileBytes, out byte[] bytes, out string reason);
            if (status == FileReadStatus.Read) return Parse(Encoding.UTF8.GetString(bytes), log);
            if (status != FileReadStatus.Missing) log.Warn($"{path} was not read ({reason}); the window opens at its default size");
            return new WindowPlacement();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warn($"could not read {path} ({ex.Message}); the window opens at its default size");
            return new WindowPlacement();
        }
    }

    public void Save(string? folder, Log log)
    {
        if (folder is null) return;
        string path = Path.Combine(folder, FileName);
        try
        {
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(Format()));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warn($"could not save the window's size to {path}: {ex.Message}");
        }
    }
}
