using Tarnwell.Addons.Vehicles;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.vehicle;

/// <summary>
/// The car controller's sliding report: on each physics step of the enabled controller it tells
/// the car's <see cref="DriftPhysics"/> whether the rear right tyre slides sideways by more than
/// <see cref="SlipThreshold"/> radians.
/// </summary>
public sealed class SlidingReport : Component, ICarControllerExtension
{
    public const float SlipThreshold = 0.25f;

    private DriftPhysics? _drift;

    /// <summary>First among the car's extensions: drift scoring sees the slide before nitro and fuel run.</summary>
    public int Order => 0;

    protected override void Created() => _drift = GetComponent<DriftPhysics>();

    void ICarControllerExtension.ControllerEnabled(CarController car) => _drift ??= GetComponent<DriftPhysics>();

    void ICarControllerExtension.PhysicsStep(CarController car)
    {
        if (_drift is null) return;
        _drift.UpdateDriftStatus(MathF.Abs(car.RearRightSidewaysSlip) > SlipThreshold);
    }
}
