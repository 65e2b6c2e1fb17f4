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
/// 14.0 wait driving 20   # stop the script's clock until the game says "driving" (at most 20 s)
/// </code>
/// A wait stops the script's clock until the host's condition of that name holds or its timeout
/// (30 s unless given) runs out, and every later time counts on from where the clock stopped, so a
/// scene that takes longer than expected cannot make the steps after it land early. A hold lasts
/// its own duration of real time, waits or not. Lines starting with # and blank lines are ignored; a bad line is reported
/// and skipped.
/// </summary>
public sealed class InputScript
{
    private readonly List<Step> _steps = new();
    private readonly List<string> _screenshots = new();
    private readonly List<string> _shows = new();
    private readonly List<string> _timedOut = new();
    private int _next;
    private readonly List<(Key Key, double Until)> _held = new();
    private Log? _log;
    // Real seconds minus script seconds: grows while a wait holds the clock.
    private double _offset;
    private Step? _waiting;
    private double _waitStarted;

    /// <summary>A wait's timeout when the line gives none.</summary>
    public const double DefaultWaitSeconds = 30;

    private enum StepKind { Hold, Press, Screenshot, Quit, Log, Show, Wait }

    private sealed record Step(double At, StepKind Kind, Key[] Keys, double Duration, string Text, int Line = 0);

    /// <summary>Screenshots the script asked for this frame; the program takes and clears them.</summary>
    public IReadOnlyList<string> PendingScreenshots => _screenshots;

    /// <summary>Screens the script asked the game to show this frame ("show NAME"); the program passes them on and they are cleared next frame.</summary>
    public IReadOnlyList<string> PendingShows => _shows;

    public bool QuitRequested { get; private set; }

    /// <summary>Script seconds at which the last step is due.</summary>
    public double Length => _steps.Count == 0 ? 0 : _steps[^1].At;

    /// <summary>Real seconds the script can take at most: <see cref="Length"/> plus every wait run to its timeout.</summary>
    public double MaxLength
    {
        get
        {
            double total = Length;
            foreach (Step s in _steps) if (s.Kind == StepKind.Wait) total += s.Duration;
            return total;
        }
    }

    /// <summary>The waits that ran out before their condition held, as "line N: NAME".</summary>
    public IReadOnlyList<string> TimedOutWaits => _timedOut;

    /// <summary>Whether a wait holds the script's clock now.</summary>
    public bool Waiting => _waiting is not null;

    /// <summary>Largest script file read; a bigger one is refused.</summary>
    public const int MaxFileBytes = 1 << 20;

    public static InputScript Parse(string text, Log log)
    {
        var script = new InputScript { _log = log };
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
            script._steps.Add(step! with { Line = n + 1 });
        }
        warnings.Finish();
        // Steps due at the same time keep the file's order ("wait", then what follows it).
        script._steps.Sort((a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Line.CompareTo(b.Line));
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

    /// <summary>
    /// Applies the script at <paramref name="time"/> real seconds onto this frame's input (after the
    /// devices were read). <paramref name="condition"/> answers the waits: true or false for a name it
    /// knows, null for one it does not (that wait is logged and skipped).
    /// </summary>
    public void Apply(InputState input, double time, Func<string, bool?>? condition = null)
    {
        _screenshots.Clear();
        _shows.Clear();
        if (_waiting is { } w)
        {
            WaitIsOver(w, time, condition);
            // The clock resumes from the wait's own time, in the frame it ends.
            _offset = time - w.At;
        }
        while (_waiting is null && _next < _steps.Count && _steps[_next].At <= time - _offset + 1e-9)
        {
            Step s = _steps[_next++];
            switch (s.Kind)
            {
                case StepKind.Hold:
                    foreach (Key k in s.Keys) _held.Add((k, time + s.Duration));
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
                case StepKind.Wait:
                    _waiting = s;
                    _waitStarted = time;
                    WaitIsOver(s, time, condition);
                    _offset = time - s.At;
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

    private bool WaitIsOver(Step w, double time, Func<string, bool?>? condition)
    {
        bool? holds = condition?.Invoke(w.Text);
        if (holds is null)
        {
            _log?.Warn($"script line {w.Line}: no condition '{w.Text}' in this program; the wait is skipped");
            _waiting = null;
            return true;
        }
        if (holds.Value)
        {
            _waiting = null;
            return true;
        }
        if (time - _waitStarted < w.Duration) return false;
        _log?.Warn($"script line {w.Line}: waited {w.Duration:0.#} s for '{w.Text}'; going on without it");
        _timedOut.Add($"line {w.Line}: {w.Text}");
        _waiting = null;
        return true;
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
            case "wait":
            {
                if (parts.Length < 3) { error = "wait needs the name of a condition"; return false; }
                double limit = DefaultWaitSeconds;
                if (parts.Length > 3 && (!double.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out limit) || limit <= 0 || !double.IsFinite(limit)))
                {
                    error = $"'{parts[3]}' is not a timeout in seconds";
                    return false;
                }
                step = new Step(at, StepKind.Wait, Array.Empty<Key>(), limit, parts[2]);
                return true;
            }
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
