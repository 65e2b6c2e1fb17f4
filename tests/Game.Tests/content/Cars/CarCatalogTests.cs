/*
 * Checks how car files become the catalogue of player and traffic cars, and what is reported for
 * the files that are turned down. Most cases build their texts from one shipped file through
 * Player, spoil a single thing, and pass named texts to CarCatalog.FromTexts; two read a folder
 * instead. A refusal is a line of file name, field and reason in Refused, and the good files
 * beside it must still load.
 */
using System.Text.Json.Nodes;
using Tarnwell.Game.content.Cars;
using Tarnwell.Game.core;

namespace Tarnwell.Game.Tests.content.Cars;

public sealed class CarCatalogTests
{
    /// <summary>
    /// The template for the made-up cars. It has to stay a valid player car, or the cases here
    /// would be refused for reasons other than the one they test.
    /// </summary>
    private static readonly string Shipped = Path.Combine(CarCatalog.DefaultFolder, "Player02_CorvetteC8.json");

    // A good player car at <paramref name="order"/> under model Car(order+1), changed by <paramref name="edit"/>.
    private static string Player(int order, Action<JsonObject>? edit = null)
    {
        // Parsed anew on each call, so an edit changes only the car being made.
        var car = JsonNode.Parse(File.ReadAllText(Shipped))!.AsObject();
        // Place, model and label all follow from the order, so cars of different orders never
        // clash: order 1 gives Car2 and the label "Car 1". The edit runs last and can override any
        // of them.
        car["order"] = order;
        car["CurrentcarName"] = "Car" + (order + 1);
        car["name"] = "Car " + order;
        edit?.Invoke(car);
        return car.ToJsonString();
    }

    [Fact]
    public void The_shipped_files_give_every_car_with_its_showroom_figures_and_nothing_is_refused()
    {
        CarCatalog catalog = CarCatalog.Read(CarCatalog.DefaultFolder);
        Assert.Empty(catalog.Refused);
        Assert.Equal(10, catalog.Player.Length);
        Assert.Equal(7, catalog.Traffic.Length);
        Assert.Equal(CarIdByName.SupraMK4, catalog.Player[0].Id);
        Assert.Equal(0, catalog.Player[0].Showroom!.Price);
        Assert.All(catalog.Player, c => Assert.True(c.Showroom is { TopSpeedKmh: > 0f, Price: >= 0 } && c.Showroom.Name == c.Style.Label, c.Style.Label));
        Assert.True(catalog.Police.Style.Police);
        Assert.Contains(catalog.Police, catalog.Traffic);
        // Names must be distinct across both lists together, not just within each one.
        Assert.Equal(catalog.Player.Length + catalog.Traffic.Length, catalog.Player.Concat(catalog.Traffic).Select(c => c.Name).Distinct().Count());
    }

    [Theory]
    [InlineData("order", "order: missing")]
    [InlineData("setup", "setup: missing")]
    [InlineData("showroom", "showroom: missing")]
    [InlineData("brand", "brand: missing")]
    public void A_file_missing_a_field_is_refused_with_its_line(string field, string line)
    {
        // Only b.json lacks the field; a.json is intact and must come through as the first player
        // car.
        CarCatalog catalog = CarCatalog.FromTexts(new[] { ("a.json", Player(0)), ("b.json", Player(1, c => c.Remove(field))) });
        Assert.Contains("b.json: " + line, catalog.Refused);
        Assert.Equal("Car 0", catalog.Player[0].Style.Label);
    }

    [Theory]
    [InlineData("{\"kind\":\"Player\",\"order\":1,", "b.json: (file): not valid JSON")]
    [InlineData("[1, 2]", "b.json: (file): expected an object of fields")]
    public void A_truncated_or_wrong_shaped_file_is_refused_and_the_others_load(string text, string line)
    {
        // The bad text sits between two good files, and c.json takes order 1. A refused file
        // therefore neither stops the reading nor holds a place.
        CarCatalog catalog = CarCatalog.FromTexts(new[] { ("a.json", Player(0)), ("b.json", text), ("c.json", Player(1)) });
        Assert.Single(catalog.Refused, l => l.StartsWith(line));
        Assert.Equal(new[] { "Car 0", "Car 1" }, catalog.Player.Select(c => c.Style.Label));
    }

