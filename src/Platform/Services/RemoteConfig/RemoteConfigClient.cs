using System.Globalization;
using System.Net;
using System.Text.Json;
using System.Text;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Files;

namespace Tarnwell.Platform.Services.RemoteConfig;

/// <summary>
/// The remote settings service: in-app defaults, a fetch of one JSON object of settings over HTTP
/// with a cache expiry, the last fetch's status (with throttling and its end time), activation,
/// and reads as a boolean or a 64-bit integer. The last good document is kept in a cache file and
/// used when the server cannot be reached.
/// </summary>
/// <remarks>
/// The download runs off the main thread; the results are applied where the caller awaits, so a
/// fetch awaited on the main thread changes the settings on the main thread. A document that is
/// not JSON, too large, or gives a known setting the wrong type is refused whole with one log line.
/// </remarks>
public sealed class RemoteConfigClient : IDisposable
{
    /// <summary>Largest document accepted.</summary>
    public const int DefaultMaxBytes = 64 * 1024;

    private static readonly TimeSpan DefaultThrottle = TimeSpan.FromSeconds(60);

    private readonly Log _log;
    private readonly Func<DateTimeOffset> _clock;
    private readonly HttpClient _http;
    private Dictionary<string, JsonElement> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, JsonElement>? _fetched;
    private Dictionary<string, JsonElement> _active = new(StringComparer.Ordinal);
    private DateTimeOffset _fetchedAt;
    private Task? _inFlight;

