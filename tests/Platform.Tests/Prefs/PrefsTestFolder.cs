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

    public string TempPath => FilePath + PrefsStore.TempSuffix;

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
