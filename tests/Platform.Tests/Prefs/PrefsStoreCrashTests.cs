/*
 * Checks that a preference store survives its writer being killed, using a separate probe process
 * that writes generations of a store into a test folder. The tests wait for the probe's first
 * output line, sleep a random time, kill it, then open the folder in this process and compare the
 * contents with the generation number found there. That number is carried from round to round and
 * may stay or grow but not fall. One test uses a single probe, the other starts two against the
 * same folder.
 */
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
            // The upper bound of Next is exclusive, so the delay is 0 to 59 ms, counted from the
            // probe's "ready" line.
            RunAndKill(folder.Directory, TimeSpan.FromMilliseconds(random.Next(0, 60)));

            // Has to be counted before Open, which clears temp files away, as the assertion
            // further down requires.
            if (folder.TempFiles().Length > 0) leftoverTemps++;
            var lines = new List<string>();
            PrefsStore store = PrefsStore.Open(folder.Directory, new Log((_, m) => lines.Add(m)));

            // A kill must leave nothing for Open to complain about, so a single log line is
            // already a failure.
            Assert.Empty(lines);
            Assert.Empty(folder.CorruptCopies());
            Assert.Empty(folder.TempFiles());
            int now = store.GetInt(ProbeStore.GenerationKey);
            // Equal is allowed because a kill can land before the next flush completes. After
            // generation 12, reading 12 or 15 passes and 11 fails; only 15 counts as advanced.
            Assert.True(now >= generation, $"kill {kill}: generation went back from {generation} to {now}");
            // Generation 0 means no flush has completed yet, so there is no content to compare.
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

    /// <summary>
    /// Two copies start against one folder at once, a hundred times over, and are killed at random
    /// moments: one takes the folder and writes, the other finds it in use and exits 2, and the
    /// store left behind is never empty, torn or older than before.
    /// </summary>
    [Fact]
    public async Task TwoInstancesOnOneFolder_KilledAtRandom_NeverLeaveAnEmptyOrTornStore()
    {
        const int Chains = 10, RoundsPerChain = 10;
        // The delays are drawn before the chains start, because Random is not thread-safe and
        // parallel draws would also make the delays depend on thread timing.
        var random = new Random(20261224);
        int[][] delays = new int[Chains][];
        for (int c = 0; c < Chains; c++)
        {
            delays[c] = new int[RoundsPerChain];
            for (int r = 0; r < RoundsPerChain; r++) delays[c][r] = random.Next(0, 80);
        }

        // Chains run in parallel, each on its own folder, and report a problem as text instead of
        // throwing, so the assertion below sees the results of the whole set.
        string?[] failures = await Task.WhenAll(Enumerable.Range(0, Chains).Select(c => Task.Run(() => Chain(delays[c]))));

        Assert.All(failures, f => Assert.Null(f));
    }

    // One folder through a series of rounds; the first thing found wrong, or null.
    private static string? Chain(int[] delays)
    {
        using var folder = new PrefsTestFolder();
        int generation = 0;
        for (int round = 0; round < delays.Length; round++)
        {
            using Process a = StartProbe(folder.Directory);
            using Process b = StartProbe(folder.Directory);
            // ReadLine blocks until the copy prints a line or closes its output, so both have
            // declared themselves before a winner is picked. Either copy may win.
            string? first = a.StandardOutput.ReadLine();
            string? second = b.StandardOutput.ReadLine();
            Process? writer = first == "ready" ? a : second == "ready" ? b : null;
            Process? loser = ReferenceEquals(writer, a) ? b : a;
            if (writer is null) return $"round {round}: neither copy took the folder ('{first}', '{second}')";
            if ((ReferenceEquals(loser, a) ? first : second) != "in use") return $"round {round}: both copies took the folder";
            Thread.Sleep(delays[round]);
            // The result is kept and judged after the writer has been killed, so a loser that
            // hangs does not leave the writer running. The writer stays alive during this wait,
            // which means the loser must give up while the folder is still held.
            bool loserExited = loser.WaitForExit(TimeSpan.FromSeconds(30));
            if (writer.HasExited) return $"round {round}: the writer exited early with code {writer.ExitCode}";
            writer.Kill(entireProcessTree: true);
            // Kill does not wait for the process to end; opening the store before that could race
            // with the last write.
            writer.WaitForExit();
            if (!loserExited) return $"round {round}: the second copy did not give up";
            if (loser.ExitCode != 2) return $"round {round}: the second copy exited {loser.ExitCode}, not 2";

            var lines = new List<string>();
            PrefsStore store = PrefsStore.Open(folder.Directory, new Log((_, m) => lines.Add(m)));
            if (lines.Count > 0) return $"round {round}: opening the store said '{lines[0]}'";
            if (folder.CorruptCopies().Length > 0) return $"round {round}: the store was set aside as corrupt";
            int now = store.GetInt(ProbeStore.GenerationKey);
            if (now < generation) return $"round {round}: generation went back from {generation} to {now}";
            if (generation > 0 && !File.Exists(folder.FilePath)) return $"round {round}: the store is gone";
            if (now > 0 && ProbeStore.Mismatch(store, now) is { } torn) return $"round {round}: {torn}";
            generation = now;
        }
        return null;
    }

    /// <summary>
    /// Leaves standard output for the caller to read and drains standard error in the background,
    /// since a child can block once a redirected pipe nobody reads is full. The caller owns the
    /// process and has to end and dispose it.
    /// </summary>
    private static Process StartProbe(string directory)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(ProbeStore).Assembly.Location);
        start.ArgumentList.Add(directory);
        Process process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Does one full round: start the probe, wait for "ready", sleep, kill, and return only when
    /// the process has gone, so the caller can inspect the folder straight away.
    /// </summary>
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
        // A probe that ended by itself was not interrupted, so the round would prove nothing.
        // ExitCode throws on a running process, hence the inner check while the message is built.
        Assert.False(process.HasExited, $"probe exited early with code {(process.HasExited ? process.ExitCode : 0)}");
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    /// <summary>
    /// Prefers the host named by the environment variable if that file exists, then the current
    /// process if it is dotnet itself (dotnet.exe also matches, as the extension is cut off), and
    /// otherwise leaves the search to the PATH.
    /// </summary>
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
