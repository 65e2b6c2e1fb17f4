/*
 * Groups cars by id so that one call can deactivate them all; the instance created last is reached
 * through the static field until it is destroyed.
 */
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.core;

/// <summary>Registry that removes every car of one id at once.</summary>
public sealed class CarManager : Component
{
    public static CarManager? Instance;

    private readonly Dictionary<int, List<Car>> _cars = new();

    protected override void Created() => Instance = this;

    protected override void Destroyed()
    {
        // A newer manager may already hold the field, so only the current holder clears it.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void RegisterCar(Car car)
    {
        if (car is null) return;
        if (!_cars.TryGetValue(car.id, out List<Car>? list))
        {
            list = new List<Car>();
            _cars[car.id] = list;
        }
        list.Add(car);
    }

    public void DisableCarsWithSameID(int id)
    {
        if (!_cars.TryGetValue(id, out List<Car>? list)) return;
        foreach (Car car in list)
        {
            // Destroyed cars stay in their list, so they are skipped here.
            if (!car.IsDestroyed) car.SceneObject.SetActive(false);
        }
    }
}
