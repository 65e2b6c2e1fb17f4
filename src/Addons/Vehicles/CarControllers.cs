using Tarnwell.Platform;

namespace Tarnwell.Addons.Vehicles;

/// <summary>The enabled car controllers of one engine, in the order they were enabled.</summary>
public sealed class CarControllers
{
    private readonly List<CarController> _enabled = new();

    /// <summary>The registry of <paramref name="engine"/>, created on first use.</summary>
    public static CarControllers Of(Engine engine) =>
        (engine ?? throw new ArgumentNullException(nameof(engine))).Services.GetOrAdd(engine, static _ => new CarControllers());

    public IReadOnlyList<CarController> Enabled => _enabled;

    /// <summary>Raised each time any car controller becomes enabled, after its own extensions heard it.</summary>
    public event Action<CarController>? ControllerEnabled;

    /// <summary>
    /// The car the player drives: the most recently enabled controller that takes player input
    /// (enabled, <see cref="CarController.CanControl"/>, no AI driver), or null.
    /// </summary>
    public CarController? PlayerCar
    {
        get
        {
            for (int i = _enabled.Count - 1; i >= 0; i--)
            {
                if (_enabled[i].AcceptsPlayerInput) return _enabled[i];
            }
            return null;
        }
    }

    internal void Add(CarController car)
    {
        _enabled.Remove(car);
        _enabled.Add(car);
        ControllerEnabled?.Invoke(car);
    }

    internal void Remove(CarController car) => _enabled.Remove(car);
}
