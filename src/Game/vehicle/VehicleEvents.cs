using Tarnwell.Platform;

namespace Tarnwell.Game.vehicle;

/// <summary>
/// What the driven car and the chased cars report: fuel, nitro, health, wrecks, pickups. The
/// screens and missions subscribe; the cars know none of them.
/// </summary>
/// <remarks>
/// One per engine, so it outlives scene loads: a subscriber unsubscribes when it is destroyed.
/// Raised on the main thread, inside the physics step or frame that caused it; raising allocates
/// nothing, so the per-step reports (fuel, nitro gauge) are free when nobody listens.
/// </remarks>
public sealed class VehicleEvents
{
    /// <summary>The events of <paramref name="engine"/>, created on first use.</summary>
    public static VehicleEvents Of(Engine engine) =>
        (engine ?? throw new ArgumentNullException(nameof(engine))).Services.GetOrAdd(engine, static _ => new VehicleEvents());

    /// <summary>The driven car's fuel as a fraction of its tank (0..1), each step it drains and on a refill; 0 means the tank ran dry.</summary>
    public event Action<float>? FuelChanged;

    /// <summary>The driven car's tank ran dry and its engine was killed (after <see cref="FuelChanged"/> with 0).</summary>
    public event Action? OutOfFuel;

    /// <summary>The driven car's nitro gauge as a fraction (0..1), each step while it has nitro.</summary>
    public event Action<float>? NitroChanged;

    /// <summary>The count of stored nitro charges to show, or <see cref="NoCount"/> once the last one is spent.</summary>
    public event Action<int>? NitroChargesChanged;

    /// <summary>No charge count shows.</summary>
    public const int NoCount = -1;

    /// <summary>The stored nitro charges are used up: the rewarded refill is offered instead of the nitro button.</summary>
    public event Action? NitroSpent;

    /// <summary>The nitro reward stored fresh charges: the refill offer goes.</summary>
    public event Action? NitroRefilled;

    /// <summary>The driven car's health to show (every frame while driven, and after each change).</summary>
    public event Action<float>? HealthChanged;

    /// <summary>The driven car took a hit and still runs: the repair is offered.</summary>
    public event Action? Damaged;

    /// <summary>The driven car's health reached 0: explosion and slow motion follow.</summary>
    public event Action? Wrecked;

    /// <summary>The wreck has settled: the repair panel is due.</summary>
    public event Action? RepairNeeded;

    /// <summary>The driven car is new or repaired: no repair is on offer. True for a repair (the panel goes too).</summary>
    public event Action<bool>? RepairOfferEnded;

    /// <summary>A checkpoint pickup's feedback shows (true) or ends (false).</summary>
    public event Action<bool>? CheckpointPickup;

    /// <summary>A speed checkpoint's cash effect shows (true) or ends (false).</summary>
    public event Action<bool>? SpeedBonus;

    /// <summary>A pickup paid coins; the argument is the stored balance after it.</summary>
    public event Action<int>? CoinsChanged;

    /// <summary>A chased AI target lost its last health: the level is complete.</summary>
    public event Action? TargetWrecked;

    /// <summary>True from <see cref="NitroSpent"/> until <see cref="NitroRefilled"/>: the nitro button is stood in for by the refill offer.</summary>
    public bool NitroRefillOffered { get; private set; }

    internal void RaiseFuelChanged(float fill) => FuelChanged?.Invoke(fill);
    internal void RaiseOutOfFuel() => OutOfFuel?.Invoke();
    internal void RaiseNitroChanged(float fill) => NitroChanged?.Invoke(fill);
    internal void RaiseNitroChargesChanged(int charges) => NitroChargesChanged?.Invoke(charges);

    internal void RaiseNitroSpent()
    {
        NitroRefillOffered = true;
        NitroSpent?.Invoke();
    }

    internal void RaiseNitroRefilled()
    {
        NitroRefillOffered = false;
        NitroRefilled?.Invoke();
    }

    internal void RaiseHealthChanged(float health) => HealthChanged?.Invoke(health);
    internal void RaiseDamaged() => Damaged?.Invoke();
    internal void RaiseWrecked() => Wrecked?.Invoke();
    internal void RaiseRepairNeeded() => RepairNeeded?.Invoke();
    internal void RaiseRepairOfferEnded(bool repaired) => RepairOfferEnded?.Invoke(repaired);
    internal void RaiseCheckpointPickup(bool shown) => CheckpointPickup?.Invoke(shown);
    internal void RaiseSpeedBonus(bool shown) => SpeedBonus?.Invoke(shown);
    internal void RaiseCoinsChanged(int balance) => CoinsChanged?.Invoke(balance);
    internal void RaiseTargetWrecked() => TargetWrecked?.Invoke();
}
