using System.Globalization;
using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.hud;
using Tarnwell.Game.missions;
using Tarnwell.Game.persistence;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.core;

/// <summary>
/// A fuel station's forecourt: a car the player drives in and stops on is filled for coins; a
/// walker who comes in on foot gets the car he drove last filled the same way (a can carried back).
/// The fill is paid at <see cref="PricePerUnit"/> coins per unit of fuel; with too few coins the
/// station fills what the coins buy, and a tank still below the reserve is topped up to it free,
/// so no player is ever left stranded by an empty purse.
/// </summary>
public sealed class FuelStation : Behaviour
{
    /// <summary>The forecourt's size on the ground (x and z, metres), centred on this object.</summary>
    public Vector2 Size = new(30f, 24f);

    public float PricePerUnit = 1f;

    /// <summary>The car counts as stopped below this speed.</summary>
    public float StopKmh = 3f;

    /// <summary>How long the car (or the walker) must stay stopped before the fill, real seconds.</summary>
    public float StopSeconds = 0.8f;

    /// <summary>The label over the pumps, shared by every station.</summary>
    public WorldPrompt? Prompt;

    /// <summary>Where the label hangs (the pump island), relative to the station.</summary>
    public Vector3 PromptPoint = new(0f, 3f, 0f);

    private float _still;
    private bool _served;
    private bool _showing;
    private string _message = "";
    private float _messageLeft;

    /// <summary>The last fill: fuel that went in and coins paid (for tests and the log).</summary>
    public (float Fuel, int Coins) LastFill { get; private set; }

    /// <summary>True when <paramref name="point"/> stands on the forecourt.</summary>
    public bool Contains(Vector3 point)
    {
        Vector3 local = Transform.InverseTransformPoint(point);
        return MathF.Abs(local.X) <= Size.X * 0.5f && MathF.Abs(local.Z) <= Size.Y * 0.5f && local.Y > -2f && local.Y < 6f;
    }

    protected override void Frame()
    {
        if (Engine is not { } engine || GameManager.Instance is not { } game) return;
        if (engine.Time.TimeScale <= 0f) return; // paused: nothing happens at the pumps
        float dt = engine.Time.UnscaledDeltaTime;
        if (_messageLeft > 0f) _messageLeft -= dt;

        FuelTank? tank;
        Vector3 at;
        bool stopped;
        if (game.TpsStatus == PlayerStatus.CarDriving && game.CurrentCar is { } car)
        {
            tank = car.GetComponent<FuelTank>();
            at = car.Transform.Position;
            stopped = (car.GetComponent<CarController>()?.Speed ?? 0f) < StopKmh;
        }
        else if (game.TPSPlayer is { ActiveInHierarchy: true } walker)
        {
            tank = engine.Services.GetOrAdd<FuelLedger>().LastDriven;
            if (tank is { IsDestroyed: true }) tank = null;
            at = walker.Transform.Position;
            stopped = true;
        }
        else
        {
            Leave();
            return;
        }

        if (!Contains(at))
        {
            Leave();
            return;
        }

        if (_messageLeft > 0f) Say(_message);
        else if (tank is null) Say("FUEL · drive a car in to fill it");
        else if (tank.Fill >= 0.995f && !_served) Say("FUEL · tank full");
        else if (_served) Say("FUEL · filled");
        else if (!stopped) Say("FUEL · stop to fill up");
        else Say("FUEL · filling…");

        if (tank is null || _served || tank.Fill >= 0.995f || !stopped)
        {
            if (!stopped) _still = 0f;
            return;
        }
        _still += dt;
        if (_still >= StopSeconds) Serve(tank);
    }

    /// <summary>Fills <paramref name="tank"/> for what the player can pay; returns the fuel that went in.</summary>
    public float Serve(FuelTank tank)
    {
        _served = true;
        _still = 0f;
        if (tank.Controller is null || !(tank.tankCapacity > 0f)) return 0f;
        float capacity = tank.tankCapacity;
        float missing = MathF.Max(0f, capacity - tank.fuel);
        float price = PricePerUnit > 0f && float.IsFinite(PricePerUnit) ? PricePerUnit : 1f;
        int coins = Math.Max(0, PrefsManager.GetCoinsValue());
        int cost = (int)MathF.Ceiling(missing * price);
        float buy = missing;
        if (cost > coins)
        {
            buy = coins / price;
            cost = coins;
        }
        float added = tank.AddFuel(buy);
        if (cost > 0) PayCoins(cost);
        float reserve = capacity * FuelTank.ReserveShare;
        float free = tank.fuel < reserve ? tank.AddFuel(reserve - tank.fuel) : 0f;
        LastFill = (added + free, cost);
        // A walker who left his car dry may still have the empty-tank offer open: it has nothing left to offer.
        if (tank.Fill > 0f && GameManager.Instance is not { TpsStatus: PlayerStatus.CarDriving }) UiManagerObject_TW.instance?.FillFuelbar(tank.Fill);
        var inv = CultureInfo.InvariantCulture;
        _message = free > 0f
            ? string.Create(inv, $"+{(added + free) / capacity * 100f:F0}% fuel · {cost} coins (a little on the house)")
            : string.Create(inv, $"+{added / capacity * 100f:F0}% fuel · {cost} coins");
        _messageLeft = 3f;
        Engine?.Log.Info(string.Create(inv, $"fuel station '{Name}': {added + free:F1} fuel for {cost} coins"));
        return added + free;
    }

    private static void PayCoins(int cost)
    {
        int balance = Math.Max(0, PrefsManager.GetCoinsValue() - cost);
        PrefsManager.SetCoinsValue(balance);
        DriftCanvasManager.COINS = balance;
        UiText? text = LevelManager_TW.instace?.coinBar?.GetComponentInChildren<UiText>(includeInactive: true);
        if (text is not null) text.Text = HudNumbers.Coins(balance);
    }

    private void Say(string text)
    {
        if (Prompt is null) return;
        Prompt.Show(Transform.TransformPoint(PromptPoint), text);
        _showing = true;
    }

    private void Leave()
    {
        _still = 0f;
        _served = false;
        if (_showing) Prompt?.Hide();
        _showing = false;
    }
}
