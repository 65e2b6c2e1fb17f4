/*
 * Drives AnalyticsManager in a one-object scene and follows its events into a log in a temporary
 * folder. The log is attached to the recorder before the scene loads, so it is in place when the
 * first event is sent. The cost of a send is measured in a tight loop, then events are sent at
 * three fixed rates and the number sent is compared with the number the log has written.
 */
using System.Diagnostics;
using System.Globalization;
using Tarnwell.Game.services;
using Tarnwell.Platform;
using Tarnwell.Platform.Services;
using Tarnwell.Platform.Services.Analytics;

namespace Tarnwell.Bench;

/// <summary>
/// How the analytics pipeline holds up: custom events sent from the main thread at a given rate
/// for a few seconds, with the time each send takes there, the bytes it allocates, and whether the
/// log's writer keeps up.
/// </summary>
internal static class AnalyticsThroughput
{
    public static int Run(TextWriter output)
    {
        string folder = Path.Combine(Path.GetTempPath(), "tw-bench-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            var engine = new Engine(1);
            engine.Log.Enabled = false;
            var log = new AnalyticsLog(folder, engine.Log, static () => DateTimeOffset.UtcNow);
            log.Attach(engine.Services.GetOrAdd<CustomEventAnalytics>().Recorder);
            engine.Scenes.Register("A", s => s.CreateObject("Analytics").AddComponent(new AnalyticsManager()));
            engine.Scenes.LoadNow("A");
            engine.Frame(1.0 / 60);
            AnalyticsManager analytics = AnalyticsManager.Instance!;

            // Warm-up, then bytes per event on the sending thread.
            for (int i = 0; i < 2000; i++) analytics.DriveEvent("Car" + (i % 7), "GetSelectedPlayer");
            // This counter covers the calling thread alone, so what other threads allocate is left
            // out of the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            const int measured = 20_000;
            var sendClock = Stopwatch.StartNew();
            for (int i = 0; i < measured; i++) analytics.DriveEvent("Car3", "GetSelectedPlayer");
            sendClock.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Waits up to 30 s for the 22,000 events sent so far, to keep them out of the first
            // rate's count.
            log.Flush(TimeSpan.FromSeconds(30));

            foreach (int perSecond in new[] { 1_000, 10_000, 50_000 })
            {
                long writtenBefore = log.Written;
                var clock = Stopwatch.StartNew();
                int sent = 0;
                while (clock.Elapsed.TotalSeconds < 3)
                {
                    // The number due comes from the total elapsed time, so a sleep that overruns
                    // is made up: 0.25 s in at 10,000 a second, 2,500 are due, and with 2,300 sent
                    // the inner loop sends 200.
                    int due = (int)(clock.Elapsed.TotalSeconds * perSecond);
                    while (sent < due) { analytics.DriveEvent("Car3", "GetSelectedPlayer"); sent++; }
                    Thread.Sleep(1);
                }
                // Read before the flush, so it shows how far the writer got while events were
                // still being sent.
                long writtenBy = log.Written - writtenBefore;
                log.Flush(TimeSpan.FromSeconds(30));
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{perSecond,7} events/s for 3 s: {sent} sent, {writtenBy} written by the end ({100.0 * writtenBy / Math.Max(1, sent):0.0}%), all {log.Written - writtenBefore} after a flush"));
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"per event on the sending thread: {sendClock.Elapsed.TotalMilliseconds * 1000.0 / measured:0.00} us, {bytes / (double)measured:0} bytes allocated"));
            log.Dispose();
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
