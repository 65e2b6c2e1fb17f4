using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Tarnwell.Platform.Diagnostics;

namespace Tarnwell.Platform.Services.Analytics;

/// <summary>
/// The local event pipeline every analytics service feeds: events are appended as JSON Lines to
/// one file per day in the analytics folder (a new part when a file reaches its size cap, readable
/// by the player only), written in batches by a thread of its own, so sending an event never waits
/// for the disk.
/// </summary>
/// <remarks>
/// <see cref="Enqueue"/> may be called from any thread and only queues. The writer thread writes
/// each batch with one append and a flush, so a killed game loses at most the batch in hand, and
/// a torn last line is skipped by <see cref="AnalyticsLogReader"/>.
/// </remarks>
public sealed class AnalyticsLog : IDisposable
{
    public const string FolderName = "analytics";

    /// <summary>Events held in memory at most while the disk is slow or failing; beyond, the oldest go.</summary>
    public const int MaxQueued = 100_000;

    private readonly ConcurrentQueue<Entry> _queue = new();
    private readonly Func<DateTimeOffset> _clock;
    private readonly Log _log;
    private readonly Thread _writer;
    private readonly AutoResetEvent _wake = new(false);
    private readonly ArrayBufferWriter<byte> _buffer = new(64 * 1024);
    private readonly object _flushLock = new();
    private volatile bool _stopping;
    private long _written;
    private long _enqueued;
    private long _dropped;
    private int _queued;

    public AnalyticsLog(string folder, Log log, Func<DateTimeOffset> clock)
    {
        Folder = folder ?? throw new ArgumentNullException(nameof(folder));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "Analytics log" };
        _writer.Start();
    }

    public string Folder { get; }

    /// <summary>A day's file starts a new part when it reaches this size.</summary>
    public long MaxFileBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>The writer wakes at least this often to write what has queued.</summary>
    public int FlushIntervalMs { get; init; } = 500;

    /// <summary>Events written to disk so far.</summary>
    public long Written => Interlocked.Read(ref _written);

    /// <summary>Events dropped because the queue was full.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>Feeds this log with every event <paramref name="recorder"/> records.</summary>
    public void Attach(AnalyticsRecorder recorder) => recorder.Recorded += Enqueue;

    /// <summary>Queues one event with the time it was sent. Never blocks.</summary>
    public void Enqueue(AnalyticsEvent e)
    {
        if (_stopping) return;
        _queue.Enqueue(new Entry(_clock(), e));
        Interlocked.Increment(ref _enqueued);
        if (Interlocked.Increment(ref _queued) > MaxQueued && _queue.TryDequeue(out _))
        {
            Interlocked.Decrement(ref _queued);
            if (Interlocked.Increment(ref _dropped) == 1) _log.Warn($"analytics: the log cannot keep up; the oldest events are dropped beyond {MaxQueued}");
        }
    }

    /// <summary>Writes everything queued so far and waits until it is on disk (shutdown, tests).</summary>
    public void Flush(TimeSpan timeout)
    {
        long target = Interlocked.Read(ref _enqueued);
        long limit = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        while (Interlocked.Read(ref _written) + Interlocked.Read(ref _dropped) < target && _writer.IsAlive)
        {
            _wake.Set();
            if (Environment.TickCount64 > limit) return;
            Thread.Sleep(1);
        }
    }

    /// <summary>Writes what is queued (waiting at most a few seconds for a slow disk) and stops the writer.</summary>
    public void Dispose()
    {
        Flush(TimeSpan.FromSeconds(10));
        _stopping = true;
        _wake.Set();
        _writer.Join(TimeSpan.FromSeconds(5));
    }

    /// <summary>The file a day's events go to: "2026-12-24.jsonl", then "2026-12-24.1.jsonl" and on past the size cap.</summary>
    public static string FileFor(string folder, DateTimeOffset day, int part) =>
        Path.Combine(folder, day.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + (part == 0 ? "" : "." + part.ToString(CultureInfo.InvariantCulture)) + ".jsonl");

    private void WriteLoop()
    {
        while (true)
        {
            _wake.WaitOne(FlushIntervalMs);
            bool stopping = _stopping;
            try
            {
                WriteBatches();
            }
            catch (Exception ex)
            {
                _log.Warn($"analytics: writing the log failed ({ex.Message}); the events are kept in memory and written later");
                Thread.Sleep(FlushIntervalMs);
            }
            if (stopping && _queue.IsEmpty) return;
        }
    }

    private Entry? _held;

    private void WriteBatches()
    {
        lock (_flushLock)
        {
            while (_held is not null || !_queue.IsEmpty)
            {
                _buffer.Clear();
                int count = 0;
                DateTimeOffset day = default;
                using (var json = new Utf8JsonWriter(_buffer))
                {
                    while (count < 512)
                    {
                        Entry next;
                        if (_held is { } held)
                        {
                            next = held;
                            _held = null;
                        }
                        else if (_queue.TryDequeue(out next))
                        {
                            Interlocked.Decrement(ref _queued);
                        }
                        else
                        {
                            break;
                        }
                        if (count == 0) day = next.At;
                        else if (next.At.UtcDateTime.Date != day.UtcDateTime.Date)
                        {
                            _held = next; // a new day starts a new file
                            break;
                        }
                        WriteLine(json, next);
                        count++;
                    }
                }
                if (count == 0) return;
                Append(day);
                Interlocked.Add(ref _written, count);
            }
        }
    }

    private void WriteLine(Utf8JsonWriter json, Entry entry)
    {
        json.WriteStartObject();
        json.WriteString("ts", entry.At.UtcDateTime);
        json.WriteString("service", entry.Event.Service);
        json.WriteString("name", entry.Event.Name);
        json.WriteStartObject("params");
        IReadOnlyList<KeyValuePair<string, string>> p = entry.Event.Parameters;
        for (int i = 0; i < p.Count; i++) json.WriteString(p[i].Key, p[i].Value);
        json.WriteEndObject();
        json.WriteEndObject();
        json.Flush();
        _buffer.Write("\n"u8);
        json.Reset();
    }

    private void Append(DateTimeOffset day)
    {
        Directory.CreateDirectory(Folder);
        int part = 0;
        string path = FileFor(Folder, day, part);
        while (File.Exists(path) && new FileInfo(path).Length >= MaxFileBytes) path = FileFor(Folder, day, ++part);
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (path != _mendedPath)
        {
            MendTornEnd(path);
            _mendedPath = path;
        }
        using var file = new FileStream(path, options);
        file.Write(_buffer.WrittenSpan);
        file.Flush(flushToDisk: false);
    }

    private string? _mendedPath;

    // A run killed mid-write can leave a line without its end; the next line must not be glued to it.
    private static void MendTornEnd(string path)
    {
        if (!File.Exists(path)) return;
        using var read = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
        if (read.Length == 0) return;
        read.Position = read.Length - 1;
        if (read.ReadByte() != '\n') read.WriteByte((byte)'\n');
    }

    private readonly record struct Entry(DateTimeOffset At, AnalyticsEvent Event);
}
