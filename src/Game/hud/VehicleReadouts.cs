using System.Numerics;
using Tarnwell.Game.missions;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.hud;

/// <summary>
/// Shows what the cars report on the HUD manager's widgets: the fuel gauge and empty-tank offer,
/// nitro gauge, charges and refill offer, health readout and repair offer, the wreck, pickup
/// feedback, the coin bar, and the level complete when a chased target is wrecked.
/// </summary>
/// <remarks>Sits beside <see cref="UiManagerObject_TW"/>; listens from its creation until it is destroyed.</remarks>
public sealed class VehicleReadouts : Behaviour
{
    private static readonly Vector4 Red = new(1f, 0f, 0f, 1f);
    private static readonly Vector4 Green = new(0f, 1f, 0f, 1f);

    private VehicleEvents? _events;
    private UiManagerObject_TW? _hud;

    // The handlers are made once, so subscribing and unsubscribing match and nothing is allocated per report.
    private Action<float>? _fuel, _nitro, _health;
    private Action<int>? _charges, _coins;
    private Action<bool>? _checkpoint, _speedBonus, _repairEnded;
    private Action? _nitroSpent, _nitroRefilled, _damaged, _wrecked, _repairNeeded, _targetWrecked;

    private UiManagerObject_TW? Hud => _hud ??= GetComponent<UiManagerObject_TW>() ?? UiManagerObject_TW.instance;

    private damgePart? Damage => Hud?.Damgeui;

    protected override void Created()
    {
        _events = VehicleEvents.Of(Engine!);
        _fuel = fill => Hud?.FillFuelbar(fill);
        _nitro = fill => { if (Hud?.NosFiller is { } gauge) gauge.FillAmount = fill; };
        _charges = ShowCharges;
        _nitroSpent = () => Hud?.NosButton?.SetActive(true);
        _nitroRefilled = () => Hud?.NosButton?.SetActive(false);
        _health = ShowHealth;
        _damaged = () => Damage?.repaiirebutton?.SetActive(true);
        _wrecked = () => Hud?.OnAnyPannelAppear();
        _repairNeeded = () => Damage?.repairepenel?.SetActive(true);
        _repairEnded = EndRepairOffer;
        _checkpoint = shown => Hud?.Checkpointtext?.SetActive(shown);
        _speedBonus = shown => Hud?.CashEffect?.SetActive(shown);
        _coins = ShowCoins;
        _targetWrecked = () => Hud?.ShowComplete();

        VehicleEvents e = _events;
        e.FuelChanged += _fuel;
        e.NitroChanged += _nitro;
        e.NitroChargesChanged += _charges;
        e.NitroSpent += _nitroSpent;
        e.NitroRefilled += _nitroRefilled;
        e.HealthChanged += _health;
        e.Damaged += _damaged;
        e.Wrecked += _wrecked;
        e.RepairNeeded += _repairNeeded;
        e.RepairOfferEnded += _repairEnded;
        e.CheckpointPickup += _checkpoint;
        e.SpeedBonus += _speedBonus;
        e.CoinsChanged += _coins;
        e.TargetWrecked += _targetWrecked;
    }

    protected override void Destroyed()
    {
        if (_events is not { } e) return;
        e.FuelChanged -= _fuel;
        e.NitroChanged -= _nitro;
        e.NitroChargesChanged -= _charges;
        e.NitroSpent -= _nitroSpent;
        e.NitroRefilled -= _nitroRefilled;
        e.HealthChanged -= _health;
        e.Damaged -= _damaged;
        e.Wrecked -= _wrecked;
        e.RepairNeeded -= _repairNeeded;
        e.RepairOfferEnded -= _repairEnded;
        e.CheckpointPickup -= _checkpoint;
        e.SpeedBonus -= _speedBonus;
        e.CoinsChanged -= _coins;
        e.TargetWrecked -= _targetWrecked;
        _events = null;
    }

    private void ShowCharges(int charges)
    {
        if (Hud?.NosCountText is { } label) label.Text = charges < 0 ? "" : HudNumbers.Whole(charges);
    }

    /// <summary>The health, rounded, with the car icon red at 20 or less, else green.</summary>
    private void ShowHealth(float health)
    {
        if (Damage is not { } ui) return;
        if (ui.healthText is { } text) text.Text = HudNumbers.Whole(HudNumbers.RoundAwayFromZero(health));
        Vector4 tint = health <= Playerhitcar.LowHealth ? Red : Green;
        if (ui.Carimage is { } car && car.Color != tint) car.Color = tint;
        if (ui.baseImage is { } ring && ring.Color != tint) ring.Color = tint;
    }

    private void EndRepairOffer(bool repaired)
    {
        Damage?.repaiirebutton?.SetActive(false);
        if (repaired) Damage?.repairepenel?.SetActive(false);
    }

    private static void ShowCoins(int balance)
    {
        UiText? text = LevelManager_TW.instace?.coinBar?.GetComponentInChildren<UiText>(includeInactive: true);
        // The bar shows the plain number ("1260"); the drift display's total has its own label.
        if (text is not null) text.Text = HudNumbers.Whole(balance);
    }
}
