namespace Tarnwell.Platform.Input;

/// <summary>
/// Named actions and the keys, gamepad buttons and axes that drive them. The game reads actions by
/// name, the player's settings can rebind them. <see cref="Of"/> gives the engine's set, filled
/// with <see cref="AddDefaults"/> on first use.
/// </summary>
public sealed class InputBindings
{
    public const string Throttle = "Throttle";
    public const string Brake = "Brake";
    public const string Left = "Left";
    public const string Right = "Right";
    /// <summary>Analogue steering, −1 left to +1 right.</summary>
    public const string Steer = "Steer";
    public const string Nitro = "Nitro";
    public const string Handbrake = "Handbrake";
    /// <summary>Walking sideways, −1 left to +1 right.</summary>
    public const string Horizontal = "Horizontal";
    /// <summary>Walking, −1 back to +1 forward.</summary>
    public const string Vertical = "Vertical";
    public const string Run = "Run";
    /// <summary>Turning the view, −1 left to +1 right.</summary>
    public const string CameraX = "Camera X";
    /// <summary>Tilting the view, −1 down to +1 up.</summary>
    public const string CameraY = "Camera Y";

    private readonly Dictionary<string, InputAction> _actions = new(StringComparer.Ordinal);

    /// <summary>The action called <paramref name="name"/>, created without bindings if new.</summary>
    public InputAction Action(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_actions.TryGetValue(name, out InputAction? action))
        {
            action = new InputAction(name);
            _actions.Add(name, action);
        }
        return action;
    }

    public bool TryGet(string name, out InputAction action) => _actions.TryGetValue(name, out action!);

    public IEnumerable<InputAction> Actions => _actions.Values;

    /// <summary>The action's value, 0 for an unknown name.</summary>
    public float Value(InputState input, string name) => _actions.TryGetValue(name, out InputAction? a) ? a.Value(input) : 0f;

    public bool IsDown(InputState input, string name) => _actions.TryGetValue(name, out InputAction? a) && a.IsDown(input);

    /// <summary>
    /// Replaces an action's bindings from their text forms ("Key:W", "Pad:A", "Axis:LeftY:-1",
    /// "Keys:A:D"); entries that do not read are logged and skipped.
    /// </summary>
    public void Rebind(string name, IEnumerable<string> bindings, Diagnostics.Log? log = null)
    {
        InputAction action = Action(name);
        action.Clear();
        foreach (string text in bindings)
        {
            if (InputBinding.TryParse(text, out InputBinding b)) action.Bind(b);
            else log?.Warn($"input binding '{text}' for '{name}' is not understood; skipped");
        }
    }

    /// <summary>The desktop's bindings: WASD and arrows, shift, space, and a gamepad in the common layout.</summary>
    public InputBindings AddDefaults()
    {
        Action(Throttle).Bind(InputBinding.ForKey(Key.W)).Bind(InputBinding.ForKey(Key.Up)).Bind(InputBinding.ForAxis(GamepadAxis.RightTrigger));
        Action(Brake).Bind(InputBinding.ForKey(Key.S)).Bind(InputBinding.ForKey(Key.Down)).Bind(InputBinding.ForAxis(GamepadAxis.LeftTrigger));
        Action(Left).Bind(InputBinding.ForKey(Key.A)).Bind(InputBinding.ForKey(Key.Left)).Bind(InputBinding.ForButton(GamepadButton.DpadLeft));
        Action(Right).Bind(InputBinding.ForKey(Key.D)).Bind(InputBinding.ForKey(Key.Right)).Bind(InputBinding.ForButton(GamepadButton.DpadRight));
        Action(Steer).Bind(InputBinding.ForAxis(GamepadAxis.LeftX));
        Action(Nitro).Bind(InputBinding.ForKey(Key.LeftShift)).Bind(InputBinding.ForButton(GamepadButton.RightBumper));
        Action(Handbrake).Bind(InputBinding.ForKey(Key.Space)).Bind(InputBinding.ForButton(GamepadButton.A));
        Action(Horizontal).Bind(InputBinding.ForKeys(Key.A, Key.D)).Bind(InputBinding.ForKeys(Key.Left, Key.Right)).Bind(InputBinding.ForAxis(GamepadAxis.LeftX));
        Action(Vertical).Bind(InputBinding.ForKeys(Key.S, Key.W)).Bind(InputBinding.ForKeys(Key.Down, Key.Up)).Bind(InputBinding.ForAxis(GamepadAxis.LeftY, -1f));
        Action(Run).Bind(InputBinding.ForKey(Key.LeftShift)).Bind(InputBinding.ForButton(GamepadButton.LeftStick));
        Action(CameraX).Bind(InputBinding.ForKeys(Key.J, Key.L)).Bind(InputBinding.ForAxis(GamepadAxis.RightX));
        Action(CameraY).Bind(InputBinding.ForKeys(Key.K, Key.I)).Bind(InputBinding.ForAxis(GamepadAxis.RightY, -1f));
        return this;
    }

    /// <summary>The engine's bindings, created with the defaults on first use.</summary>
    public static InputBindings Of(Engine engine) =>
        (engine ?? throw new ArgumentNullException(nameof(engine))).Services.GetOrAdd(engine, static _ => new InputBindings().AddDefaults());
}
