namespace Tarnwell.Game.vehicle;

/// <summary>
/// What this run of the game knows about fuel beyond the stored tanks: which car models' tanks were read
/// from the store already, and the tank of the car the player drove last (a walker at a fuel
/// station refuels that one).
/// </summary>
public sealed class FuelLedger
{
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

    /// <summary>The tank of the car the player drove last, or null before the first drive.</summary>
    public FuelTank? LastDriven { get; set; }

    /// <summary>True the first time this run a tank of <paramref name="carName"/> is read from the store.</summary>
    public bool FirstLook(string carName) => _seen.Add(carName);
}
