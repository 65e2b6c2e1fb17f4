namespace Tarnwell.Platform.Input;

/// <summary>
/// Reads an enum value from its name alone. <see cref="Enum.TryParse{TEnum}(string, bool, out TEnum)"/> also
/// takes numbers ("999", "-1") and lists ("A, B"), which in a settings file mean a key that does not
/// exist or a different key altogether.
/// </summary>
public static class EnumNames
{
    public static bool TryParse<T>(string? text, bool ignoreCase, out T value) where T : struct, Enum
    {
        value = default;
        if (string.IsNullOrEmpty(text) || !char.IsAsciiLetter(text[0])) return false;
        foreach (char c in text)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        }
        return Enum.TryParse(text, ignoreCase, out value) && Enum.IsDefined(value);
    }
}
