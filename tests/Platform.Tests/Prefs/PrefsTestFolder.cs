using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Prefs;

namespace Tarnwell.Platform.Tests.Storage;

/// <summary>A fresh data folder per test, with a log that records what the store reports.</summary>
internal sealed class PrefsTestFolder : IDisposable
{
    public PrefsTestFolder()
    {
        Directory = Path.Combine(Path.GetTempPath(), "tarnwell-prefs-" + Guid.NewGuid().ToString("N"));
        Log = new Log((level, message) => { lock (Lines) Lines.Add((level, message)); });
    }

    public string Directory { get; }

    public string FilePath => Path.Combine(Directory, PrefsStore.FileName);

    /// <summary>The temp name earlier versions wrote through; Open still clears it.</summary>
    public string LegacyTempPath => FilePath + PrefsStore.LegacyTempSuffix;

    /// <summary>Temp files of writes in progress or killed.</summary>
    public string[] TempFiles() =>
        System.IO.Directory.Exists(Directory)
            ? System.IO.Directory.GetFiles(Directory, PrefsStore.FileName + ".*.tmp")
            : [];

    /// <summary>
    /// Makes every write fail until disposed, even for root: the folder is moved away and a plain
    /// file put at its name. The old store file is untouched meanwhile.
    /// </summary>
    public IDisposable BlockWrites()
    {
        string away = Directory + ".away";
        System.IO.Directory.Move(Directory, away);
        File.WriteAllText(Directory, "not a folder");
        return new Restore(() =>
        {
            File.Delete(Directory);
            System.IO.Directory.Move(away, Directory);
        });
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    public Log Log { get; }

    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public PrefsStore Open() => PrefsStore.Open(Directory, Log);

    /// <summary>Reads the file back through a second store, as the next run of the game would.</summary>
    public PrefsStore Reopen() => PrefsStore.Open(Directory, new Log());

    public string[] CorruptCopies() =>
        System.IO.Directory.Exists(Directory)
            ? System.IO.Directory.GetFiles(Directory, PrefsStore.FileName + PrefsStore.CorruptSuffix + "*")
            : [];

    public void Dispose()
    {
        try { System.IO.Directory.Delete(Directory, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
