namespace Tarnwell.Platform.Input;

/// <summary>
/// Actions by name and the keys, gamepad buttons and axes that drive them: the mechanism only.
/// Whoever reads an action names it (the driving controls their throttle, the joystick its axes),
/// and the game binds its default keys to them; the player's settings can rebind them.
/// <see cref="Of"/> gives the engine's set, empty until the game binds it.
/// </summary>
public sealed class InputBindings
{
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

    /// <summary>Whether any action has been named yet.</summary>
    public bool IsEmpty => _actions.Count == 0;

    /// <summary>The engine's bindings, created empty on first use.</summary>
    public static InputBindings Of(Engine engine) =>
        (engine ?? throw new ArgumentNullException(nameof(engine))).Services.GetOrAdd(engine, static _ => new InputBindings());
}
