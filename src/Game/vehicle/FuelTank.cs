using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.persistence;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.vehicle;

/// <summary>
/// The car controller's fuel: the tank drains with engine speed while the player drives, is stored
/// under the car's model name every physics step and reported to the HUD's gauge; an empty tank
/// kills the engine and is reported too (the HUD opens the refuel offer). A refill (<see cref="CarController.FillFullTank"/>) fills it.
/// </summary>
/// <remarks>
/// Tank capacity and consumption rate are set per car in scene data. Only the car that takes the
/// player's input uses fuel: AI cars carry the same parts but must not drive the player's gauge.
/// </remarks>
public sealed class FuelTank : Component, ICarControllerExtension
{
    /// <summary>The text of the car's model name; cars of one name share their stored fuel.</summary>
    public string carName = "";
    public float fuel;
    /// <summary>What a full tank holds.</summary>
    public float tankCapacity = 100f;
    /// <summary>Fuel per second at 10 000 rpm.</summary>
    public float consumptionRate = 1f;
    /// <summary>Fuel drains only while on; off once the tank ran dry, on again by a refill.</summary>
    public bool consumption = true;
    public bool outOfFuel;

    private CarController? _car;
    private bool _warnedCapacity;

    /// <summary>After the sliding report and the nitro.</summary>
    public int Order => 20;

    protected override void Created()
    {
        _car = GetComponent<CarController>();
        if (_car is not null) _car.FullTankRequested += FillFullTank;
    }

    void ICarControllerExtension.ControllerEnabled(CarController car)
    {
        carName = GetComponent<TW_VehicleProperties>() is { } properties ? CarNameText(properties.CurrentcarName) : "";
        fuel = PrefsManager.GetFuel(carName);
        if (!float.IsFinite(fuel))
        {
            string what = float.IsNaN(fuel) ? "not a number" : "infinite";
            Engine?.Log.Warn($"{Name}: stored fuel of '{carName}' is {what}; the tank is full");
            fuel = tankCapacity;
        }
        bool firstLook = Engine is { } run && run.Services.GetOrAdd<FuelLedger>().FirstLook(carName);
        if (fuel <= 0f && firstLook && Engine is { } engine)
        {
            // A tank saved empty in an earlier run starts this run on its last drops, enough to
            // reach a fuel station: otherwise the first get-in of every launch opens the offer again.
            fuel = tankCapacity * ReserveShare;
            PrefsManager.SetFuel(carName, fuel);
            engine.Log.Info($"{Name}: the tank of '{carName}' was saved empty; it starts this run with its reserve");
        }
        // A tank left empty in this run is empty again: the next step brings the refuel offer back.
        if (fuel <= 0f) consumption = true;
        if (car.AcceptsPlayerInput && Engine is { } e) e.Services.GetOrAdd<FuelLedger>().LastDriven = this;
    }

    /// <summary>Share of the tank a car saved empty in an earlier run starts the next run with.</summary>
    public const float ReserveShare = 0.12f;

    /// <summary>The car this tank belongs to.</summary>
    public CarController? Controller => _car;

    /// <summary>The tank's fill, 0 to 1 (0 without a usable capacity).</summary>
    public float Fill => tankCapacity > 0f ? Math.Clamp(fuel / tankCapacity, 0f, 1f) : 0f;

    /// <summary>
    /// Pours up to <paramref name="amount"/> into the tank (never past its capacity), stores it and,
    /// when the tank had run dry, starts draining again and starts the engine. Returns what went in.
    /// </summary>
    public float AddFuel(float amount)
    {
        if (_car is not { } car || !(amount > 0f) || !(tankCapacity > 0f)) return 0f;
        float capacity = tankCapacity;
        float added = MathF.Min(amount, capacity - fuel);
        if (!(added > 0f)) return 0f;
        fuel += added;
        PrefsManager.SetFuel(carName, fuel);
        if (car.AcceptsPlayerInput) Events?.RaiseFuelChanged(fuel / capacity);
        if (outOfFuel || !consumption)
        {
            outOfFuel = false;
            consumption = true;
            if (car.AcceptsPlayerInput) car.StartEngine();
        }
        return added;
    }

    void ICarControllerExtension.PhysicsStep(CarController car)
    {
        if (!car.AcceptsPlayerInput) return;
        if (outOfFuel && (car.EngineRunning || car.EngineStarting)) car.KillEngine();
        if (!consumption) return;
        float capacity = tankCapacity;
        if (!(capacity > 0f))
        {
            if (!_warnedCapacity) Engine?.Log.Warn($"{Name}: fuel tank capacity {capacity} is not positive; no fuel is used");
            _warnedCapacity = true;
            return;
        }
        const float dt = Platform.Timing.Clock.FixedDeltaTime;
        fuel = Math.Clamp(fuel - car.EngineRpm / 10000f * consumptionRate * dt, 0f, capacity);
        Events?.RaiseFuelChanged(fuel / capacity);
        PrefsManager.SetFuel(carName, fuel);
        if (fuel / capacity <= 0f)
        {
            outOfFuel = true;
            consumption = false;
            car.KillEngine();
            Events?.RaiseOutOfFuel();
        }
    }

    /// <summary>Fills the tank to capacity, stores it and starts the engine with its usual delay.</summary>
    public void FillFullTank(CarController car)
    {
        fuel = tankCapacity;
        Events?.RaiseFuelChanged(1f);
        PrefsManager.SetFuel(carName, fuel);
        consumption = true;
        outOfFuel = false;
        car.StartEngine();
    }

    private VehicleEvents? Events => Engine is { } engine ? VehicleEvents.Of(engine) : null;

    private static readonly string[] s_names = Enum.GetNames<CarNames>();

    private static string CarNameText(CarNames name) => (uint)name < (uint)s_names.Length ? s_names[(int)name] : name.ToString();
}
