using System.Runtime.InteropServices;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Files;

namespace Tarnwell.Platform.Prefs;

/// <summary>
/// The per-device key-value preference store: each key holds one 32-bit int, 32-bit float or text.
/// Writes stay in memory and reach the file on the store's own schedule (see <see cref="AttachTo"/>),
/// so writing a value every physics step costs a dictionary write, not a disk write.
/// </summary>
/// <remarks>
/// Main thread only, like the rest of the engine. A read of an absent key, or of a key that holds
/// another kind of value, returns the caller's default.
/// </remarks>
public sealed class PrefsStore
{
    /// <summary>Name of the store's file inside its data directory.</summary>
    public const string FileName = "prefs.json";

    /// <summary>Real seconds a change may wait in memory before the schedule writes it.</summary>
    public const double FlushIntervalSeconds = 1.0;

    // The temp name of earlier versions; each write now takes a name of its own.
    internal const string LegacyTempSuffix = ".tmp";
    internal const string CorruptSuffix = ".corrupt-";

    /// <summary>Largest store file read (about 100,000 keys); a bigger one is set aside as corrupt, since every save would rewrite it on the main thread.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private const string AppFolder = "tarnwell-drive";
    private const int MaxCorruptCopies = 10_000;

    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly Action _onFrameEnded;
    private readonly Action<string> _onSceneLoading;
    private readonly Action _onShuttingDown;
    private Engine? _engine;
    private double _dirtySince = -1;
    private bool _flushFailing;
    private bool _savingOff;

    private PrefsStore(Log log, string? filePath)
    {
        _log = log;
        FilePath = filePath;
        _onFrameEnded = OnFrameEnded;
        _onSceneLoading = _ => Flush();
        _onShuttingDown = FlushAtExit;
        _writeFile = WriteFile;
    }

    /// <summary>The file the store persists to; null for a store that lives in memory only.</summary>
    public string? FilePath { get; private set; }

    /// <summary>True while some change has not reached the file yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>
    /// True when some change of this run could not be saved: the last save failed, or saving is off
    /// because a bad file could not be kept aside. A store kept in memory by choice never loses changes.
    /// </summary>
    public bool ChangesLost => (_flushFailing && IsDirty) || _lostToSavingOff;

    private bool _lostToSavingOff;
    private readonly Action<Stream> _writeFile;

    /// <summary>A store without a file (tests, tools, the default before boot picks a folder).</summary>
    public static PrefsStore InMemory(Log? log = null) => new(log ?? new Log(), null);

    /// <summary>
    /// Opens the store kept in <paramref name="directory"/> (created if missing). A missing file is a
    /// fresh install; an unreadable or corrupt one (not a regular file, over <see cref="MaxFileBytes"/>,
    /// not the store's JSON) is moved aside, reported once, and the store starts from defaults. Bad
    /// entries in a good file are dropped with a line each and the file is copied aside; the rest is
    /// kept. Never throws: on trouble the store still works in memory.
    /// </summary>
    public static PrefsStore Open(string directory, Log log)
    {
        log ??= new Log();
        if (string.IsNullOrWhiteSpace(directory))
        {
            log.Error("preferences: no data directory given; preferences are kept in memory only");
            return InMemory(log);
        }

        string path;
        try
        {
            path = Path.GetFullPath(Path.Combine(directory, FileName));
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            log.Error($"preferences: bad data directory '{directory}' ({ex.Message}); preferences are kept in memory only");
            return InMemory(log);
        }

        var store = new PrefsStore(log, path);
        // A failure here is reported by the first flush, which tries again.
        TryCreateDirectory(Path.GetDirectoryName(path)!, out _);
        // Whatever a killed flush left behind is incomplete by definition.
        TryDelete(path + LegacyTempSuffix);
        AtomicFile.DeleteLeftovers(path);
        store.Load(path);
        return store;
    }

