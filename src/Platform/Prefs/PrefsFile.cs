using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tarnwell.Platform.Prefs;

/// <summary>
/// The on-disk form of the preference store: UTF-8 JSON, one line per key, values tagged with
/// their kind so that a float 1 and an int 1 stay apart.
/// </summary>
/// <remarks>
/// <code>
/// {
///   "version": 1,
///   "prefs": {
///     "COINSEARNED": {"int":250},
///     "Name": {"text":"Ana"},
///     "sounds": {"float":0.75}
///   }
/// }
/// </code>
/// Finite floats are written in their shortest exact form; NaN and the infinities as the strings
/// "NaN", "Infinity" and "-Infinity".
/// </remarks>
internal static class PrefsFile
{
    public const int Version = 1;

    private const string IntTag = "int";
    private const string FloatTag = "float";
    private const string TextTag = "text";

    // Keeps player names and other text readable in the file; it is never embedded in a page.
    private static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    /// <summary>
    /// Writes <paramref name="values"/> to <paramref name="tempPath"/>, forces it to disk, then renames
    /// it over <paramref name="path"/>: a reader sees either the old file or the whole new one.
    /// </summary>
    public static void WriteAtomically(string path, string tempPath, Dictionary<string, PrefValue> values)
    {
        // A temp file left by a killed flush may carry other permissions; start from a fresh one.
        File.Delete(tempPath);
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(tempPath, options))
        {
            Write(stream, values);
            stream.Flush(flushToDisk: true);
        }
        File.Move(tempPath, path, overwrite: true);
    }

    public static void Write(Stream stream, Dictionary<string, PrefValue> values)
    {
        var keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        var entry = new ArrayBufferWriter<byte>(64);
        using var entryWriter = new Utf8JsonWriter(entry, new JsonWriterOptions { Encoder = Encoder });
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = Encoder, Indented = true });
        writer.WriteStartObject();
        writer.WriteNumber("version", Version);
        writer.WriteStartObject("prefs");
        foreach (string key in keys)
        {
            entry.ResetWrittenCount();
            entryWriter.Reset(entry);
            WriteEntry(entryWriter, values[key]);
            entryWriter.Flush();
            writer.WritePropertyName(key);
            writer.WriteRawValue(entry.WrittenSpan, skipInputValidation: true);
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
    }

    /// <summary>
    /// Reads a whole file into <paramref name="into"/>; on failure leaves it empty and says why.
    /// Any deviation from the format counts as corrupt: half a store is worse than a clean start.
    /// </summary>
    public static bool TryRead(byte[] bytes, Dictionary<string, PrefValue> into, out string error)
    {
        into.Clear();
        try
        {
            ReadOnlyMemory<byte> json = bytes;
            // Tolerate a byte-order mark added by an editor.
            if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
            using JsonDocument document = JsonDocument.Parse(json);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail(into, "not a JSON object", out error);
            if (!root.TryGetProperty("version", out JsonElement version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int v) || v != Version)
            {
                return Fail(into, $"unknown format version (expected {Version})", out error);
            }
            if (!root.TryGetProperty("prefs", out JsonElement prefs) || prefs.ValueKind != JsonValueKind.Object)
            {
                return Fail(into, "no \"prefs\" object", out error);
            }
            foreach (JsonProperty property in prefs.EnumerateObject())
            {
                if (!TryReadEntry(property.Value, out PrefValue value))
                {
                    return Fail(into, $"bad value for key \"{property.Name}\"", out error);
                }
                into[property.Name] = value;
            }
        }
        catch (JsonException ex)
        {
            return Fail(into, ex.Message, out error);
        }
        catch (ArgumentException ex)
        {
            // Invalid UTF-8 inside a string surfaces here.
            return Fail(into, ex.Message, out error);
        }
        catch (InvalidOperationException ex)
        {
            return Fail(into, ex.Message, out error);
        }
        error = "";
        return true;
    }

    private static void WriteEntry(Utf8JsonWriter writer, PrefValue value)
    {
        writer.WriteStartObject();
        switch (value.Kind)
        {
            case PrefKind.Int:
                writer.WriteNumber(IntTag, value.Bits);
                break;
            case PrefKind.Float:
                float f = value.Float;
                if (float.IsFinite(f)) writer.WriteNumber(FloatTag, f);
                else writer.WriteString(FloatTag, float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
                break;
            default:
                writer.WriteString(TextTag, value.Text ?? "");
                break;
        }
        writer.WriteEndObject();
    }

    private static bool TryReadEntry(JsonElement element, out PrefValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object) return false;
        JsonElement.ObjectEnumerator properties = element.EnumerateObject();
        if (!properties.MoveNext()) return false;
        JsonProperty only = properties.Current;
        if (properties.MoveNext()) return false;

        JsonElement v = only.Value;
        switch (only.Name)
        {
            case IntTag when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                value = PrefValue.FromInt(i);
                return true;
            case FloatTag when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f):
                value = PrefValue.FromFloat(f);
                return true;
            case FloatTag when v.ValueKind == JsonValueKind.String:
                switch (v.GetString())
                {
                    case "NaN": value = PrefValue.FromFloat(float.NaN); return true;
                    case "Infinity": value = PrefValue.FromFloat(float.PositiveInfinity); return true;
                    case "-Infinity": value = PrefValue.FromFloat(float.NegativeInfinity); return true;
                    default: return false;
                }
            case TextTag when v.ValueKind == JsonValueKind.String:
                value = PrefValue.FromText(v.GetString()!);
                return true;
            default:
                return false;
        }
    }

    private static bool Fail(Dictionary<string, PrefValue> into, string reason, out string error)
    {
        into.Clear();
        error = reason;
        return false;
    }
}
