using Tarnwell.Platform.Diagnostics;

namespace Tarnwell.Game.content.Cars;

/// <summary>
/// What the showroom sells, in <see cref="CarCatalog.PlayerCars"/> order: each car's name, brand,
/// price and measured figures from its car file, and the scale its stat bars are drawn on.
/// </summary>
public static class ShowroomCatalog
{
    public sealed record Catalog(ShowroomScale Scale, ShowroomCar[] Cars);

    /// <param name="log">Where refused car files are written (the catalogue's own lines).</param>
    public static Catalog Load(Log? log) => From(CarCatalog.Standard, log);

    public static Catalog From(CarCatalog catalog, Log? log)
    {
        var cars = new ShowroomCar[catalog.Player.Length];
        for (int i = 0; i < cars.Length; i++)
        {
            CarCatalog.Entry entry = catalog.Player[i];
            cars[i] = entry.Showroom ?? new ShowroomCar(entry.Style.Label, "", i == 0 ? 0 : CarCatalog.StandInPrice, 0f, 0f, 0f, 0f);
        }
        if (log is not null)
            foreach (string line in catalog.Refused) log.Error("car refused: " + line);
        return new Catalog(ShowroomScale.Default, cars);
    }
}
