using System.Text;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Files;

namespace Tarnwell.Platform.Input;

/// <summary>
/// The player's own bindings in the key file of the data folder: one line per changed action,
/// "action Throttle = Key:Z, Pad:RightBumper". Other lines of the file (the desktop's physical key
/// map) are kept as they are when the actions are written.
/// </summary>
public sealed class InputBindingsFile
{
    public const string ActionPrefix = "action ";

    /// <summary>Largest key file read; a bigger one is left alone.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>The key file; null keeps the bindings for this run only.</summary>
    public string? Path { get; set; }

    public static InputBindingsFile Of(Engine engine) =>
        (engine ?? throw new ArgumentNullException(nameof(engine))).Services.GetOrAdd(engine, static _ => new InputBindingsFile());

    /// <summary>True for a line this file owns, so the physical key reader skips it.</summary>
    public static bool IsActionLine(string line) => line.TrimStart().StartsWith(ActionPrefix, StringComparison.OrdinalIgnoreCase);

    /// <summary>Applies the file's action lines to <paramref name="bindings"/>; lines that do not read are logged and skipped.</summary>
    public void Apply(InputBindings bindings, Log log)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        if (Read(log) is not { } text) return;
        string[] lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].Trim();
            if (!IsActionLine(line)) continue;
            int eq = line.IndexOf('=');
            string name = eq > 0 ? line[ActionPrefix.Length..eq].Trim() : "";
            if (name.Length == 0 || !bindings.TryGet(name, out _))
            {
                log.Warn($"key file line {n + 1}: '{line}' names no action of the game; skipped");
                continue;
            }
            bindings.Rebind(name, line[(eq + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), log);
        }
    }

    /// <summary>
    /// Writes every action of <paramref name="bindings"/> to the file, replacing its earlier action
    /// lines and keeping the rest. False (and a log line) when there is no file or it cannot be written.
    /// </summary>
    public bool Save(InputBindings bindings, Log log)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        if (Path is null) return false;
        var text = new StringBuilder();
        if (Read(log) is { } old)
        {
            foreach (string line in old.Split('\n'))
            {
                if (IsActionLine(line) || line.TrimEnd('\r').Length == 0) continue;
                text.Append(line.TrimEnd('\r')).Append('\n');
            }
        }
        foreach (InputAction action in bindings.Actions)
        {
            text.Append(ActionPrefix).Append(action.Name).Append(" = ");
            for (int i = 0; i < action.Bindings.Count; i++)
            {
                if (i > 0) text.Append(", ");
                text.Append(action.Bindings[i].ToString());
            }
            text.Append('\n');
        }
        try
        {
            AtomicFile.Write(Path, new UTF8Encoding(false).GetBytes(text.ToString()));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warn($"key bindings not saved to {Path}: {ex.Message}");
            return false;
        }
    }

    private string? Read(Log log)
    {
        if (Path is null) return null;
        switch (RegularFile.TryRead(Path, MaxFileBytes, out byte[] bytes, out string reason))
        {
            case FileReadStatus.Read:
                return new UTF8Encoding(false).GetString(bytes);
            case FileReadStatus.Missing:
                return null;
            default:
                log.Warn($"key file {Path} not read ({reason})");
                return null;
        }
    }
}
