using System.Globalization;
using System.Text;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Files;

namespace Tarnwell.Platform.Input;

/// <summary>
/// Timed key presses read from a text file, for bots, demos and checks of the real program. Each
/// line is "SECONDS COMMAND [ARGS]", times counted in real seconds from the first frame:
/// <code>
/// 0.5  hold W 3.2        # hold W for 3.2 s
/// 4.0  press E           # one tap (down for one frame)
/// 6.0  hold Up,Right 1.5 # several keys at once
/// 9.0  screenshot drive.png
/// 12.0 quit
/// </code>
/// Lines starting with # and blank lines are ignored; a bad line is reported and skipped.
/// </summary>
public sealed class InputScript
{
    private readonly List<Step> _steps = new();
    private readonly List<string> _screenshots = new();
    private readonly List<string> _shows = new();
    private int _next;
    private readonly List<(Key Key, double Until)> _held = new();

    private enum StepKind { Hold, Press, Screenshot, Quit, Log, Show }

    private sealed record Step(double At, StepKind Kind, Key[] Keys, double Duration, string Text);

    /// <summary>Screenshots the script asked for this frame; the program takes and clears them.</summary>
    public IReadOnlyList<string> PendingScreenshots => _screenshots;

    /// <summary>Screens the script asked the game to show this frame ("show NAME"); the program passes them on and they are cleared next frame.</summary>
    public IReadOnlyList<string> PendingShows => _shows;

    public bool QuitRequested { get; private set; }

    /// <summary>Real seconds at which the last step is due.</summary>
    public double Length => _steps.Count == 0 ? 0 : _steps[^1].At;

    /// <summary>Largest script file read; a bigger one is refused.</summary>
    public const int MaxFileBytes = 1 << 20;

    public static InputScript Parse(string text, Log log)
    {
        var script = new InputScript();
        var warnings = new FileWarnings(log, "script");
        string[] lines = text.Replace("\r", "").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            string[] parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            if (!TryStep(parts, out Step? step, out string? error))
            {
                warnings.Warn($"script line {n + 1}: {error}; skipped");
                continue;
            }
            script._steps.Add(step!);
        }
        warnings.Finish();
        script._steps.Sort((a, b) => a.At.CompareTo(b.At));
        return script;
    }

    /// <summary>
    /// Reads the script at <paramref name="path"/>; null with <paramref name="error"/> when there is no
    /// such file, it is a folder, pipe or device, it is too large, or it cannot be read: a check that
    /// names the wrong file must fail, not run an empty script.
    /// </summary>
    public static InputScript? Load(string path, Log log, out string error)
    {
        error = "";
        if (string.IsNullOrWhiteSpace(path))
        {
            error = "no script file named";
            return null;
        }
        switch (RegularFile.TryRead(path, MaxFileBytes, out byte[] bytes, out string reason))
        {
            case FileReadStatus.Read:
                return Parse(new UTF8Encoding(false).GetString(bytes), log);
            case FileReadStatus.Missing:
                error = $"script '{path}' does not exist";
                return null;
            default:
                error = $"cannot read script '{path}': {reason}";
                return null;
        }
    }

    /// <summary>Applies the script at <paramref name="time"/> real seconds onto this frame's input (after the devices were read).</summary>
    public void Apply(InputState input, double time)
    {
        _screenshots.Clear();
        _shows.Clear();
        while (_next < _steps.Count && _steps[_next].At <= time + 1e-9)
        {
            Step s = _steps[_next++];
            switch (s.Kind)
            {
                case StepKind.Hold:
                    foreach (Key k in s.Keys) _held.Add((k, s.At + s.Duration));
                    break;
                case StepKind.Press:
                    // Down for exactly one frame.
                    foreach (Key k in s.Keys) _held.Add((k, double.NegativeInfinity));
                    break;
                case StepKind.Screenshot:
                    _screenshots.Add(s.Text);
                    break;
                case StepKind.Quit:
                    QuitRequested = true;
                    break;
                case StepKind.Show:
                    _shows.Add(s.Text);
                    break;
            }
        }
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            (Key key, double until) = _held[i];
            input.SetKey(key, true);
            if (until == double.NegativeInfinity || until <= time) _held.RemoveAt(i);
        }
    }

    private static bool TryStep(string[] parts, out Step? step, out string? error)
    {
        step = null;
        error = null;
        if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double at) || at < 0 || !double.IsFinite(at))
        {
            error = $"'{parts[0]}' is not a time in seconds";
            return false;
        }
        if (parts.Length < 2)
        {
            error = "missing command";
            return false;
        }
        switch (parts[1].ToLowerInvariant())
        {
            case "hold":
            {
                if (parts.Length < 4 || !TryKeys(parts[2], out Key[] keys, out error)) { error ??= "hold needs keys and a duration"; return false; }
                if (!double.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || d <= 0 || !double.IsFinite(d))
                {
                    error = $"'{parts[3]}' is not a duration";
                    return false;
                }
                step = new Step(at, StepKind.Hold, keys, d, "");
                return true;
            }
            case "press":
            {
                if (parts.Length < 3 || !TryKeys(parts[2], out Key[] keys, out error)) { error ??= "press needs keys"; return false; }
                step = new Step(at, StepKind.Press, keys, 0, "");
                return true;
            }
            case "screenshot":
            {
                if (parts.Length < 3) { error = "screenshot needs a file name"; return false; }
                string name = parts[2];
                // Shots go into the program's chosen folder: a bare file name only.
                if (name.Contains('/') || name.Contains('\\') || name.Contains("..") || Path.IsPathRooted(name))
                {
                    error = $"'{name}' must be a plain file name";
                    return false;
                }
                step = new Step(at, StepKind.Screenshot, Array.Empty<Key>(), 0, name);
                return true;
            }
            case "quit":
                step = new Step(at, StepKind.Quit, Array.Empty<Key>(), 0, "");
                return true;
            case "show":
                if (parts.Length < 3) { error = "show needs the name of a screen"; return false; }
                step = new Step(at, StepKind.Show, Array.Empty<Key>(), 0, parts[2]);
                return true;
            default:
                error = $"unknown command '{parts[1]}'";
                return false;
        }
    }

    private static bool TryKeys(string text, out Key[] keys, out string? error)
    {
        error = null;
        string[] names = text.Split(',', StringSplitOptions.RemoveEmptyEntries);
        keys = new Key[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            if (!EnumNames.TryParse(names[i].Trim(), ignoreCase: true, out Key k) || k is Key.None or Key.Count)
            {
                error = $"unknown key '{names[i]}'";
                return false;
            }
            keys[i] = k;
        }
        return keys.Length > 0;
    }
}
