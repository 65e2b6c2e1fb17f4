using Tarnwell.Platform.Input;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Vehicles;

/// <summary>
/// The on-screen driving controls: every frame they read the six driving buttons, the keys and pad
/// bound to the driving actions, and the steering source of <see cref="Mode"/>, and feed throttle,
/// brake, steering, handbrake and boost into the car the player drives; then their extensions run.
/// </summary>
/// <remarks>
/// The car fed is <see cref="Car"/> when set, else <see cref="CarControllers.PlayerCar"/>; nothing
/// is fed while that car does not take player input. The keyboard and pad always work; the mode
/// picks the on-screen steering: arrow buttons, a steering wheel (<see cref="SteeringWheelInput"/>,
/// set by the wheel widget) or tilt (the pad's left stick on the desktop).
/// </remarks>
public sealed class DrivingControls : Behaviour
{
    private List<IDrivingControlsExtension> _extensions = new();
    private bool _discovered;
    private float _keySteer;

    public DrivingButton? ThrottleButton { get; set; }
    public DrivingButton? BrakeButton { get; set; }
    public DrivingButton? LeftButton { get; set; }
    public DrivingButton? RightButton { get; set; }
    public DrivingButton? NitroButton { get; set; }
    public DrivingButton? HandbrakeButton { get; set; }

    public SteeringMode Mode { get; set; } = SteeringMode.SteeringWheel;

    /// <summary>The on-screen steering wheel's position, −1 full left to +1 full right.</summary>
    public float SteeringWheelInput { get; set; }

    /// <summary>How fast digital steering (arrow buttons, keys) moves, full locks per second.</summary>
    public float DigitalSteerSpeed { get; set; } = 3f;

    /// <summary>Boost input fed while the nitro button is held; 1 otherwise.</summary>
    public float BoostWhileHeld { get; set; } = 2.5f;

    /// <summary>The car to feed; when empty, the car the player drives.</summary>
    public CarController? Car { get; set; }

    // ---- what was fed this frame ----

    public float Throttle { get; private set; }
    public float Brake { get; private set; }
    public float Steer { get; private set; }
    public float Handbrake { get; private set; }
    public float Boost { get; private set; } = 1f;

    /// <summary>The car fed this frame, or null.</summary>
    public CarController? FedCar { get; private set; }

    public void AddExtension(IDrivingControlsExtension extension)
    {
        ArgumentNullException.ThrowIfNull(extension);
        if (_extensions.Contains(extension)) return;
        int i = _extensions.Count;
        while (i > 0 && _extensions[i - 1].Order > extension.Order) i--;
        _extensions.Insert(i, extension);
    }

    public bool RemoveExtension(IDrivingControlsExtension extension) => _extensions.Remove(extension);

    public IReadOnlyList<IDrivingControlsExtension> Extensions => _extensions;

    /// <summary>The button of a role, or null.</summary>
    public DrivingButton? Button(DrivingButtonRole role) => role switch
    {
        DrivingButtonRole.Throttle => ThrottleButton,
        DrivingButtonRole.Brake => BrakeButton,
        DrivingButtonRole.Left => LeftButton,
        DrivingButtonRole.Right => RightButton,
        DrivingButtonRole.Nitro => NitroButton,
        _ => HandbrakeButton,
    };

    protected override void Created() => Discover();

    protected override void Copied()
    {
        _extensions = new List<IDrivingControlsExtension>(_extensions);
    }

    private void Discover()
    {
        if (_discovered) return;
        _discovered = true;
        foreach (Component c in SceneObject.Components)
        {
            if (c is IDrivingControlsExtension ext) AddExtension(ext);
        }
    }

    protected override void Frame()
    {
        if (Engine is not { } engine) return;
        InputState input = engine.Input;
        InputBindings bindings = InputBindings.Of(engine);

        float throttleKey = bindings.Value(input, DrivingActions.Throttle);
        float brakeKey = bindings.Value(input, DrivingActions.Brake);
        bool leftKey = bindings.IsDown(input, DrivingActions.Left);
        bool rightKey = bindings.IsDown(input, DrivingActions.Right);
        bool nitroKey = bindings.IsDown(input, DrivingActions.Nitro);
        bool handbrakeKey = bindings.IsDown(input, DrivingActions.Handbrake);
        MarkBound(ThrottleButton, throttleKey > 0.5f);
        MarkBound(BrakeButton, brakeKey > 0.5f);
        MarkBound(LeftButton, leftKey);
        MarkBound(RightButton, rightKey);
        MarkBound(NitroButton, nitroKey);
        MarkBound(HandbrakeButton, handbrakeKey);

        CarController? car = Car ?? CarControllers.Of(engine).PlayerCar;
        if (car is null || !car.AcceptsPlayerInput)
        {
            FedCar = null;
            return;
        }

        float throttle = MathF.Max(ThrottleButton is { Pressed: true } ? 1f : 0f, MathF.Max(throttleKey, 0f));
        float brake = MathF.Max(BrakeButton is { Pressed: true } ? 1f : 0f, MathF.Max(brakeKey, 0f));

        // Digital steering (keys always, arrow buttons in arrow mode) eases towards full lock.
        bool left = leftKey || (Mode == SteeringMode.Arrows && LeftButton is { Pressed: true });
        bool right = rightKey || (Mode == SteeringMode.Arrows && RightButton is { Pressed: true });
        float digital = (right ? 1f : 0f) - (left ? 1f : 0f);
        float dt = engine.Time.UnscaledDeltaTime;
        float step = DigitalSteerSpeed * dt;
        if (digital == 0f) step *= 2f; // letting go centres faster
        _keySteer = MathF.Abs(digital - _keySteer) <= step ? digital : _keySteer + MathF.Sign(digital - _keySteer) * step;

        // In tilt mode the tilt is the pad's stick, so the stick is not counted twice.
        float analog = Mode switch
        {
            SteeringMode.SteeringWheel => bindings.Value(input, DrivingActions.Steer) + (float.IsFinite(SteeringWheelInput) ? SteeringWheelInput : 0f),
            SteeringMode.Tilt => input.Tilt,
            _ => bindings.Value(input, DrivingActions.Steer),
        };
        float steer = Math.Clamp(_keySteer + analog, -1f, 1f);

        bool nitro = nitroKey || NitroButton is { Pressed: true };
        bool handbrake = handbrakeKey || HandbrakeButton is { Pressed: true };

        Throttle = Math.Clamp(throttle, 0f, 1f);
        Brake = Math.Clamp(brake, 0f, 1f);
        Steer = steer;
        Handbrake = handbrake ? 1f : 0f;
        Boost = nitro ? BoostWhileHeld : 1f;
        car.ThrottleInput = Throttle;
        car.BrakeInput = Brake;
        car.SteerInput = Steer;
        car.HandbrakeInput = Handbrake;
        car.BoostInput = Boost;
        FedCar = car;

        for (int i = 0; i < _extensions.Count; i++)
        {
            IDrivingControlsExtension ext = _extensions[i];
            try
            {
                ext.AfterInputs(this, car);
            }
            catch (Exception ex)
            {
                engine.Log.Error($"driving controls extension {ext.GetType().Name} failed: {ex}");
            }
        }
    }

    private static void MarkBound(DrivingButton? button, bool held)
    {
        if (button is not null) button.BoundHeld = held;
    }
}
