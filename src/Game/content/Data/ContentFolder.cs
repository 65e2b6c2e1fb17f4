namespace Tarnwell.Game.content.Data;

/// <summary>The content files of one folder beside the program ("content/Levels", "content/Missions", "content/Cars").</summary>
public static class ContentFolder
{
    /// <summary>The folder <paramref name="relative"/> beside the program.</summary>
    public static string BesideProgram(string relative) => Path.Combine(AppContext.BaseDirectory, relative);

    /// <summary>The text of the one file at <paramref name="path"/>, or null when it is missing, too long or unreadable (the last two add their line to <paramref name="refused"/>).</summary>
    public static (string Name, string Text)? ReadText(string path, List<string> refused)
    {
        if (!File.Exists(path)) return null;
        string name = Path.GetFileName(path);
        try
        {
            var info = new FileInfo(path);
            if (info.Length > ContentFields.MaxBytes)
            {
                refused.Add($"{name}: (file): {info.Length} bytes is more than a content file may hold ({ContentFields.MaxBytes})");
                return null;
            }
            return (name, File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            refused.Add($"{name}: (file): cannot be read ({ex.Message})");
            return null;
        }
    }

    /// <summary>
    /// The texts of every "*.json" file of <paramref name="folder"/> in file-name order, or null when
    /// the folder is missing. A file too long or unreadable adds its line to <paramref name="refused"/>.
    /// </summary>
    public static List<(string Name, string Text)>? ReadTexts(string folder, List<string> refused)
    {
        if (!Directory.Exists(folder)) return null;
        var files = new List<(string Name, string Text)>();
        string[] paths = Directory.GetFiles(folder, "*.json");
        Array.Sort(paths, StringComparer.Ordinal);
        foreach (string path in paths)
            if (ReadText(path, refused) is { } file) files.Add(file);
        return files;
    }
}
