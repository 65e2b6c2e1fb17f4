/*
 * Turns the JSON text of one car into a checked CarFile, which CarCatalog.FromTexts then places in
 * the player or traffic list. Read passes Car as the parsing callback to ContentFields.Read; Car
 * pulls out the fields in turn and throws ContentFieldException at the first broken rule, so a
 * file is accepted whole or not at all. Section and Paint do the same for nested objects and the
 * colour. Only rules within a single file are checked here; two files claiming one place or one
 * model are caught by the catalogue.
 */
using System.Text.Json;
using Tarnwell.Game.content.Data;
using Tarnwell.Game.core;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Rendering;
using static Tarnwell.Game.content.Data.ContentFields;

namespace Tarnwell.Game.content.Cars;

/// <summary>
/// Reads one car file: identity, showroom name, brand and price, look, the driving set-up and the
/// showroom's measured figures. A bad file gives one line: "FILE: FIELD: REASON".
/// </summary>
public static class CarFileReader
{
    /// <summary>Places in a list: <see cref="CarNames"/> has thirty player models and ten traffic ones.</summary>
    public const int MaxPlayerCars = 30;
    public const int MaxTrafficCars = 10;

    /// <summary>
    /// A null result means the file was refused, and the caller then uses the error as the line to
    /// report.
    /// </summary>
    public static CarFile? Read(string fileName, string json, out string? error) => ContentFields.Read(fileName, json, Car, out error);

    private static CarFile Car(JsonElement root)
    {
        // Read first, because the range of order, the allowed models and the need for showroom
        // data all depend on it.
        CarKind kind = Choice(root, "kind", CarKind.Player, required: true);
        // Places count from zero, so the top one is the list size less one: 0..29 for player cars,
        // 0..9 for traffic.
        int order = Int(root, "order", 0, (kind == CarKind.Player ? MaxPlayerCars : MaxTrafficCars) - 1, required: true);
        CarIdByName id = Choice(root, "CarIdByName", default(CarIdByName), required: true);
        CarNames model = Choice(root, "CurrentcarName", default(CarNames), required: true);
        // Traffic models are the T_ names; a player car stored under one would share a traffic car's fuel.
        bool trafficModel = model.ToString().StartsWith("T_", StringComparison.Ordinal);
        // Both sides must agree: Car3 in a player file gives false and false and passes, while
        // T_Car2 there gives true and false and is refused.
        if (trafficModel != (kind == CarKind.Traffic))
            throw new ContentFieldException("CurrentcarName", kind == CarKind.Player ? "a player car is one of Car1..Car30" : "a traffic car is one of T_Car1..T_Car10");
        string name = Text(root, "name", required: true);
        if (name.Length == 0 || name.Length > 40) throw new ContentFieldException("name", "must be 1 to 40 characters");

        JsonElement look = Section(root, "look");
        JsonElement setup = Section(root, "setup");
        Color paint = Paint(look);
        // Fields are looked up by short name inside their section, while path carries the full
        // name for the error line. Only the tank and consumption have real defaults: 60 litres at
        // 0.09 per km gives about 667 km.
        var style = new CarStyle(
            name,
            Choice(look, "shape", BodyShape.Sedan, required: true, path: "look.shape"),
            paint,
            Number(setup, "length", 2.5f, 12f, required: true, fallback: 0f, path: "setup.length"),
            Number(setup, "width", 1.2f, 3f, required: true, fallback: 0f, path: "setup.width"),
            Number(setup, "bodyHeight", 0.3f, 3f, required: true, fallback: 0f, path: "setup.bodyHeight"),
            Number(setup, "wheelRadius", 0.2f, 0.8f, required: true, fallback: 0f, path: "setup.wheelRadius"),
            Number(setup, "topSpeedKmh", 40f, 450f, required: true, fallback: 0f, path: "setup.topSpeedKmh"),
            Number(setup, "engineTorque", 50f, 3000f, required: true, fallback: 0f, path: "setup.engineTorque"),
            Number(setup, "mass", 400f, 20000f, required: true, fallback: 0f, path: "setup.mass"),
            Spoiler: Bool(look, "spoiler", false, "look.spoiler"),
            Stripes: Bool(look, "stripes", false, "look.stripes"),
            Taxi: Bool(look, "taxi", false, "look.taxi"),
            Police: Bool(look, "police", false, "look.police"),
            Nitro: Bool(setup, "nitro", false, "setup.nitro"),
            TankLitres: Number(setup, "tankLitres", 10f, 500f, required: false, fallback: 60f, path: "setup.tankLitres"),
            LitresPerKm: Number(setup, "litresPerKm", 0.01f, 1f, required: false, fallback: 0.09f, path: "setup.litresPerKm"));
        // Compares wheel diameter with half the length: at 2.5 long, a radius of 0.625 or more is
        // refused, though the range above allows up to 0.8.
        if (style.WheelRadius * 2f >= style.Length * 0.5f) throw new ContentFieldException("setup.wheelRadius", "wheels too large for the car's length");

        ShowroomCar? showroom = null;
        // A traffic file may leave out brand, price and showroom, since they are never read for it
        // and its Showroom stays null.
        if (kind == CarKind.Player)
        {
            string brand = Text(root, "brand", required: true);
            int price = Int(root, "price", 0, 10_000_000, required: true);
            JsonElement s = Section(root, "showroom");
            showroom = new ShowroomCar(name, brand, price,
                Number(s, "topSpeedKmh", 10f, 500f, required: true, fallback: 0f, path: "showroom.topSpeedKmh"),
                Number(s, "zeroToHundredS", 0.5f, 60f, required: true, fallback: 0f, path: "showroom.zeroToHundredS"),
                Number(s, "gripG", 0.05f, 3f, required: true, fallback: 0f, path: "showroom.gripG"),
                Number(s, "brakingM", 1f, 300f, required: true, fallback: 0f, path: "showroom.brakingM"));
        }
        return new CarFile(kind, order, new CarCatalog.Entry(id, model, style) { Showroom = showroom });
    }

    private static JsonElement Section(JsonElement root, string field)
    {
        if (!Has(root, field, out JsonElement v)) throw new ContentFieldException(field, "missing");
        // Stops a number or text from being searched for fields as if it were a section.
        if (v.ValueKind != JsonValueKind.Object) throw new ContentFieldException(field, $"expected an object, found {Kind(v)}");
        return v;
    }

    private static Color Paint(JsonElement look)
    {
        if (!Has(look, "paint", out JsonElement v)) throw new ContentFieldException("look.paint", "missing");
        System.Numerics.Vector3 c = Vector(v, "look.paint", limit: 1f, unit: "0..1");
        // Negative components need their own check after the limit of 1, so a paint of 0.5, -0.2,
        // 0.5 is refused here.
        if (c.X < 0 || c.Y < 0 || c.Z < 0) throw new ContentFieldException("look.paint", "expected three numbers in 0..1");
        return new Color(c.X, c.Y, c.Z);
    }
}
