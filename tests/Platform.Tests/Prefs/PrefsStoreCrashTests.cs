using System.Diagnostics;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Prefs;
using Tarnwell.PrefsCrashProbe;

namespace Tarnwell.Platform.Tests.Storage;

public class PrefsStoreCrashTests
{
    private const int Kills = 40;

    /// <summary>
    /// A child process rewrites a large store as fast as it can and is killed at random moments;
    /// after every kill the file must hold one complete generation, never a torn mix or a corrupt file.
    /// </summary>
    [Fact]
    public void KilledMidFlush_TheFileHoldsThePreviousOrTheNewCompleteStore()
    {
        using var folder = new PrefsTestFolder();
        var random = new Random(20261223);
        int generation = 0;
        int advanced = 0;
        int leftoverTemps = 0;

        for (int kill = 0; kill < Kills; kill++)
        {
            RunAndKill(folder.Directory, TimeSpan.FromMilliseconds(random.Next(0, 60)));

            if (folder.TempFiles().Length > 0) leftoverTemps++;
            var lines = new List<string>();
            PrefsStore store = PrefsStore.Open(folder.Directory, new Log((_, m) => lines.Add(m)));

            Assert.Empty(lines);
            Assert.Empty(folder.CorruptCopies());
            Assert.Empty(folder.TempFiles());
            int now = store.GetInt(ProbeStore.GenerationKey);
            Assert.True(now >= generation, $"kill {kill}: generation went back from {generation} to {now}");
            if (now > 0) Assert.Null(ProbeStore.Mismatch(store, now));
            if (now > generation) advanced++;
            generation = now;
        }

        // Guards against a probe that never got to flush, or kills that never hit a write.
        Assert.True(advanced > 0, "the probe never completed a flush");
        Assert.True(leftoverTemps > 0, "no kill landed in the middle of a flush");
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(folder.FilePath));
        }
    }

    private static void RunAndKill(string directory, TimeSpan delay)
    {
        string probe = typeof(ProbeStore).Assembly.Location;
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(directory);

        using Process process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        string? first = process.StandardOutput.ReadLine();
        Assert.True(first == "ready", $"probe did not start: '{first}'");
        Thread.Sleep(delay);
        Assert.False(process.HasExited, $"probe exited early with code {(process.HasExited ? process.ExitCode : 0)}");
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
