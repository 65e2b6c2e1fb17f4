using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Files;

namespace Tarnwell.Platform.Services.Analytics;

/// <summary>
/// Posts the analytics log to a collector in batches of whole lines, in the order written. What
/// the collector has taken is remembered in a cursor file beside the log; while it cannot be
/// reached the events stay on disk and the uploader retries with a growing pause.
/// </summary>
/// <remarks>Runs on a task of its own; nothing here touches the game.</remarks>
public sealed class AnalyticsUploader : IDisposable
{
    public const string CursorFileName = "upload-cursor.json";

    private readonly string _folder;
    private readonly Uri _url;
    private readonly Log _log;
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(10) };
    private readonly CancellationTokenSource _stop = new();
    private Task? _loop;
    private int _failures;

    public AnalyticsUploader(string folder, Uri url, Log log)
    {
        _folder = folder;
        _url = url;
        _log = log;
    }

    /// <summary>Most lines in one post.</summary>
    public int BatchLines { get; init; } = 200;

    /// <summary>Pause between rounds while there is nothing new.</summary>
    public TimeSpan Interval { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>First pause after a failed post; it doubles with each failure up to <see cref="MaxBackoff"/>.</summary>
    public TimeSpan FirstBackoff { get; init; } = TimeSpan.FromSeconds(1);

    public TimeSpan MaxBackoff { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>Batches the collector has accepted.</summary>
    public int Accepted { get; private set; }

    public void Start() => _loop ??= Task.Run(Loop);

    public void Dispose()
    {
        _stop.Cancel();
        try { _loop?.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        _http.Dispose();
    }

    /// <summary>Posts every complete batch now; false when a post failed (the rest waits for the next round).</summary>
    public async Task<bool> UploadPendingAsync(CancellationToken token)
    {
        while (true)
        {
            Cursor cursor = ReadCursor();
            (string? file, string body, int lines, long end) = NextBatch(cursor);
            if (file is null) return true;
            if (lines == 0)
            {
                WriteCursor(new Cursor(Path.GetFileName(file), end));
                continue;
            }
            using var content = new StringContent(body, Encoding.UTF8);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/x-ndjson");
            try
            {
                using HttpResponseMessage response = await _http.PostAsync(_url, content, token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    _log.Warn($"analytics upload: the collector answered {(int)response.StatusCode}; kept on disk");
                    return false;
                }
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException && !token.IsCancellationRequested)
            {
                if (_failures == 0) _log.Warn($"analytics upload: {_url.Host} not reachable ({ex.Message}); kept on disk, retrying");
                return false;
            }
            Accepted++;
            WriteCursor(new Cursor(Path.GetFileName(file), end));
        }
    }

    private async Task Loop()
    {
        while (!_stop.IsCancellationRequested)
        {
            bool ok;
            try
            {
                ok = await UploadPendingAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception ex)
            {
                _log.Warn($"analytics upload failed ({ex.Message})");
                ok = false;
            }
            _failures = ok ? 0 : _failures + 1;
            TimeSpan wait = ok ? Interval : Backoff(_failures);
            try
            {
                await Task.Delay(wait, _stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    /// <summary>The pause after <paramref name="failures"/> failed rounds in a row.</summary>
    public TimeSpan Backoff(int failures)
    {
        double seconds = FirstBackoff.TotalSeconds * Math.Pow(2, Math.Max(0, failures - 1));
        return TimeSpan.FromSeconds(Math.Min(seconds, MaxBackoff.TotalSeconds));
    }

    // The next run of whole lines after the cursor; a line still being written (no newline yet) waits.
    private (string? File, string Body, int Lines, long End) NextBatch(Cursor cursor)
    {
        IReadOnlyList<string> files = AnalyticsLogReader.Files(_folder);
        foreach (string file in files)
        {
            string name = Path.GetFileName(file);
            if (cursor.File is not null && string.CompareOrdinal(Order(name), Order(cursor.File)) < 0) continue;
            long start = name == cursor.File ? cursor.Offset : 0;
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (start >= stream.Length) continue;
            stream.Position = start;
            var body = new StringBuilder();
            int lines = 0;
            long end = start;
            var bytes = new List<byte>(256);
            int b;
            while (lines < BatchLines && (b = stream.ReadByte()) >= 0)
            {
                if (b != '\n')
                {
                    bytes.Add((byte)b);
                    continue;
                }
                string line = Encoding.UTF8.GetString(bytes.ToArray());
                bytes.Clear();
                end = stream.Position;
                // A torn line left by a kill is skipped, not sent.
                if (AnalyticsLogReader.TryParse(line, out _))
                {
                    body.Append(line).Append('\n');
                    lines++;
                }
            }
            if (end == start) continue;
            return (file, body.ToString(), lines, end);
        }
        return (null, "", 0, 0);
    }

    // Files sort by day, then part; "2026-12-24.jsonl" before "2026-12-24.1.jsonl".
    private static string Order(string name)
    {
        string stem = name.EndsWith(".jsonl", StringComparison.Ordinal) ? name[..^6] : name;
        int dot = stem.IndexOf('.');
        string day = dot < 0 ? stem : stem[..dot];
        int part = dot < 0 ? 0 : int.TryParse(stem[(dot + 1)..], out int p) ? p : 0;
        return day + "#" + part.ToString("D6", CultureInfo.InvariantCulture);
    }

    private Cursor ReadCursor()
    {
        string path = Path.Combine(_folder, CursorFileName);
        try
        {
            FileReadStatus status = RegularFile.TryRead(path, MaxCursorBytes, out byte[] bytes, out string reason);
            if (status == FileReadStatus.Missing) return new Cursor(null, 0);
            if (status != FileReadStatus.Read)
            {
                _log.Warn($"analytics upload: the cursor was not read ({reason}); starting from the oldest event");
                return new Cursor(null, 0);
            }
            var c = JsonSerializer.Deserialize<Cursor>(bytes);
            return c is { Offset: >= 0 } ? c : new Cursor(null, 0);
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException)
        {
            _log.Warn($"analytics upload: the cursor could not be read ({ex.Message}); starting from the oldest event");
            return new Cursor(null, 0);
        }
    }

    private void WriteCursor(Cursor cursor)
    {
        string path = Path.Combine(_folder, CursorFileName);
        AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(cursor));
    }

    // A cursor is a file name and an offset; anything bigger is not ours.
    private const int MaxCursorBytes = 4096;

    private sealed record Cursor(string? File, long Offset);
}
