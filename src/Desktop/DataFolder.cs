namespace Tarnwell.Desktop;

/// <summary>Where the game keeps saved progress and screenshots.</summary>
internal static class DataFolder
{
    public const string AppFolderName = "tarnwell-drive";

    /// <summary>
    /// The folder: <paramref name="explicitDir"/> when given; else $XDG_DATA_HOME/tarnwell-drive;
    /// else ~/.local/share/tarnwell-drive. A relative XDG_DATA_HOME is ignored, as the XDG rules say.
    /// </summary>
    public static string Resolve(string? explicitDir, string? xdgDataHome, string? home)
    {
        if (explicitDir is not null)
        {
            // Given but blank is a mistake, never a request for the default folder.
            if (string.IsNullOrWhiteSpace(explicitDir)) throw new ArgumentException("the data folder name is blank", nameof(explicitDir));
            return Path.GetFullPath(explicitDir);
        }
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return Path.Combine(xdgDataHome, AppFolderName);
        string root = string.IsNullOrWhiteSpace(home) ? Path.GetTempPath() : home;
        return Path.Combine(root, ".local", "share", AppFolderName);
    }

    /// <summary>Resolves from the environment and creates the folder; null and <paramref name="error"/> when it cannot be made.</summary>
    public static string? Prepare(string? explicitDir, out string? error)
    {
        error = null;
        string dir = explicitDir ?? "";
        try
        {
            dir = Resolve(explicitDir, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
            // Saved progress is the player's alone; the umask must not open it to others.
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
            else Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return dir;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot use the data folder '{dir}': {ex.Message}";
            return null;
        }
    }
}
