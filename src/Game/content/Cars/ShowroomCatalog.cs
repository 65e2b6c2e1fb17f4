using System.Text.Json;
using Tarnwell.Platform.Diagnostics;

namespace Tarnwell.Game.content.Cars;

/// <summary>
/// Reads the showroom's car list (Cars/ShowroomCars.json, one entry per selectable car in
/// <see cref="CarCatalog.PlayerCars"/> order). A bad entry is reported in one line naming the
/// file, the car and the field, and falls back to the car's own label, no brand and a price that
/// keeps it locked; the other cars still load.
/// </summary>
public static class ShowroomCatalog
{
    public const string FileName = "Cars/ShowroomCars.json";

    public sealed record Catalog(ShowroomScale Scale, ShowroomCar[] Cars);

    private const int FallbackPrice = 100_000;

    public static Catalog Load(Log? log)
    {
        using Stream? stream = typeof(ShowroomCatalog).Assembly.GetManifestResourceStream(FileName);
        if (stream is null)
        {
            log?.Error($"{FileName}: missing from the build; the showroom shows the cars without figures");
            return Parse("{}", log);
        }
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), log);
    }

    public static Catalog Parse(string json, Log? log)
    {
        JsonElement root;
        try
        {
            root = JsonDocument.Parse(json).RootElement.Clone();
        }
        catch (JsonException e)
        {
            log?.Error($"{FileName}: not valid JSON ({e.Message}); the showroom shows the cars without figures");
            root = JsonDocument.Parse("{}").RootElement.Clone();
        }
        ShowroomScale scale = ReadScale(root, log);
        var cars = new ShowroomCar[CarCatalog.PlayerCars.Length];
        JsonElement list = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("cars", out JsonElement l) && l.ValueKind == JsonValueKind.Array ? l : default;
        int count = list.ValueKind == JsonValueKind.Array ? list.GetArrayLength() : 0;
        if (count != cars.Length) log?.Error($"{FileName}: cars: {count} entries for {cars.Length} selectable cars; the missing ones get defaults");
        for (int i = 0; i < cars.Length; i++)
        {
            string label = CarCatalog.PlayerCars[i].Style.Label;
            cars[i] = i < count ? ReadCar(list[i], i, label, log) : new ShowroomCar(label, "", i == 0 ? 0 : FallbackPrice, 0f, 0f, 0f, 0f);
        }
        return new Catalog(scale, cars);
    }

    private static ShowroomCar ReadCar(JsonElement e, int index, string label, Log? log)
    {
        string where = $"{FileName}: car {index} ({label})";
        string name = Text(e, "name", label, where, log);
        string brand = Text(e, "brand", "", where, log);
        float price = Number(e, "price", index == 0 ? 0 : FallbackPrice, where, log, min: 0f);
        return new ShowroomCar(name, brand, (int)price,
            Number(e, "topSpeedKmh", 0f, where, log, 0f),
            Number(e, "zeroToHundredS", 0f, where, log, 0f),
            Number(e, "gripG", 0f, where, log, 0f),
            Number(e, "brakingM", 0f, where, log, 0f));
    }

    private static string Text(JsonElement e, string field, string fallback, string where, Log? log)
    {
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty(field, out JsonElement v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s) return s;
        log?.Error($"{where}: {field}: missing or not a text; using \"{fallback}\"");
        return fallback;
    }

    private static float Number(JsonElement e, string field, float fallback, string where, Log? log, float min)
    {
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty(field, out JsonElement v) && v.ValueKind == JsonValueKind.Number
            && v.TryGetDouble(out double d) && double.IsFinite(d) && d >= min && d <= int.MaxValue) return (float)d;
        log?.Error($"{where}: {field}: missing, not a number or below {min}; using {fallback}");
        return fallback;
    }

    private static ShowroomScale ReadScale(JsonElement root, Log? log)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scale", out JsonElement s) || s.ValueKind != JsonValueKind.Object) return ShowroomScale.Default;
        ShowroomScale d = ShowroomScale.Default;
        return new ShowroomScale(Range(s, "topSpeedKmh", d.TopSpeedKmh, log), Range(s, "zeroToHundredS", d.ZeroToHundredS, log),
            Range(s, "gripG", d.GripG, log), Range(s, "brakingM", d.BrakingM, log));
    }

    private static float[] Range(JsonElement s, string field, float[] fallback, Log? log)
    {
        if (s.TryGetProperty(field, out JsonElement v) && v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2
            && v[0].ValueKind == JsonValueKind.Number && v[1].ValueKind == JsonValueKind.Number && v[0].GetSingle() != v[1].GetSingle())
            return new[] { v[0].GetSingle(), v[1].GetSingle() };
        log?.Error($"{FileName}: scale.{field}: not two different numbers; using the standard scale");
        return fallback;
    }
}
