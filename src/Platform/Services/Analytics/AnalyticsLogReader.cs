/*
 * Turns the analytics folder's JSON Lines files back into events. ReadAll walks Files in order and
 * hands each non-empty line to TryParse, and Summary tallies what ReadAll returns. Nothing is kept
 * between calls, so each one reads the folder again. AnalyticsUploader also relies on Files and
 * TryParse, so changing the order or the test for a whole event changes what gets posted.
 */
using System.Text;
using System.Text.Json;

namespace Tarnwell.Platform.Services.Analytics;

/// <summary>Reads the analytics log back, skipping lines that are not whole events (a write cut short by a kill).</summary>
public static class AnalyticsLogReader
{
    /// <summary>The log's files in the order they were written: by day, then by part.</summary>
    public static IReadOnlyList<string> Files(string folder)
    {
        if (!Directory.Exists(folder)) return Array.Empty<string>();
        var files = new List<string>(Directory.GetFiles(folder, "*.jsonl"));
        // Parts compare as numbers, since by plain name "2026-12-24.10.jsonl" would come before
        // "2026-12-24.2.jsonl".
        files.Sort((a, b) =>
        {
            (string dayA, int partA) = Key(a);
            (string dayB, int partB) = Key(b);
            int byDay = string.CompareOrdinal(dayA, dayB);
            return byDay != 0 ? byDay : partA.CompareTo(partB);
        });
        return files;
    }

    /// <summary>Every whole event in <paramref name="folder"/>; <paramref name="skipped"/> counts the lines that were not.</summary>
    public static List<LoggedEvent> ReadAll(string folder, out int skipped)
    {
        var events = new List<LoggedEvent>();
        skipped = 0;
        foreach (string file in Files(folder))
        {
            foreach (string line in File.ReadLines(file, Encoding.UTF8))
            {
                // Empty lines are passed over without adding to skipped.
                if (line.Length == 0) continue;
                if (TryParse(line, out LoggedEvent? e)) events.Add(e!);
                else skipped++;
            }
        }
        return events;
    }

    /// <summary>
    /// Needs an object with a readable "ts" and string "service" and "name"; otherwise returns
    /// false with e null.
    /// </summary>
    public static bool TryParse(string line, out LoggedEvent? e)
    {
        e = null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            if (!root.TryGetProperty("ts", out JsonElement ts) || !ts.TryGetDateTimeOffset(out DateTimeOffset at)) return false;
            if (!root.TryGetProperty("service", out JsonElement service) || service.ValueKind != JsonValueKind.String) return false;
            if (!root.TryGetProperty("name", out JsonElement name) || name.ValueKind != JsonValueKind.String) return false;
            var parameters = new List<KeyValuePair<string, string>>();
            // A missing or non-object "params" still gives an event, with no parameters.
            if (root.TryGetProperty("params", out JsonElement p) && p.ValueKind == JsonValueKind.Object)
            {
                // Values that are not strings keep their JSON text, so 3 becomes "3"; order and
                // repeated names are preserved.
                foreach (JsonProperty kv in p.EnumerateObject()) parameters.Add(new(kv.Name, kv.Value.ValueKind == JsonValueKind.String ? kv.Value.GetString()! : kv.Value.GetRawText()));
            }
            e = new LoggedEvent(at, service.GetString()!, name.GetString()!, parameters);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>How many of each event ("service: name") the log holds, in name order.</summary>
    public static SortedDictionary<string, int> Summary(string folder, out int skipped)
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (LoggedEvent e in ReadAll(folder, out skipped))
        {
            string key = e.Service + ": " + e.Name;
            counts[key] = counts.TryGetValue(key, out int n) ? n + 1 : 1;
        }
        return counts;
    }

    /// <summary>
    /// With the extension gone, splits at the first dot: "2026-12-24.10.jsonl" gives ("2026-12-24",
    /// 10). No suffix, or one that is not a number, means part 0. AnalyticsUploader.Order has to
    /// rank names the same way for its cursor to work.
    /// </summary>
    private static (string Day, int Part) Key(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        int dot = name.IndexOf('.');
        if (dot < 0) return (name, 0);
        return (name[..dot], int.TryParse(name[(dot + 1)..], out int part) ? part : 0);
    }
}
