using System.Globalization;

namespace Tarnwell.Platform.Input;

/// <summary>What one binding reads: a key, a gamepad button, a gamepad axis, or a pair of keys as an axis.</summary>
public enum InputBindingKind { Key, GamepadButton, GamepadAxis, KeyPair }

/// <summary>
/// One source of an <see cref="InputAction"/>. Text form (for settings files): "Key:W",
/// "Pad:A", "Axis:LeftY:-1" (axis and scale), "Keys:S:W" (negative key, positive key).
/// </summary>
public readonly record struct InputBinding(InputBindingKind Kind, Key Key, Key NegativeKey, GamepadButton Button, GamepadAxis Axis, float Scale)
{
    public static InputBinding ForKey(Key key) => new(InputBindingKind.Key, key, Key.None, default, default, 1f);

    public static InputBinding ForButton(GamepadButton button) => new(InputBindingKind.GamepadButton, Key.None, Key.None, button, default, 1f);

    /// <summary>A gamepad axis times <paramref name="scale"/> (−1 turns the pad's down-positive sticks into up-positive).</summary>
    public static InputBinding ForAxis(GamepadAxis axis, float scale = 1f) => new(InputBindingKind.GamepadAxis, Key.None, Key.None, default, axis, scale);

    /// <summary>−1 while <paramref name="negative"/> is held, +1 while <paramref name="positive"/> is, 0 for both or neither.</summary>
    public static InputBinding ForKeys(Key negative, Key positive) => new(InputBindingKind.KeyPair, positive, negative, default, default, 1f);

    /// <summary>The binding's value this frame in [−1, 1] (axes before the action's dead zone).</summary>
    public float Read(InputState input) => Kind switch
    {
        InputBindingKind.Key => input.IsDown(Key) ? 1f : 0f,
        InputBindingKind.GamepadButton => input.IsDown(Button) ? 1f : 0f,
        InputBindingKind.GamepadAxis => Math.Clamp(input.GetAxis(Axis) * Scale, -1f, 1f),
        _ => (input.IsDown(Key) ? 1f : 0f) - (input.IsDown(NegativeKey) ? 1f : 0f),
    };

    /// <summary>True on the frame a key or button of this binding goes down (axes never).</summary>
    public bool WentDown(InputState input) => Kind switch
    {
        InputBindingKind.Key => input.WentDown(Key),
        InputBindingKind.GamepadButton => input.WentDown(Button),
        InputBindingKind.KeyPair => input.WentDown(Key) || input.WentDown(NegativeKey),
        _ => false,
    };

    public override string ToString() => Kind switch
    {
        InputBindingKind.Key => $"Key:{Key}",
        InputBindingKind.GamepadButton => $"Pad:{Button}",
        InputBindingKind.GamepadAxis => string.Create(CultureInfo.InvariantCulture, $"Axis:{Axis}:{Scale}"),
        _ => $"Keys:{NegativeKey}:{Key}",
    };

    /// <summary>Reads the text form; false for anything else.</summary>
    public static bool TryParse(string? text, out InputBinding binding)
    {
        binding = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        string[] parts = text.Trim().Split(':');
        switch (parts[0])
        {
            case "Key" when parts.Length == 2 && TryEnum(parts[1], out Key key) && key is not (Key.None or Key.Count):
                binding = ForKey(key);
                return true;
            case "Pad" when parts.Length == 2 && TryEnum(parts[1], out GamepadButton button) && button != GamepadButton.Count:
                binding = ForButton(button);
                return true;
            case "Axis" when parts.Length is 2 or 3 && TryEnum(parts[1], out GamepadAxis axis) && axis != GamepadAxis.Count:
            {
                float scale = 1f;
                if (parts.Length == 3 && !(float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out scale) && float.IsFinite(scale))) return false;
                binding = ForAxis(axis, scale);
                return true;
            }
            case "Keys" when parts.Length == 3 && TryEnum(parts[1], out Key negative) && TryEnum(parts[2], out Key positive)
                                                && negative != Key.Count && positive != Key.Count:
                binding = ForKeys(negative, positive);
                return true;
            default:
                return false;
        }
    }

    private static bool TryEnum<T>(string s, out T value) where T : struct, Enum => EnumNames.TryParse(s, ignoreCase: false, out value);
}
