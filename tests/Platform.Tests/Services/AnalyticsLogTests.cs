/*
 * Runs the analytics log, its reader and its uploader together on real files, with a loopback
 * server as the collector. Events go in through Enqueue, and Flush or disposing the log gets them
 * to disk, so tests close the log before AnalyticsLogReader or AnalyticsUploader opens the folder.
 * The log takes its time from the _now field, which lets a test move the date.
 */
using System.Collections.Concurrent;
using System.Net;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Services;
using Tarnwell.Platform.Services.Analytics;
using Tarnwell.Tests.Shared;

namespace Tarnwell.Platform.Tests.Services;

public sealed class AnalyticsLogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name gives each one a folder of its
    /// own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tw-analytics-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Two seconds before midnight UTC, so a small step crosses into the next day.
    /// </summary>
    private DateTimeOffset _now = new(2026, 12, 23, 23, 59, 58, TimeSpan.Zero);

    public void Dispose()
    {
        // Cleaning up is best effort. A folder that was never created raises
        // DirectoryNotFoundException, which is an IOException and so is ignored too.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The number ends up in the first parameter, which the tests read back to tell events apart
    /// and check their order.
    /// </summary>
    private static AnalyticsEvent Event(int i) =>
        new("custom", "Drive", new[] { new KeyValuePair<string, string>("CarName", "Car" + i), new KeyValuePair<string, string>("Place", "GetSelectedPlayer") });

    [Fact]
    public void Events_are_appended_as_json_lines_one_file_per_day_readable_by_the_player_only()
    {
        using (var log = new AnalyticsLog(_folder, new Log(), () => _now))
        {
            for (int i = 0; i < 3; i++) log.Enqueue(Event(i));
            // The first three must be on disk before the clock moves to 00:00:03 on the 24th, so
            // that they belong to the 23rd.
            log.Flush(TimeSpan.FromSeconds(20));
            _now = _now.AddSeconds(5); // past midnight
            log.Enqueue(Event(3));
        }

        IReadOnlyList<string> files = AnalyticsLogReader.Files(_folder);
        Assert.Equal(new[] { "2026-12-23.jsonl", "2026-12-24.jsonl" }, files.Select(Path.GetFileName));
        List<LoggedEvent> events = AnalyticsLogReader.ReadAll(_folder, out int skipped);
        Assert.Equal(0, skipped);
        Assert.Equal(new[] { "Car0", "Car1", "Car2", "Car3" }, events.Select(e => e.Parameters[0].Value));
        Assert.Equal("GetSelectedPlayer", events[0].Parameters[1].Value);
        // File.GetUnixFileMode is not supported on Windows.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(files[0]));
        }
    }

    [Fact]
    public void A_day_file_past_its_size_cap_continues_in_a_new_part()
    {
        using (var log = new AnalyticsLog(_folder, new Log(), () => _now) { MaxFileBytes = 1000 })
        {
            for (int i = 0; i < 40; i++)
            {
                log.Enqueue(Event(i));
                // Flushing after every fifth event makes the 40 events reach the disk in at least
                // eight steps, so the file grows past the cap along the way.
                if (i % 5 == 4) log.Flush(TimeSpan.FromSeconds(20));
            }
        }
        IReadOnlyList<string> files = AnalyticsLogReader.Files(_folder);
        Assert.True(files.Count > 2);
        // Reading has to take the parts in the order they were written, or the numbers would come
        // out shuffled.
        Assert.Equal(Enumerable.Range(0, 40).Select(i => "Car" + i), AnalyticsLogReader.ReadAll(_folder, out _).Select(e => e.Parameters[0].Value));
    }

    [Fact]
    public void A_torn_last_line_from_a_kill_is_skipped_and_the_next_run_writes_whole_lines_after_it()
    {
        using (var log = new AnalyticsLog(_folder, new Log(), () => _now)) log.Enqueue(Event(0));
        string file = AnalyticsLogReader.Files(_folder)[0];
        // Half a line without a line break, as left by a process that dies while writing.
        File.AppendAllText(file, "{\"ts\":\"2026-12-23T23:59:58Z\",\"serv");
        Assert.Single(AnalyticsLogReader.ReadAll(_folder, out int torn));
        Assert.Equal(1, torn);

        // Car1 has to start on a line of its own: joined to the torn text it would be unreadable
        // and lost as well.
        using (var log = new AnalyticsLog(_folder, new Log(), () => _now)) log.Enqueue(Event(1));
        List<LoggedEvent> events = AnalyticsLogReader.ReadAll(_folder, out int skipped);
        Assert.Equal(new[] { "Car0", "Car1" }, events.Select(e => e.Parameters[0].Value));
        Assert.Equal(1, skipped);
    }

    [Fact]
    public void Events_from_several_threads_all_arrive()
    {
        using (var log = new AnalyticsLog(_folder, new Log(), () => _now))
        {
            Parallel.For(0, 4, t =>
            {
                // Each thread numbers from its own thousand, giving 4 * 250 = 1000 distinct
                // events. Only the count is checked, since the order between threads is not fixed.
                for (int i = 0; i < 250; i++) log.Enqueue(Event(t * 1000 + i));
            });
        }
        Assert.Equal(1000, AnalyticsLogReader.ReadAll(_folder, out _).Count);
    }

    [Fact]
    public async Task The_uploader_keeps_batches_on_disk_while_the_collector_fails_and_delivers_each_once_after()
    {
        var received = new ConcurrentQueue<string>();
        bool up = false;
        using var collector = new LoopbackServer(async c =>
        {
            using var reader = new StreamReader(c.Request.InputStream);
            string body = await reader.ReadToEndAsync();
            // Lines count as received only when the reply is 200, so a refused batch leaves no
            // trace here.
            if (!up)
            {
                await LoopbackServer.Reply(c, 503, "{}");
                return;
            }
            foreach (string line in body.Split('\n', StringSplitOptions.RemoveEmptyEntries)) received.Enqueue(line);
            await LoopbackServer.Reply(c, 200, "{}");
        });
        using (var log = new AnalyticsLog(_folder, new Log(), () => _now))
        {
            for (int i = 0; i < 450; i++) log.Enqueue(Event(i));
            log.Flush(TimeSpan.FromSeconds(20));
        }
        var warnings = new ConcurrentQueue<string>();
        // With 200 lines to a batch, 450 events make three: 200, 200 and 50. Accepted counts these
        // batches, not events.
        using var uploader = new AnalyticsUploader(_folder, collector.Url, new Log((_, l) => warnings.Enqueue(l))) { BatchLines = 200 };

        Assert.False(await uploader.UploadPendingAsync(CancellationToken.None));
        Assert.Empty(received);
        Assert.Contains(warnings, w => w.Contains("kept on disk"));

        up = true;
        Assert.True(await uploader.UploadPendingAsync(CancellationToken.None));
        // The second pass finds nothing left to send and still reports success; a batch sent again
        // would show up in the counts below.
        Assert.True(await uploader.UploadPendingAsync(CancellationToken.None));
        Assert.Equal(3, uploader.Accepted);
        Assert.Equal(450, received.Count);
        Assert.Equal(450, received.Distinct().Count());
    }

    /// <summary>
    /// The pause starts at 1 second and doubles, so the fourth failure gives 1, 2, 4, then 8.
    /// Twenty failures would give 2^19 seconds and are held at 60.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 8)]
    [InlineData(20, 60)]
    public void The_pause_after_failures_doubles_up_to_its_cap(int failures, double seconds)
    {
        using var uploader = new AnalyticsUploader(_folder, new Uri("http://127.0.0.1:9/"), new Log());
        Assert.Equal(TimeSpan.FromSeconds(seconds), uploader.Backoff(failures));
    }
}