    public RemoteConfigClient(Log log, Func<DateTimeOffset> clock)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _http = new HttpClient { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        Info = new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.None, DateTimeOffset.MinValue, DateTimeOffset.MinValue);
    }

    /// <summary>Where the settings document lives (http or https); null means only the cache can answer.</summary>
    public Uri? Source { get; set; }

    /// <summary>Where the last good document is kept; null keeps nothing.</summary>
    public string? CacheFile { get; set; }

    /// <summary>How long a fetch may take before it counts as failed.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(5);

    public int MaxBytes { get; set; } = DefaultMaxBytes;

    /// <summary>Settings whose type is checked; a document giving one another type is refused.</summary>
    public IReadOnlyDictionary<string, ConfigValueType> Schema { get; set; } = new Dictionary<string, ConfigValueType>();

    public ConfigInfo Info { get; private set; }

    /// <summary>The fetched values came from the cache file, not the server.</summary>
    public bool FromCache { get; private set; }

    /// <summary>Sets the values read for settings the server does not deliver.</summary>
    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        var map = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (KeyValuePair<string, object> d in defaults) map[d.Key] = JsonSerializer.SerializeToElement(d.Value);
        _defaults = map;
        return Task.CompletedTask;
    }

    /// <summary>
    /// Fetches the settings unless the last successful fetch is younger than
    /// <paramref name="cacheExpiration"/>. Completes when <see cref="Info"/> tells the outcome; never throws.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        DateTimeOffset now = _clock();
        if (_inFlight is { IsCompleted: false })
        {
            Info = Info with { LastFetchStatus = LastFetchStatus.Pending };
            return _inFlight;
        }
        if (now < Info.ThrottledEndTime)
        {
            Info = Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled };
            return Task.CompletedTask;
        }
        if (cacheExpiration > TimeSpan.Zero && _fetched is not null && now - _fetchedAt < cacheExpiration)
        {
            Info = Info with { LastFetchStatus = LastFetchStatus.Success, LastFetchFailureReason = FetchFailureReason.None };
            return Task.CompletedTask;
        }
        Info = Info with { LastFetchStatus = LastFetchStatus.Pending };
        _inFlight = Fetch();
        return _inFlight;
    }

    /// <summary>Makes the fetched values the ones read; true when they replaced others.</summary>
    public Task<bool> ActivateAsync()
    {
        if (_fetched is null || ReferenceEquals(_fetched, _active)) return Task.FromResult(false);
        _active = _fetched;
        return Task.FromResult(true);
    }

    public ConfigValue GetValue(string key)
    {
        if (_active.TryGetValue(key, out JsonElement v)) return new ConfigValue(v);
        if (_defaults.TryGetValue(key, out JsonElement d)) return new ConfigValue(d);
        return default;
    }

    public void Dispose() => _http.Dispose();

    // Continues where the caller awaited (the main thread in the game); only the download leaves it.
    private async Task Fetch()
    {
        Download result = Source is null
            ? new Download(null, FetchFailureReason.Error, "no settings source is set", null)
            : await DownloadAsync(Source).ConfigureAwait(true);
        DateTimeOffset now = _clock();
        if (result.Values is not null)
        {
            Accept(result.Values, now, fromCache: false);
            SaveCache(result.Text!, now);
            return;
        }
        if (result.Reason == FetchFailureReason.Throttled)
        {
            Info = Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled, ThrottledEndTime = now + result.RetryAfter };
            _log.Warn($"remote settings: {result.Message}");
            return;
        }
        if (LoadCache() is { } cached)
        {
            _log.Warn($"remote settings: {result.Message}; using the copy fetched {cached.FetchedAt.ToString("u", CultureInfo.InvariantCulture)}");
            Accept(cached.Values, cached.FetchedAt, fromCache: true);
            return;
        }
        _log.Warn($"remote settings: {result.Message}; the built-in values stay");
        Info = Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
    }

    private void Accept(Dictionary<string, JsonElement> values, DateTimeOffset fetchedAt, bool fromCache)
    {
        _fetched = values;
        _fetchedAt = fetchedAt;
        FromCache = fromCache;
        Info = Info with { LastFetchStatus = LastFetchStatus.Success, LastFetchFailureReason = FetchFailureReason.None, FetchTime = fetchedAt };
    }

    private async Task<Download> DownloadAsync(Uri source)
    {
        using var timeout = new CancellationTokenSource(Timeout);
        try
        {
            using HttpResponseMessage response = await _http.GetAsync(source, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (response.StatusCode is HttpStatusCode.TooManyRequests or HttpStatusCode.ServiceUnavailable)
            {
                TimeSpan wait = response.Headers.RetryAfter?.Delta ?? DefaultThrottle;
                return new Download(null, FetchFailureReason.Throttled, $"the server asks to wait {wait.TotalSeconds.ToString("0", CultureInfo.InvariantCulture)} s ({(int)response.StatusCode})", null) { RetryAfter = wait };
            }
            if (!response.IsSuccessStatusCode) return Failed($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength is long length && length > MaxBytes)
            {
                return Failed($"the document is {length} bytes, more than {MaxBytes}; refused");
            }
            byte[]? body = await ReadAtMost(response, MaxBytes, timeout.Token).ConfigureAwait(false);
            if (body is null) return Failed($"the document is more than {MaxBytes} bytes; refused");
            string text = System.Text.Encoding.UTF8.GetString(body);
            Dictionary<string, JsonElement>? values = Parse(text, out string? problem);
            return values is null ? Failed("the document was refused: " + problem) : new Download(values, FetchFailureReason.None, "", text);
        }
        catch (OperationCanceledException)
        {
            return Failed($"no answer from {source.Host} within {Timeout.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s");
        }
        catch (HttpRequestException ex)
        {
            return Failed($"{source.Host} could not be reached ({ex.Message})");
        }
    }

    private static async Task<byte[]?> ReadAtMost(HttpResponseMessage response, int max, CancellationToken token)
    {
        await using Stream stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > max) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>Parses a settings document: one object of plain values, the known settings with their types.</summary>
    public Dictionary<string, JsonElement>? Parse(string text, out string? problem)
    {
        problem = null;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (JsonException ex)
        {
            problem = "not JSON (" + ex.Message + ")";
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return null;
            }
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                JsonElement v = p.Value;
                if (v.ValueKind is JsonValueKind.Object or JsonValueKind.Array or JsonValueKind.Null)
                {
                    problem = $"\"{p.Name}\" is not a plain value";
                    return null;
                }
                if (Schema.TryGetValue(p.Name, out ConfigValueType type) && !Fits(v, type))
                {
                    problem = $"\"{p.Name}\" must be {(type == ConfigValueType.Boolean ? "true or false" : "a whole number")}";
                    return null;
                }
                values[p.Name] = v.Clone();
            }
            return values;
        }
    }

    private static bool Fits(JsonElement v, ConfigValueType type) => type switch
    {
        ConfigValueType.Boolean => v.ValueKind is JsonValueKind.True or JsonValueKind.False,
        _ => v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out _),
    };

    private static Download Failed(string message) => new(null, FetchFailureReason.Error, message, null);

    private void SaveCache(string text, DateTimeOffset fetchedAt)
    {
        if (CacheFile is null) return;
        try
        {
            string? dir = Path.GetDirectoryName(CacheFile);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            AtomicFile.Write(CacheFile, Encoding.UTF8.GetBytes(fetchedAt.ToString("O", CultureInfo.InvariantCulture) + "\n" + text));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"remote settings: the cache {CacheFile} could not be written ({ex.Message})");
        }
    }

    private (Dictionary<string, JsonElement> Values, DateTimeOffset FetchedAt)? LoadCache()
    {
        if (CacheFile is null) return null;
        try
        {
            FileReadStatus status = RegularFile.TryRead(CacheFile, MaxBytes + 64, out byte[] bytes, out string reason);
            if (status == FileReadStatus.Missing) return null;
            if (status != FileReadStatus.Read)
            {
                _log.Warn($"remote settings: the cache {CacheFile} was not read ({reason}); ignored");
                return null;
            }
            string all = Encoding.UTF8.GetString(bytes);
            int newline = all.IndexOf('\n');
            if (newline < 0 || !DateTimeOffset.TryParse(all[..newline], CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTimeOffset at))
            {
                _log.Warn($"remote settings: the cache {CacheFile} is damaged; ignored");
                return null;
            }
            Dictionary<string, JsonElement>? values = Parse(all[(newline + 1)..], out string? problem);
            if (values is null)
            {
                _log.Warn($"remote settings: the cache {CacheFile} was refused ({problem}); ignored");
                return null;
            }
            return (values, at);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"remote settings: the cache {CacheFile} could not be read ({ex.Message})");
            return null;
        }
    }

    private sealed record Download(Dictionary<string, JsonElement>? Values, FetchFailureReason Reason, string Message, string? Text)
    {
        public TimeSpan RetryAfter { get; init; } = DefaultThrottle;
    }
}