    /// <summary>
    /// Each row pairs an edit with the start of the line it must cause. The casts are needed
    /// because a lambda has no type of its own inside an object array.
    /// </summary>
    public static IEnumerable<object[]> BadValues() => new[]
    {
        new object[] { (Action<JsonObject>)(c => c["setup"]!["mass"] = "heavy"), "setup.mass: expected a number, found text" },
        new object[] { (Action<JsonObject>)(c => c["setup"]!["topSpeedKmh"] = 9000), "setup.topSpeedKmh: 9000 is outside 40..450" },
        new object[] { (Action<JsonObject>)(c => c["look"]!["shape"] = "Boat"), "look.shape: expected one of Coupe, Sedan, Hatchback, Suv, Supercar, Pickup, Van, Truck" },
        new object[] { (Action<JsonObject>)(c => c["look"]!["paint"] = new JsonArray(1, 2, 3)), "look.paint: expected three numbers in 0..1" },
        new object[] { (Action<JsonObject>)(c => c["CurrentcarName"] = "T_Car4"), "CurrentcarName: a player car is one of Car1..Car30" },
        new object[] { (Action<JsonObject>)(c => c["CarIdByName"] = "Tractor"), "CarIdByName: expected one of" },
        new object[] { (Action<JsonObject>)(c => c["price"] = -5), "price: -5 is outside 0..10000000" },
        new object[] { (Action<JsonObject>)(c => c["order"] = 30), "order: 30 is outside 0..29" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_wrong_type_or_range_is_refused_naming_the_field(Action<JsonObject> edit, string line)
    {
        CarCatalog catalog = CarCatalog.FromTexts(new[] { ("a.json", Player(0)), ("b.json", Player(1, edit)) });
        // Matched by its start, since some rows give only the opening of the message, such as
        // "expected one of" without the list of names.
        Assert.Contains(catalog.Refused, l => l.StartsWith("b.json: " + line));
    }

    [Fact]
    public void A_refused_car_leaves_a_locked_stand_in_so_the_cars_after_it_keep_their_stored_index()
    {
        // The middle car fails on its mass. Without something in place 1, "Car 2" would slide from
        // index 2 to index 1, and whatever is stored by index would point at the wrong car.
        CarCatalog catalog = CarCatalog.FromTexts(new[]
        {
            ("a.json", Player(0)),
            ("b.json", Player(1, c => c["setup"]!["mass"] = -1)),
            ("c.json", Player(2)),
        });
        Assert.Equal(3, catalog.Player.Length);
        Assert.Equal("Car 2", catalog.Player[2].Style.Label);
        Assert.Equal(CarCatalog.StandInPrice, catalog.Player[1].Showroom!.Price);
        Assert.Contains(catalog.Refused, l => l.Contains("player car 1") && l.Contains("stand-in"));
        // The stand-in drives under a model name no other car holds (fuel is stored by it).
        Assert.Equal(3, catalog.Player.Select(c => c.Name).Distinct().Count());
    }

    [Fact]
    public void Two_files_for_one_place_or_one_model_keep_the_first()
    {
        // b.json has a free model but wants place 0, which a.json holds. c.json has a free place
        // but wants Car1, which a.json also holds. Each clash is thus tested apart from the other.
        CarCatalog catalog = CarCatalog.FromTexts(new[]
        {
            ("a.json", Player(0)),
            ("b.json", Player(0, c => c["CurrentcarName"] = "Car9")),
            ("c.json", Player(1, c => c["CurrentcarName"] = "Car1")),
        });
        Assert.Contains("b.json: order: 0 of the Player cars is already taken by a.json", catalog.Refused);
        Assert.Contains("c.json: CurrentcarName: Car1 is already the model of a.json", catalog.Refused);
        Assert.Single(catalog.Player);
    }

    [Fact]
    public void Without_files_play_still_has_a_free_car_and_a_police_model()
    {
        // The fresh Guid makes a path that does not exist, so the read meets a missing folder and
        // not an empty one.
        CarCatalog catalog = CarCatalog.Read(Path.Combine(Path.GetTempPath(), "no-such-car-folder-" + Guid.NewGuid()));
        CarCatalog.Entry only = Assert.Single(catalog.Player);
        // A price of zero matters here: with no files this is the sole player car, so it has to be
        // free to be playable.
        Assert.Equal(0, only.Showroom!.Price);
        Assert.Empty(catalog.Traffic);
        Assert.True(catalog.Police.Style.Police);
        Assert.Contains(catalog.Refused, l => l.Contains("(folder): missing"));
    }
}
