namespace Tarnwell.Platform.Input;

/// <summary>A named action ("Throttle", "Camera X") read from any of its bindings.</summary>
public sealed class InputAction
{
    private readonly List<InputBinding> _bindings = new();

    internal InputAction(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<InputBinding> Bindings => _bindings;

    /// <summary>Axis readings closer to 0 than this count as 0 (stick drift).</summary>
    public float DeadZone { get; set; } = 0.15f;

    /// <summary>A value above this counts as pressed.</summary>
    public float PressThreshold { get; set; } = 0.5f;

    public InputAction Bind(InputBinding binding)
    {
        if (!_bindings.Contains(binding)) _bindings.Add(binding);
        return this;
    }

    public bool Unbind(InputBinding binding) => _bindings.Remove(binding);

    public void Clear() => _bindings.Clear();

    /// <summary>The sum of the bindings' values this frame, clamped to [−1, 1].</summary>
    public float Value(InputState input)
    {
        float sum = 0f;
        for (int i = 0; i < _bindings.Count; i++)
        {
            InputBinding b = _bindings[i];
            float v = b.Read(input);
            if (b.Kind == InputBindingKind.GamepadAxis && MathF.Abs(v) < DeadZone) continue;
            sum += v;
        }
        return Math.Clamp(sum, -1f, 1f);
    }

    public bool IsDown(InputState input) => Value(input) > PressThreshold;

    /// <summary>True on the frame one of its keys or buttons goes down.</summary>
    public bool WentDown(InputState input)
    {
        for (int i = 0; i < _bindings.Count; i++)
        {
            if (_bindings[i].WentDown(input)) return true;
        }
        return false;
    }

    public override string ToString() => $"{Name}: {string.Join(", ", _bindings)}";
}
