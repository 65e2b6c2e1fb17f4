namespace Tarnwell.Addons.Vehicles;

/// <summary>
/// Game code that runs inside a car controller: on each physics step of an enabled controller,
/// after the controller's own work, extensions run in ascending <see cref="Order"/> (equal orders
/// in the order they were added).
/// </summary>
/// <remarks>
/// Components on the car's own object that implement this are picked up when the controller is
/// created; others join with <see cref="CarController.AddExtension"/>. They are called whether
/// or not their own component is enabled.
/// </remarks>
public interface ICarControllerExtension
{
    /// <summary>Lower runs first.</summary>
    int Order { get; }

    /// <summary>Each time the controller becomes enabled (the car becomes ready to drive).</summary>
    void ControllerEnabled(CarController car);

    /// <summary>Each physics step of the enabled controller, after its engine, gears and steering.</summary>
    void PhysicsStep(CarController car);
}