    /// <summary><c>$XDG_DATA_HOME/tarnwell-drive</c>, or <c>~/.local/share/tarnwell-drive</c> when that is unset.</summary>
    public static string DefaultDirectory() =>
        DefaultDirectory(Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultDirectory(string? xdgDataHome, string home)
    {
        // Relative values are invalid for XDG variables and must be ignored.
        string root = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");
        return Path.Combine(root, AppFolder);
    }

    // ---- reads ----

    public int GetInt(string key, int defaultValue = 0)
    {
        if (key is null) return NullKey("GetInt", defaultValue);
        return _values.TryGetValue(key, out PrefValue v) && v.Kind == PrefKind.Int ? v.Bits : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (key is null) return NullKey("GetFloat", defaultValue);
        return _values.TryGetValue(key, out PrefValue v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (key is null) return NullKey("GetString", defaultValue);
        return _values.TryGetValue(key, out PrefValue v) && v.Kind == PrefKind.Text ? v.Text! : defaultValue;
    }

    public bool HasKey(string key)
    {
        if (key is null) return NullKey("HasKey", false);
        return _values.ContainsKey(key);
    }

    // ---- writes ----

    public void SetInt(string key, int value)
    {
        if (key is null) { NullKey("SetInt", 0); return; }
        ref PrefValue slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool exists);
        if (!exists && RefuseNewKey("SetInt", key)) return;
        if (slot.Kind == PrefKind.Int && slot.Bits == value) return;
        slot = PrefValue.FromInt(value);
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        if (key is null) { NullKey("SetFloat", 0); return; }
        ref PrefValue slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool exists);
        if (!exists && RefuseNewKey("SetFloat", key)) return;
        int bits = BitConverter.SingleToInt32Bits(value);
        if (slot.Kind == PrefKind.Float && slot.Bits == bits) return;
        slot = PrefValue.FromFloat(value);
        IsDirty = true;
    }

