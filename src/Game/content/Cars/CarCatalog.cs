using Tarnwell.Game.content.Data;
using Tarnwell.Game.core;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Rendering;

namespace Tarnwell.Game.content.Cars;

/// <summary>
/// Every drivable model, read from the car files beside the program ("content/Cars/*.json", one
/// car per file): the player's selectable cars in selection order and the traffic models. A bad
/// file is refused in one line and the others load; a player car's place is its stored index
/// (ownership, the selected car), so a refused one leaves a locked stand-in rather than moving
/// the cars after it.
/// </summary>
public sealed class CarCatalog
{
    public const string FileFolder = "content/Cars";

    /// <summary>A stand-in's price: far above what play pays, so it stays locked.</summary>
    public const int StandInPrice = 1_000_000;

    /// <summary>One model: its identity, its stored model name, its look and tuning, and for a player car what the showroom shows.</summary>
    public sealed record Entry(CarIdByName Id, CarNames Name, CarStyle Style)
    {
        public ShowroomCar? Showroom { get; init; }
    }

    // Used only where the files give no car at all, so that play can still start.
    private static readonly CarStyle s_standInStyle = new("Stand-in", BodyShape.Sedan, new Color(0.6f, 0.6f, 0.62f), 4.6f, 1.84f, 0.76f, 0.34f, 200f, 400f, 1500f);
    private static readonly CarStyle s_standInPolice = s_standInStyle with { Label = "Police", Paint = new Color(0.95f, 0.95f, 0.97f), Police = true, Nitro = true };

    private static readonly Lazy<CarCatalog> s_standard = new(() => Read(DefaultFolder));

    private CarCatalog(Entry[] player, Entry[] traffic, Entry police, List<string> refused)
    {
        Player = player;
        Traffic = traffic;
        Police = police;
        Refused = refused;
    }

    /// <summary>The player's selectable cars, in selection order (never empty).</summary>
    public Entry[] Player { get; }

    /// <summary>Traffic models (may be empty: the city then has no traffic).</summary>
    public Entry[] Traffic { get; }

    /// <summary>The model the police drive: the first traffic model with a light bar, else a stand-in.</summary>
    public Entry Police { get; }

    /// <summary>One line per refused file or stand-in: "FILE: FIELD: REASON".</summary>
    public IReadOnlyList<string> Refused { get; }

    /// <summary>The catalogue of the files beside the program, read once per process.</summary>
    public static CarCatalog Standard => s_standard.Value;

    /// <summary>The player's selectable cars of the shipped catalogue.</summary>
    public static Entry[] PlayerCars => Standard.Player;

    /// <summary>The traffic models of the shipped catalogue.</summary>
    public static Entry[] TrafficCars => Standard.Traffic;

    public static string DefaultFolder => ContentFolder.BesideProgram(FileFolder);

    /// <summary>Writes the refusals of the shipped catalogue to <paramref name="engine"/>'s log, once per engine.</summary>
    public static void Report(Engine engine) => engine.Services.GetOrAdd(engine, e =>
    {
        foreach (string line in Standard.Refused) e.Log.Error("car refused: " + line);
        return new Reported();
    });

    private sealed class Reported;

    public static CarCatalog Read(string folder)
    {
        var refused = new List<string>();
        List<(string Name, string Text)>? files = ContentFolder.ReadTexts(folder, refused);
        if (files is null) refused.Add($"{FileFolder}: (folder): missing at {folder}; one stand-in car and no traffic");
        return FromTexts(files ?? new List<(string, string)>(), refused);
    }

    /// <summary>Checks the given file texts, as <see cref="Read"/> does for a folder.</summary>
    public static CarCatalog FromTexts(IEnumerable<(string Name, string Text)> files, List<string>? refused = null)
    {
        refused ??= new List<string>();
        var player = new SortedDictionary<int, Entry>();
        var traffic = new SortedDictionary<int, Entry>();
        var places = new Dictionary<(CarKind, int), string>();
        var models = new Dictionary<CarNames, string>();
        foreach (var (fileName, text) in files)
        {
            CarFile? car = CarFileReader.Read(fileName, text, out string? error);
            if (car is null)
            {
                refused.Add(error!);
                continue;
            }
            if (places.TryGetValue((car.Kind, car.Order), out string? taken))
            {
                refused.Add($"{fileName}: order: {car.Order} of the {car.Kind} cars is already taken by {taken}");
                continue;
            }
            // The model name keys the car's stored fuel: two cars under one name would share a tank.
            if (models.TryGetValue(car.Entry.Name, out string? first))
            {
                refused.Add($"{fileName}: CurrentcarName: {car.Entry.Name} is already the model of {first}");
                continue;
            }
            places[(car.Kind, car.Order)] = fileName;
            models[car.Entry.Name] = fileName;
            (car.Kind == CarKind.Player ? player : traffic)[car.Order] = car.Entry;
        }

        var playerCars = new List<Entry>();
        int last = player.Count == 0 ? 0 : player.Keys.Max();
        for (int i = 0; i <= last; i++)
        {
            if (player.TryGetValue(i, out Entry? entry))
            {
                playerCars.Add(entry);
                continue;
            }
            refused.Add($"{FileFolder}: player car {i}: no file holds it; a locked stand-in keeps the places of the cars after it");
            playerCars.Add(StandIn(i, FreeModel(models, i)));
        }
        Entry police = traffic.Values.FirstOrDefault(e => e.Style.Police)
            ?? new Entry(CarIdByName.T_PoliceCar, CarNames.T_Car2, s_standInPolice);
        return new CarCatalog(playerCars.ToArray(), traffic.Values.ToArray(), police, refused);
    }

    // The first car is always owned, so its stand-in is free; the others stay locked.
    private static Entry StandIn(int index, CarNames model) => new(CarIdByName.SupraMK4, model, s_standInStyle)
    {
        Showroom = new ShowroomCar("Unavailable", "", index == 0 ? 0 : StandInPrice, 0f, 0f, 0f, 0f),
    };

    private static CarNames FreeModel(Dictionary<CarNames, string> used, int index)
    {
        for (int n = index; n < CarFileReader.MaxPlayerCars + index; n++)
        {
            var model = (CarNames)(n % CarFileReader.MaxPlayerCars);
            if (!used.ContainsKey(model))
            {
                used[model] = "(stand-in)";
                return model;
            }
        }
        return (CarNames)index;
    }
}
