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
    /// Reads a whole file into <paramref name="into"/>. A file that is not the store's JSON at all
    /// (bad syntax, another version, no "prefs" object) fails as a whole: it leaves
    /// <paramref name="into"/> empty and says why. Within a good file an entry that does not read
    /// (wrong kind tag, a number out of range, a text that is not text) is left out and named in
    /// <paramref name="dropped"/>; the other entries are kept.
    /// </summary>
    public static bool TryRead(byte[] bytes, Dictionary<string, PrefValue> into, out string error, List<string>? dropped = null)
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
            int index = 0;
            foreach (JsonProperty property in prefs.EnumerateObject())
            {
                index++;
                string? name = null;
                try
                {
                    name = property.Name;
                    if (TryReadEntry(property.Value, out PrefValue value)) into[name] = value;
                    else dropped?.Add($"bad value for key \"{name}\"");
                }
                catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or FormatException)
                {
                    // Text that is not valid UTF-8 or UTF-16 surfaces only when it is read.
                    dropped?.Add(name is null ? $"entry {index} has an unreadable key" : $"unreadable value for key \"{name}\"");
                }
            }
        }
        catch (JsonException ex)
        {
            return Fail(into, ex.Message, out error);
        }
        catch (ArgumentException ex)
        {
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