    /// <summary>
    /// Stores <paramref name="value"/>; null is stored as the empty text. A key or text holding a lone
    /// UTF-16 surrogate (half of a pair) is refused with an error line and nothing changes: the file
    /// cannot hold it, and replacing it would make two different texts one.
    /// </summary>
    public void SetString(string key, string value)
    {
        if (key is null) { NullKey("SetString", 0); return; }
        value ??= "";
        if (Utf16Text.HasLoneSurrogate(value))
        {
            _log.Error($"preferences: SetString(\"{Printable(key)}\") refused: the text holds a lone UTF-16 surrogate, which the file cannot keep; the old value stays");
            return;
        }
        ref PrefValue slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool exists);
        if (!exists && RefuseNewKey("SetString", key)) return;
        if (slot.Kind == PrefKind.Text && string.Equals(slot.Text, value, StringComparison.Ordinal)) return;
        slot = PrefValue.FromText(value);
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (key is null) { NullKey("DeleteKey", 0); return; }
        if (_values.Remove(key)) IsDirty = true;
    }

    /// <summary>Erases every key, returning each to its reader's default.</summary>
    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        IsDirty = true;
    }

    // ---- persistence ----

    /// <summary>
    /// Writes the store now if anything changed. A failed write (disk full, read-only folder) is
    /// logged once, keeps every change in memory and is tried again by the next flush.
    /// </summary>
    public void Flush()
    {
        if (!IsDirty) return;
        if (FilePath is null)
        {
            if (_savingOff) _lostToSavingOff = true;
            IsDirty = false;
            return;
        }

        try
        {
            // The folder may have been removed while the game ran.
            if (!TryCreateDirectory(Path.GetDirectoryName(FilePath)!, out Exception? dirError)) throw dirError!;
            AtomicFile.Write(FilePath, _writeFile);
        }
        catch (Exception ex)
        {
            if (!_flushFailing)
            {
                _flushFailing = true;
                _log.Error($"preferences: could not save to {FilePath} ({ex.Message}); keeping changes in memory and trying again");
            }
            return;
        }

        IsDirty = false;
        _dirtySince = -1;
        if (_flushFailing)
        {
            _flushFailing = false;
            _log.Info($"preferences: saved to {FilePath} again");
        }
    }

    // A file the next start would refuse as too large must never replace a good one.
    private void WriteFile(Stream stream)
    {
        PrefsFile.Write(stream, _values);
        if (stream.Position > MaxFileBytes)
        {
            throw new IOException($"the store has grown to {stream.Position} bytes, past the {MaxFileBytes} a start reads; the file on disk is kept");
        }
    }

    // The last chance to save: say once, plainly, when this run's progress did not make it.
    private void FlushAtExit()
    {
        Flush();
        if (!ChangesLost) return;
        string where = FilePath ?? "the data folder";
        _log.Error($"preferences: this run's progress could not be saved to {where}; it is lost when the game closes");
    }

    /// <summary>
    /// Puts the store on <paramref name="engine"/>'s schedule: a flush about once a second of real time
    /// while there are unsaved changes (even when they keep coming), before every scene load, and when
    /// the engine shuts down. Also registers the store as an engine service. Attaching to another
    /// engine detaches from the previous one.
    /// </summary>
    public void AttachTo(Engine engine)
    {
        if (engine is null)
        {
            _log.Error("preferences: AttachTo called without an engine; ignored");
            return;
        }
        if (ReferenceEquals(engine, _engine)) return;
        Detach();
        _engine = engine;
        _dirtySince = -1;
        engine.FrameEnded += _onFrameEnded;
        engine.Scenes.SceneLoading += _onSceneLoading;
        engine.ShuttingDown += _onShuttingDown;
        engine.Services.Set(this);
    }

    /// <summary>Takes the store off its engine's schedule; unsaved changes stay until the next flush.</summary>
    public void Detach()
    {
        Engine? engine = _engine;
        if (engine is null) return;
        _engine = null;
        engine.FrameEnded -= _onFrameEnded;
        engine.Scenes.SceneLoading -= _onSceneLoading;
        engine.ShuttingDown -= _onShuttingDown;
        if (ReferenceEquals(engine.Services.Get<PrefsStore>(), this)) engine.Services.Remove<PrefsStore>();
    }

    private void OnFrameEnded()
    {
        if (!IsDirty)
        {
            _dirtySince = -1;
            return;
        }
        double now = _engine!.Time.RealTime;
        // Counted from the first unsaved change, not the last: a value written every step must still be saved.
        if (_dirtySince < 0)
        {
            _dirtySince = now;
            return;
        }
        if (now - _dirtySince < FlushIntervalSeconds - 1e-9) return;
        Flush();
        // A failed flush waits another interval before trying again.
        if (IsDirty) _dirtySince = now;
    }

    private void Load(string path)
    {
        switch (RegularFile.TryRead(path, MaxFileBytes, out byte[] bytes, out string reason))
        {
            case FileReadStatus.Missing:
                return; // fresh install
            case FileReadStatus.Read:
                break;
            case FileReadStatus.Failed:
                MoveAside(path, $"unreadable: {reason}");
                return;
            default:
                MoveAside(path, $"corrupt: {reason}");
                return;
        }
        var dropped = new List<string>();
        if (!PrefsFile.TryRead(bytes, _values, out string error, dropped))
        {
            MoveAside(path, $"corrupt: {error}");
            return;
        }
        if (dropped.Count == 0) return;
        // Keep the good entries; the original stays beside it, and the next save writes the store without the bad ones.
        var warnings = new FileWarnings(_log, path);
        foreach (string entry in dropped) warnings.Warn($"preferences: {path}: {entry}; dropped, the key reads as its default");
        warnings.Finish();
        if (CopyAside(path)) IsDirty = true;
    }

    // A copy of a file with bad entries, for whoever wants to look at it; false (and saving off) when none can be made.
    private bool CopyAside(string path)
    {
        for (int n = 1; n <= MaxCorruptCopies; n++)
        {
            string target = path + CorruptSuffix + n;
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Copy(path, target, overwrite: false);
                _log.Error($"preferences: {path} had bad entries; kept the good ones and a copy of the file at {target}");
                return true;
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
            {
                // Taken in the meantime: try the next name.
            }
            catch (Exception ex)
            {
                Disable($"preferences: {path} had bad entries; could not copy it aside ({ex.Message}); keeping the good entries but not saving this session");
                return false;
            }
        }
        Disable($"preferences: {path} had bad entries; could not copy it aside (no free name); keeping the good entries but not saving this session");
        return false;
    }

    // Keeps the bad file for whoever wants to look at it, and frees the name for a clean store.
    private void MoveAside(string path, string reason)
    {
        _values.Clear();
        IsDirty = false;
        for (int n = 1; n <= MaxCorruptCopies; n++)
        {
            string target = path + CorruptSuffix + n;
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                _log.Error($"preferences: {path} is {reason}; moved it to {target} and starting from defaults");
                return;
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
            {
                // Taken in the meantime: try the next name.
            }
            catch (Exception ex)
            {
                Disable(path, reason, ex.Message);
                return;
            }
        }
        Disable(path, reason, "no free name to move it to");
    }

    // Saving would overwrite the only copy of the bad file, so this session runs in memory.
    private void Disable(string path, string reason, string why) =>
        Disable($"preferences: {path} is {reason}; could not move it aside ({why}); starting from defaults and not saving this session");

    private void Disable(string message)
    {
        FilePath = null;
        _savingOff = true;
        _log.Error(message);
    }

    // A new key with half a surrogate pair could not be written back as it is.
    private bool RefuseNewKey(string operation, string key)
    {
        if (!Utf16Text.HasLoneSurrogate(key)) return false;
        _values.Remove(key);
        _log.Error($"preferences: {operation}(\"{Printable(key)}\") refused: the key holds a lone UTF-16 surrogate, which the file cannot keep");
        return true;
    }

    private static string Printable(string text) => Utf16Text.Printable(text);

    private T NullKey<T>(string operation, T result)
    {
        _log.WarnOnce("preferences.null-key." + operation, $"preferences: {operation} called with a null key; ignored");
        return result;
    }

    private static bool TryCreateDirectory(string directory, out Exception? error)
    {
        error = null;
        try
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(directory);
            else Directory.CreateDirectory(directory, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return true;
        }
        catch (Exception ex)
        {
            error = ex;
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception)
        {
            // Best effort: the next flush starts by deleting it again.
        }
    }
}
