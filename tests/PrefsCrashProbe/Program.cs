using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Prefs;

namespace Tarnwell.PrefsCrashProbe;

/// <summary>Opens the store in the folder given as the only argument, then writes new generations until killed.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: PrefsCrashProbe DIRECTORY");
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
