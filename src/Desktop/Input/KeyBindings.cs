using Raylib_cs;
using System.Text;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Files;
using Tarnwell.Platform.Input;
using Key = Tarnwell.Platform.Input.Key;

namespace Tarnwell.Desktop.Input;

/// <summary>
/// Which physical keys press each of the game's keys. The defaults map every key to the key of the
/// same name; a text file may change them, one line per game key: "W = Z" or "Enter = Enter, KpEnter".
/// </summary>
internal sealed class KeyBindings
{
    private readonly KeyboardKey[][] _map = new KeyboardKey[(int)Key.Count][];

    private KeyBindings()
    {
        for (int i = 0; i < _map.Length; i++) _map[i] = Array.Empty<KeyboardKey>();
    }

    /// <summary>The physical keys bound to <paramref name="key"/>.</summary>
    public IReadOnlyList<KeyboardKey> this[Key key] => _map[(int)key];

    public static KeyBindings Default()
    {
        var b = new KeyBindings();
        for (Key k = Key.A; k <= Key.Z; k++) b.Set(k, Enum.Parse<KeyboardKey>(k.ToString()));
        KeyboardKey[] digits = { KeyboardKey.Zero, KeyboardKey.One, KeyboardKey.Two, KeyboardKey.Three, KeyboardKey.Four,
            KeyboardKey.Five, KeyboardKey.Six, KeyboardKey.Seven, KeyboardKey.Eight, KeyboardKey.Nine };
        for (int d = 0; d < 10; d++) b.Set(Key.Digit0 + d, digits[d], KeyboardKey.Kp0 + d);
        b.Set(Key.Space, KeyboardKey.Space);
        b.Set(Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter);
        b.Set(Key.Escape, KeyboardKey.Escape);
        b.Set(Key.Backspace, KeyboardKey.Backspace);
        b.Set(Key.Tab, KeyboardKey.Tab);
        b.Set(Key.Left, KeyboardKey.Left);
        b.Set(Key.Right, KeyboardKey.Right);
        b.Set(Key.Up, KeyboardKey.Up);
        b.Set(Key.Down, KeyboardKey.Down);
        b.Set(Key.LeftShift, KeyboardKey.LeftShift);
        b.Set(Key.RightShift, KeyboardKey.RightShift);
        b.Set(Key.LeftControl, KeyboardKey.LeftControl);
        b.Set(Key.RightControl, KeyboardKey.RightControl);
        b.Set(Key.LeftAlt, KeyboardKey.LeftAlt);
        b.Set(Key.RightAlt, KeyboardKey.RightAlt);
        for (int f = 0; f < 12; f++) b.Set(Key.F1 + f, KeyboardKey.F1 + f);
        return b;
    }

    /// <summary>
    /// The defaults with the lines of <paramref name="text"/> applied. A line that cannot be read is
    /// logged and skipped; the rest still apply.
    /// </summary>
    public static KeyBindings Parse(string text, Log log)
    {
        KeyBindings b = Default();
        var warnings = new FileWarnings(log, "key bindings");
        string[] lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].Trim();
            // Action lines are the game's own bindings (InputBindingsFile).
            if (line.Length == 0 || line.StartsWith('#') || InputBindingsFile.IsActionLine(line)) continue;
            int eq = line.IndexOf('=');
            if (eq <= 0)
            {
                warnings.Warn($"key bindings line {n + 1}: expected 'Key = PhysicalKey[, PhysicalKey]', got '{line}'");
                continue;
            }
            string name = line[..eq].Trim();
            if (!EnumNames.TryParse(name, ignoreCase: true, out Key key) || key is Key.None or Key.Count)
            {
                warnings.Warn($"key bindings line {n + 1}: '{name}' is not a game key; line skipped");
                continue;
            }
            var keys = new List<KeyboardKey>();
            bool ok = true;
            foreach (string part in line[(eq + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (EnumNames.TryParse(part, ignoreCase: true, out KeyboardKey physical) && physical != KeyboardKey.Null) keys.Add(physical);
                else
                {
                    warnings.Warn($"key bindings line {n + 1}: '{part}' is not a keyboard key; line skipped");
                    ok = false;
                    break;
                }
            }
            if (ok) b.Set(key, keys.ToArray());
        }
        warnings.Finish();
        return b;
    }

    /// <summary>Largest key file read; a bigger one is ignored.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>
    /// Bindings from <paramref name="path"/> when it is a readable regular file of at most
    /// <see cref="MaxFileBytes"/>, else the defaults. The game never writes the file, so one it
    /// will not read stays where it is for the player to mend.
    /// </summary>
    public static KeyBindings Load(string? path, Log log)
    {
        if (path is null) return Default();
        switch (RegularFile.TryRead(path, MaxFileBytes, out byte[] bytes, out string reason))
        {
            case FileReadStatus.Read:
                KeyBindings b = Parse(new UTF8Encoding(false).GetString(bytes), log);
                log.Info($"key bindings read from {path}");
                return b;
            case FileReadStatus.Missing:
                return Default();
            default:
                log.Warn($"key bindings in {path} not read ({reason}); using the defaults");
                return Default();
        }
    }

    private void Set(Key key, params KeyboardKey[] physical) => _map[(int)key] = physical;
}
