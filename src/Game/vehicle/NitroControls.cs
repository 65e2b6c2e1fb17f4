using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.persistence;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.vehicle;

/// <summary>
/// The driving controls' nitro: a press of the nitro button (or its key) runs one charge to the
/// end at full throttle; each finished charge uses one of the stored charges ("NosCounter"), and
/// when they are spent the rewarded refill button shows.
/// </summary>
/// <remarks>
/// Runs every frame after the controls fed the driven car. A charge ends when
/// <see cref="nitroGauge"/> (the HUD's nitro gauge, which the car's nitro fills) is nearly empty.
/// </remarks>
public sealed class NitroControls : Component, IDrivingControlsExtension
{
    public const float BoostInput = 2.5f;
    public const float SpentGauge = 0.05f;

    /// <summary>Set by the nitro button, shared by all controls; a charge runs while it is set.</summary>
    public static bool NitroTriggered;

    /// <summary>The controls' nitro gauge: the same image as the HUD's nitro gauge.</summary>
    public Image? nitroGauge;

    private bool _nitroWasHeld;
    private CarController? _lastCar;
    private NitroBoost? _lastBoost;

    public int Order => 0;

    protected override void Created()
    {
        NitroTriggered = false;
        VehicleEvents events = VehicleEvents.Of(Engine!);
        // A new scene starts with the refill offer closed.
        if (events.NitroRefillOffered) events.RaiseNitroRefilled();
        events.RaiseNitroChargesChanged(Math.Max(PrefsManager.GetNosCounter(), 0));
    }

    /// <summary>The nitro button: true starts a charge, false drops it.</summary>
    public void NitroTrigger(bool on)
    {
        // While the charges are spent the refill offer stands in for the nitro button.
        if (on && Engine is { } engine && VehicleEvents.Of(engine).NitroRefillOffered) return;
        NitroTriggered = on;
    }

    void IDrivingControlsExtension.AfterInputs(DrivingControls controls, CarController car)
    {
        // A charge belongs to the car it was started in, and cars without nitro have none to run:
        // a left-over flag would otherwise hold the throttle open.
        if (!ReferenceEquals(car, _lastCar))
        {
            _lastCar = car;
            _lastBoost = car.GetComponent<NitroBoost>();
            NitroTriggered = false;
            nitroGauge?.SceneObject.Parent?.SetActive(HasNitro);
        }
        bool held = controls.NitroButton?.IsHeld ?? false;
        if (!HasNitro)
        {
            NitroTriggered = false;
            _nitroWasHeld = held;
            car.BoostInput = 1f;
            return;
        }
        if (held && !_nitroWasHeld) NitroTrigger(true);
        _nitroWasHeld = held;

        if (!NitroTriggered)
        {
            car.BoostInput = 1f;
            return;
        }
        car.BoostInput = BoostInput;
        car.ThrottleInput = 1f;
        if (nitroGauge is null || nitroGauge.FillAmount > SpentGauge) return;

        NitroTriggered = false;
        car.ThrottleInput = 0f;
        car.BoostInput = 1f;
        if (_lastBoost is { } boost) boost.nitro = NitroBoost.Full;
        VehicleEvents events = VehicleEvents.Of(Engine!);
        int charges = PrefsManager.GetNosCounter();
        if (charges < 2)
        {
            events.RaiseNitroChargesChanged(VehicleEvents.NoCount);
            events.RaiseNitroSpent();
        }
        else
        {
            PrefsManager.SetNosCounter(charges - 1);
            events.RaiseNitroChargesChanged(charges - 1);
        }
    }

    private bool HasNitro => _lastBoost is { useNitro: true };

    /// <summary>After the nitro reward stored fresh charges: the refill button goes, the count shows, the driven car's tank is full.</summary>
    public void NitroRefill()
    {
        if (Engine is not { } engine) return;
        VehicleEvents events = VehicleEvents.Of(engine);
        events.RaiseNitroRefilled();
        events.RaiseNitroChargesChanged(Math.Max(PrefsManager.GetNosCounter(), 0));
        if ( CarControllers.Of(engine).PlayerCar is { AcceptsPlayerInput: true } car &&
            car.GetComponent<NitroBoost>() is { } boost)
        {
            boost.nitro = NitroBoost.Full;
        }
    }
}
