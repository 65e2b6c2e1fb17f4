/*
 * Checks and converts single JSON fields for the readers of content files. Read parses the text
 * and hands the root object to the caller's function, which pulls out fields with the helpers
 * below. A helper that meets a bad value throws ContentFieldException with the field's path, and
 * Read turns that into the error line, so a reader stops at its first bad field. The optional path
 * arguments let nested fields be reported by their full place, while the lookup still uses the
 * plain field name.
 */
using System.Numerics;
using System.Text.Json;

namespace Tarnwell.Game.content.Data;

/// <summary>
/// Reading and checking the fields of one content file (a level, a mission, a car). Every reader
/// goes through <see cref="Read{T}"/>, so a bad file always gives one line: "FILE: FIELD: REASON".
/// </summary>
public static class ContentFields
{
    /// <summary>Longest file read; a content file is a few kilobytes.</summary>
    public const int MaxBytes = 256 * 1024;

    /// <summary>What <paramref name="read"/> makes of the object in <paramref name="json"/>, or default with <paramref name="error"/> saying why not.</summary>
    public static T? Read<T>(string fileName, string json, Func<JsonElement, T> read, out string? error) where T : class
    {
        // Only JSON and field errors become an error line; any other exception from the read
        // function passes through to the caller. The document is disposed on leaving, so the
        // result must hold copied values and not keep a JsonElement. Nesting deeper than 16 levels
        // is reported as invalid JSON.
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new ContentFieldException("(file)", "expected an object of fields");
            T value = read(doc.RootElement);
            error = null;
            return value;
        }
        catch (JsonException ex)
        {
            error = $"{fileName}: (file): not valid JSON ({FirstLine(ex.Message)})";
        }
        catch (ContentFieldException ex)
        {
            error = $"{fileName}: {ex.Field}: {ex.Message}";
        }
        // Reached only after one of the catches, so a null result comes with an error set.
        return null;
    }

    /// <summary>
    /// Keeps the promise of a one-line error when a parser message spans several lines.
    /// </summary>
    private static string FirstLine(string message)
    {
        int cut = message.IndexOf('\n');
        return cut < 0 ? message : message[..cut];
    }

    /// <summary>
    /// An explicit null counts as absent, so "field": null gives the fallback, or "missing" if the
    /// field is required. The element must be an object, since TryGetProperty throws on other
    /// kinds, and that exception is not one Read catches. Names match by exact case, and the last
    /// of duplicate fields wins.
    /// </summary>
    public static bool Has(JsonElement o, string field, out JsonElement value) =>
        o.TryGetProperty(field, out value) && value.ValueKind != JsonValueKind.Null;

    /// <summary>
    /// Required means present, not filled: blank text is trimmed to "" and accepted. An optional
    /// field that is absent also gives "", so callers can't tell the two apart.
    /// </summary>
    public static string Text(JsonElement o, string field, bool required, string? path = null)
    {
        path ??= field;
        if (!Has(o, field, out JsonElement v))
        {
            if (required) throw new ContentFieldException(path, "missing");
            return "";
        }
        if (v.ValueKind != JsonValueKind.String) throw new ContentFieldException(path, $"expected text, found {Kind(v)}");
        return v.GetString()!.Trim();
    }

    /// <summary>A name that may become a resource path or a file name: up to 64 characters, none of / \ or :.</summary>
    public static string Name(JsonElement o, string field)
    {
        string name = Text(o, field, required: true);
        // Measured after trimming, so a name of spaces only has length 0 and is refused here
        // rather than as missing.
        if (name.Length == 0 || name.Length > 64 || name.IndexOfAny(new[] { '/', '\\', ':' }) >= 0)
            throw new ContentFieldException(field, "must be 1 to 64 characters without / \\ or :");
        return name;
    }

    /// <summary>
    /// Takes only JSON true and false; the text "true" or the number 1 is an error, not a fallback.
    /// </summary>
    public static bool Bool(JsonElement o, string field, bool fallback, string? path = null)
    {
        if (!Has(o, field, out JsonElement v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new ContentFieldException(path ?? field, $"expected true or false, found {Kind(v)}"),
        };
    }

    /// <summary>
    /// Both bounds are inclusive. The fallback is returned as given, without a range check, so a
    /// caller may use a value outside min..max to mark an absent field.
    /// </summary>
    public static int Int(JsonElement o, string field, int min, int max, bool required, int fallback = 0, string? path = null)
    {
        path ??= field;
        if (!Has(o, field, out JsonElement v))
        {
            if (required) throw new ContentFieldException(path, "missing");
            return fallback;
        }
        // TryGetInt32 also fails for 2.5 and for 3000000000, which doesn't fit an int; both are
        // reported as "found a number".
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw new ContentFieldException(path, $"expected a whole number, found {Kind(v)}");
        if (n < min || n > max) throw new ContentFieldException(path, $"{n} is outside {min}..{max}");
        return n;
    }

    public static float Number(JsonElement o, string field, float min, float max, bool required, float fallback, string? path = null)
    {
        path ??= field;
        if (!Has(o, field, out JsonElement v))
        {
            if (required) throw new ContentFieldException(path, "missing");
            return fallback;
        }
        if (v.ValueKind != JsonValueKind.Number) throw new ContentFieldException(path, $"expected a number, found {Kind(v)}");
        double d = v.GetDouble();
        // Checked as a double before narrowing, so a huge number is refused instead of becoming an
        // infinite float.
        if (!double.IsFinite(d) || d < min || d > max) throw new ContentFieldException(path, $"{d} is outside {min}..{max}");
        return (float)d;
    }

    public static T Choice<T>(JsonElement o, string field, T fallback, bool required = false, string? path = null) where T : struct, Enum
    {
        path ??= field;
        if (!Has(o, field, out JsonElement v))
        {
            if (required) throw new ContentFieldException(path, "missing");
            return fallback;
        }
        // Enum.TryParse also accepts numbers, so the first character is checked too: for
        // TrackKind, "Snow" passes, "snow" fails on case, and "1" is refused although it is Snow's
        // value. TryParse must come first, as it rejects empty text before the [0] lookups run.
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse(v.GetString(), ignoreCase: false, out T value) && Enum.IsDefined(value)
            && !char.IsDigit(v.GetString()![0]) && v.GetString()![0] != '-')
            return value;
        throw new ContentFieldException(path, $"expected one of {string.Join(", ", Enum.GetNames<T>())}");
    }

    /// <summary>Three numbers [x, y, z], each at most <paramref name="limit"/> in size.</summary>
    public static Vector3 Vector(JsonElement v, string path, float limit = 100_000f, string unit = "metres")
    {
        // The kind test has to come first, because GetArrayLength throws on anything but an array.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw new ContentFieldException(path, "expected [x, y, z]");
        var c = new float[3];
        for (int i = 0; i < 3; i++)
        {
            JsonElement e = v[i];
            // The limit holds for each component separately and is inclusive: [100000, 0, 100000]
            // passes by default though the vector is longer than that.
            if (e.ValueKind != JsonValueKind.Number || !double.IsFinite(e.GetDouble()) || Math.Abs(e.GetDouble()) > limit)
                throw new ContentFieldException(path, $"expected three numbers in {unit}");
            c[i] = (float)e.GetDouble();
        }
        return new Vector3(c[0], c[1], c[2]);
    }

    /// <summary>
    /// Words a JSON kind for the "found ..." part of the messages above, in terms a level author
    /// would know.
    /// </summary>
    public static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };
}
