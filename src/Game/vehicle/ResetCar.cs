using Tarnwell.Addons.Vehicles;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.vehicle;

/// <summary>A reset button: puts the car back at its previous checkpoint.</summary>
/// <remarks>It targets the car controller it finds when it starts, not cars taken later.</remarks>
public sealed class ResetCar : Behaviour
{
    private CarController? _controller;
    private Button? _button;

    protected override void Started()
    {
        _controller ??= Engine!.FindObjectOfType<CarController>();
        _button = GetComponent<Button>();
        if (_controller is { } car && _button is not null) _button.OnClick.AddListener(car.PutBackAtPreviousCheckpoint);
    }
}
