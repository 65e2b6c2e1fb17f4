/*
 * Builds the service objects for a run and registers them on the engine, and separately prints a
 * tally of the stored analytics events. Apply reads the settings file once through ReadFile, then
 * combines it with the command line, which wins. Without a data folder there is no file to read,
 * no remote settings cache and no analytics log or uploader. Everything it creates that needs
 * disposing is tied to the engine's ShuttingDown event, where the order of subscription matters.
 */
using System.Text.Json;
using Tarnwell.Platform;
using Tarnwell.Platform.Files;
using Tarnwell.Platform.Services;
using Tarnwell.Platform.Services.Ads;
using Tarnwell.Platform.Services.Analytics;
using Tarnwell.Platform.Services.RemoteConfig;

namespace Tarnwell.Desktop;

/// <summary>
/// Sets up the outside services before the game starts, from "services.json" in the data folder
/// and then the command line: the advert network's behaviour, the remote settings source and the
/// analytics log and uploader.
/// </summary>
internal static class ServicesSetup
{
    public const string FileName = "services.json";

    /// <summary>Largest settings file read; anything bigger is not a settings file.</summary>
    public const int MaxFileBytes = 64 * 1024;

    public static void Apply(Engine engine, ServiceOptions options, string? dataFolder, int seed)
    {
        // Layered from weakest to strongest: built-in values and the seed, then the file, then the
        // command line. Whatever latency the file gives, "--ad-latency 50" leaves 50.
        var ads = new AdNetworkSettings { Seed = seed };
        JsonElement? root = ReadFile(engine, dataFolder);
        // TryGetProperty throws on anything but a JSON object; ReadFile returns only objects or
        // null, which makes the call valid here.
        if (root is { } r && r.TryGetProperty("ads", out JsonElement adsElement)) ads.Apply(adsElement, engine.Log, FileName);
        options.ApplyTo(ads);
        AdNetwork.Of(engine).Settings = ads;

        // The wall clock is the real one here: fetch times and throttling are the server's.
        var remote = new RemoteConfigClient(engine.Log, static () => DateTimeOffset.UtcNow)
        {
            Source = Url(options.ConfigUrl ?? Text(root, "configUrl"), "configUrl", engine),
            CacheFile = dataFolder is null ? null : Path.Combine(dataFolder, "remote-config.json"),
        };
        engine.Services.Set(remote);
        engine.ShuttingDown += remote.Dispose;

        // With nowhere to keep events, even a given --analytics-url has no effect.
        if (dataFolder is null) return;
        string folder = Path.Combine(dataFolder, AnalyticsLog.FolderName);
        var log = new AnalyticsLog(folder, engine.Log, static () => DateTimeOffset.UtcNow);
        // GetOrAdd supplies the service whether or not something has already registered it, so the
        // log can attach to all four recorders here.
        log.Attach(engine.Services.GetOrAdd<CustomEventAnalytics>().Recorder);
        log.Attach(engine.Services.GetOrAdd<ProgressionAnalytics>().Recorder);
        log.Attach(engine.Services.GetOrAdd<AppAnalytics>().Recorder);
        log.Attach(engine.Services.GetOrAdd<AttributionAnalytics>().Recorder);
        engine.Services.Set(log);
        // Event handlers run in the order they were added, so this line has to stay above the
        // uploader's subscription for the log to close first.
        engine.ShuttingDown += log.Dispose;
        // An absent or refused address only means no uploading; the log above still records to
        // disk.
        if (Url(options.AnalyticsUrl ?? Text(root, "analyticsUrl"), "analyticsUrl", engine) is { } collector)
        {
            // The uploader works on the same folder the log writes to.
            var uploader = new AnalyticsUploader(folder, collector, engine.Log);
            uploader.Start();
            // The log is flushed first, so the last events of the run are on disk for the next one.
            engine.ShuttingDown += uploader.Dispose;
        }
    }

    /// <summary>Prints how many of each event the data folder's analytics log holds.</summary>
    public static int PrintSummary(string? dataDir, TextWriter output)
    {
        // The result suits a process exit code: 2 when the folder cannot be prepared, with the
        // reason on standard error so it stays out of the output, and 0 otherwise, even when no
        // events are found.
        string? dataFolder = DataFolder.Prepare(dataDir, out string? error);
        if (dataFolder is null)
        {
            Console.Error.WriteLine($"error: {error}");
            return 2;
        }
        string folder = Path.Combine(dataFolder, AnalyticsLog.FolderName);
        SortedDictionary<string, int> counts = AnalyticsLogReader.Summary(folder, out int skipped);
        int total = 0;
        foreach (KeyValuePair<string, int> c in counts)
        {
            // Counts are right-aligned in eight columns, so 12 prints after six spaces and the
            // names line up. The sorted dictionary puts them in name order.
            output.WriteLine($"{c.Value,8}  {c.Key}");
            total += c.Value;
        }
        output.WriteLine($"{total,8}  events in {folder}" + (skipped > 0 ? $" ({skipped} damaged lines skipped)" : ""));
        return 0;
    }

    /// <summary>
    /// A missing file, a missing name and a value that is not a string all give null without a
    /// warning, so "configUrl": 5 is treated as not set.
    /// </summary>
    private static string? Text(JsonElement? root, string name) =>
        root is { } r && r.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Blank text means not set and passes silently. Bad option addresses were already refused by
    /// ServiceOptions.TryParse, so text that fails here came from the file, which is why the
    /// warning names it.
    /// </summary>
    private static Uri? Url(string? text, string setting, Engine engine)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (ServiceOptions.IsHttpUrl(text)) return new Uri(text);
        engine.Log.Warn($"{FileName}: {setting} '{text}' is not an http or https address; ignored");
        return null;
    }

    /// <summary>
    /// Null tells Apply to go on without file settings. A missing file is normal and stays silent;
    /// an unreadable, oversized or malformed one is logged, and startup continues.
    /// </summary>
    private static JsonElement? ReadFile(Engine engine, string? dataFolder)
    {
        if (dataFolder is null) return null;
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            FileReadStatus status = RegularFile.TryRead(path, MaxFileBytes, out byte[] bytes, out string reason);
            if (status == FileReadStatus.Missing) return null;
            if (status != FileReadStatus.Read)
            {
                engine.Log.Warn($"{FileName} was not read ({reason}); the defaults apply");
                return null;
            }
            using JsonDocument doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                engine.Log.Warn($"{FileName} must hold one JSON object; the defaults apply");
                return null;
            }
            // The clone outlives the document, which is disposed on return and would leave its own
            // elements unusable.
            return doc.RootElement.Clone();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            engine.Log.Warn($"{FileName} could not be read ({ex.Message}); the defaults apply");
            return null;
        }
    }
}
