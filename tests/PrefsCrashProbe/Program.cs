using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Files;
using Tarnwell.Platform.Prefs;

namespace Tarnwell.PrefsCrashProbe;

/// <summary>
/// Takes the folder given as the only argument as the game does (exit 2 when another copy holds
/// it), opens the store there, then writes new generations until killed.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: PrefsCrashProbe DIRECTORY");
            return 2;
        }
        Directory.CreateDirectory(args[0]);
        using FolderLock? held = FolderLock.TryAcquire(args[0], out string error);
        if (held is null)
        {
            Console.Out.WriteLine("in use");
            Console.Error.WriteLine($"error: {error}");
            return 2;
        }
        PrefsStore store = PrefsStore.Open(args[0], new Log());
        int generation = store.GetInt(ProbeStore.GenerationKey);
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        while (true)
        {
            generation++;
            ProbeStore.Fill(store, generation);
            store.Flush();
            if (store.IsDirty) return 1; // a failed flush: let the test see the exit
        }
    }
}
