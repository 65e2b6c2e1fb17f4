/*
 * Most tests call HeadlessRunner.Run inside the test process, with a callback that acts once on
 * frame 10: it changes a preference and then requests a stop, throws, or ruins the folder.
 * Afterwards they check the exit code and open the folder afresh, so they see what reached the
 * disk and not what was in memory. The runs share the static PlayerPrefs.Store and Console.Error,
 * which is why each must be put back. The last test starts the built program as a process of its
 * own and sends it a real signal.
 */
using System.Diagnostics;
using Tarnwell.Platform.Files;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Prefs;

namespace Tarnwell.Desktop.Tests;

/// <summary>How a run ends: on a stop signal, on a fault, with a folder in use, with progress that could not be saved.</summary>
[Collection(ProgramCollection.Name)]
public sealed class ShutdownTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so no two tests share this folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarnwell-shutdown-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The store is static and would outlive the test, still tied to a folder that is about to
        // go.
        PlayerPrefs.Store = null!;
        // Some tests never create the folder or have already removed it, so its absence is no
        // error.
        try { Directory.Delete(_folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// The default is far more frames than a test needs, so a run that stops soon was stopped by
    /// what the test did.
    /// </summary>
    private CommandLine Options(int frames = 100000) =>
        CommandLine.Parse(["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", _folder], out _)!;

    /// <summary>
    /// The second number is 128 plus the first: 15 gives 143, 2 gives 130 and 1 gives 129.
    /// </summary>
    [Theory]
    [InlineData(15, 143)]
    [InlineData(2, 130)]
    [InlineData(1, 129)]
    public void A_stop_signal_ends_the_run_after_the_frame_saves_what_changed_and_exits_128_plus_the_signal(int signal, int code)
    {
        using var signals = new ShutdownSignals();
        int exit = HeadlessRunner.Run(Options(), null, signals, engine =>
        {
            // Ten frames in: far less than the store's second between saves.
            if (engine.Time.FrameCount != 10) return;
            PlayerPrefs.SetInt("COINSEARNED", 1260);
            signals.Request(signal);
        });

        Assert.Equal(code, exit);
        // A second store opened on the folder reads the saved file, so the value must have been
        // written before Run returned.
        Assert.Equal(1260, PrefsStore.Open(_folder, new()).GetInt("COINSEARNED"));
    }

    [Fact]
    public void A_fault_in_a_frame_still_saves_what_changed_and_frees_the_folder()
    {
        // The exception has to come out of Run with its own type, yet saving and unlocking must
        // happen on the way.
        Assert.Throws<InvalidOperationException>(() => HeadlessRunner.Run(Options(), null, null, engine =>
        {
            if (engine.Time.FrameCount != 10) return;
            PlayerPrefs.SetInt("COINSEARNED", 77);
            throw new InvalidOperationException("boom");
        }));

        Assert.Equal(77, PrefsStore.Open(_folder, new()).GetInt("COINSEARNED"));
        using FolderLock? again = FolderLock.TryAcquire(_folder, out string error);
        // TryAcquire returns null when it fails and gives the reason in error, which becomes the
        // assertion's message.
        Assert.True(again is not null, error);
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_exits_2_and_says_why()
    {
        Directory.CreateDirectory(_folder);
        using FolderLock? held = FolderLock.TryAcquire(_folder, out string error);
        // The test itself plays the other running copy and holds the lock until the method ends.
        // Had it not got the lock, the run below would prove nothing.
        Assert.True(held is not null, error);
        var stderr = new StringWriter();
        TextWriter before = Console.Error;
        // Console.Error belongs to the whole process, so the finally block restores it even if the
        // run throws.
        Console.SetError(stderr);
        try
        {
            Assert.Equal(2, HeadlessRunner.Run(Options(), null));
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.Contains("in use by another running copy", stderr.ToString());
    }

    [Fact]
    public void Progress_that_could_not_be_saved_makes_the_run_exit_1()
    {
        // With only 20 frames the run ends by itself, so the exit code of 1 comes from the failed
        // save and not from a signal or an exception.
        int exit = HeadlessRunner.Run(Options(frames: 20), null, null, engine =>
        {
            if (engine.Time.FrameCount != 10) return;
            PlayerPrefs.SetInt("COINSEARNED", 5);
            // The folder vanishes and a file takes its name: nothing can be saved any more.
            Directory.Delete(_folder, recursive: true);
            // A file at that path also keeps the folder from simply being created again.
            File.WriteAllText(_folder, "not a folder");
        });
        // Dispose removes directories only, so the file has to be deleted here.
        File.Delete(_folder);
        Assert.Equal(1, exit);
    }

    [Fact]
    public void A_scripted_quit_reports_the_frames_that_ran_not_the_frames_planned()
    {
        var stderr = new StringWriter();
        TextWriter before = Console.Error;
        Console.SetError(stderr);
        try
        {
            // 90 frames in 1.5 s is 60 a second, so 30 frames pass before 0.5 s is reached and the
            // quit falls in the one after.
            InputScript script = InputScript.Parse("0.5 quit\n", new());
            Assert.Equal(0, HeadlessRunner.Run(CommandLine.Parse(["--headless"], out _)!, script));
        }
        finally
        {
            Console.SetError(before);
        }
        // Quit is due at 0.5 s: the 31st frame, where the plan was 1.5 s (90 frames).
        Assert.Contains("ran 31 frames headless", stderr.ToString());
    }

    [Fact]
    public void A_screenshot_replaces_a_link_at_its_name_instead_of_writing_through_it_and_is_the_owners_alone()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(_folder);
        string victim = Path.Combine(_folder, "victim.txt");
        File.WriteAllText(victim, "keep me");
        string shot = Path.Combine(_folder, "shot.png");
        File.CreateSymbolicLink(shot, victim);

        // Four bytes are enough, since Write stores what it is given without decoding it.
        Assert.True(Screenshot.Write(shot, [0x89, 0x50, 0x4E, 0x47], new()));

        Assert.Equal("keep me", File.ReadAllText(victim));
        // No link target means that the name now belongs to a regular file.
        Assert.Null(new FileInfo(shot).LinkTarget);
        Assert.Equal(Screenshot.FileMode, File.GetUnixFileMode(shot));
        Assert.Equal(4, new FileInfo(shot).Length);
    }

    [Fact]
    public async Task The_real_program_stops_cleanly_on_sigterm()
    {
        if (OperatingSystem.IsWindows()) return;
        string program = Path.Combine(AppContext.BaseDirectory, "TarnwellDrive.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.Environment["XDG_CACHE_HOME"] = ProgramUnderXvfb.TestCacheFolder;
        // The frame count is huge so that the run is still going when the signal arrives.
        foreach (string a in new[] { program, "--headless", "--frames", "10000000", "--data-dir", _folder }) start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        // Reading starts before the wait, so a full stderr pipe cannot hold the program up.
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        // The lock file is the sign that the program has reached its data folder. The loop also
        // gives up after 60 seconds or when the program exits early; the half second after it
        // leaves time to get into the frames.
        var waited = Stopwatch.StartNew();
        while (!File.Exists(Path.Combine(_folder, FolderLock.FileName)) && waited.Elapsed < TimeSpan.FromSeconds(60) && !p.HasExited) Thread.Sleep(50);
        Thread.Sleep(500);
        // Process.Kill would send SIGKILL on Unix, which no program can handle, so the kill
        // command sends SIGTERM instead.
        using (Process kill = Process.Start("kill", ["-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!) kill.WaitForExit();
        bool exited = p.WaitForExit(TimeSpan.FromSeconds(60));
        // A program that ignored the signal is removed before the assertion, so that it does not
        // outlive the test.
        if (!exited) p.Kill(entireProcessTree: true);
        Assert.True(exited, "the program did not stop on SIGTERM");
        Assert.Equal(143, p.ExitCode);
        Assert.Contains("frames headless", await stderr); // ended through its own loop, not killed
    }
}
