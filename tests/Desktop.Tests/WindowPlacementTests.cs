/*
 * Checks that window size, fullscreen and monitor survive being written as text and read back,
 * both in memory and through a file in a data folder. Unusable input has to end in usable values
 * plus log lines, so the tests capture the log and count its lines. The file tests work in their
 * own temporary folder and delete it in a finally block, even when an assertion fails.
 */
using Tarnwell.Platform.Diagnostics;

namespace Tarnwell.Desktop.Tests;

public sealed class WindowPlacementTests
{
    [Fact]
    public void A_saved_placement_reads_back_and_bad_lines_keep_their_defaults()
    {
        var lines = new List<string>();
        var log = new Log((_, line) => lines.Add(line));
        var saved = new WindowPlacement { Width = 1600, Height = 900, Fullscreen = true, Monitor = 1 };
        WindowPlacement read = WindowPlacement.Parse(saved.Format(), log);
        Assert.Equal((1600, 900, true, 1), (read.Width, read.Height, read.Fullscreen, read.Monitor));
        Assert.Empty(lines);

        // Width 20 is raised to the minimum, while the unreadable height falls back to its
        // default; 7 reads as not fullscreen and monitor -2 as 0. Five faulty lines are expected
        // to give four messages.
        WindowPlacement bad = WindowPlacement.Parse("width = 20\nheight = wide\nfullscreen = 7\nmonitor = -2\nsize 3\n", log);
        Assert.Equal((WindowPlacement.MinWidth, DesktopApp.DefaultHeight, false, 0), (bad.Width, bad.Height, bad.Fullscreen, bad.Monitor));
        Assert.Equal(4, lines.Count);
    }

    [Fact]
    public void Saving_and_loading_go_through_the_data_folder()
    {
        string dir = Directory.CreateTempSubdirectory("tw-window").FullName;
        try
        {
            var log = new Log((_, _) => { });
            new WindowPlacement { Width = 1024, Height = 600 }.Save(dir, log);
            WindowPlacement read = WindowPlacement.Load(dir, log);
            Assert.Equal((1024, 600), (read.Width, read.Height));
            // A null folder yields the defaults instead of an exception.
            Assert.Equal(DesktopApp.DefaultWidth, WindowPlacement.Load(null, log).Width);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
    [Fact]
    public async Task A_pipe_or_folder_in_place_of_the_file_gives_the_default_size_without_waiting()
    {
        if (OperatingSystem.IsWindows()) return;
        string dir = Directory.CreateTempSubdirectory("tw-window").FullName;
        try
        {
            var lines = new List<string>();
            // The load below logs from a pool thread, so the list is locked.
            var log = new Log((_, line) => { lock (lines) lines.Add(line); });
            string path = Path.Combine(dir, WindowPlacement.FileName);
            // The pipe must exist before the load starts, hence the wait.
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();
            // Opening a pipe that has no writer can block forever. On a pool thread, a stuck load
            // loses the race against the 20 s delay and fails the test instead of hanging it.
            Task<WindowPlacement> load = Task.Run(() => WindowPlacement.Load(dir, log));
            Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))));
            Assert.Equal(DesktopApp.DefaultWidth, (await load).Width);

            // The pipe has to go before a folder can take the same path.
            File.Delete(path);
            Directory.CreateDirectory(path);
            Assert.Equal(DesktopApp.DefaultWidth, WindowPlacement.Load(dir, log).Width);
            // One message for the pipe and one for the folder.
            Assert.Equal(2, lines.Count);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
