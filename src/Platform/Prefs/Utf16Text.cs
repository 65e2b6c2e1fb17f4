using System.Text;

namespace Tarnwell.Platform.Prefs;

/// <summary>Checks on text before it goes into the store's UTF-8 file.</summary>
internal static class Utf16Text
{
    /// <summary>True when <paramref name="text"/> holds half a surrogate pair, which UTF-8 cannot encode.</summary>
    public static bool HasLoneSurrogate(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            return true;
        }
        return false;
    }

    /// <summary>The text for a log line, lone surrogates written as \uXXXX.</summary>
    public static string Printable(string text)
    {
        if (!HasLoneSurrogate(text)) return text;
        var b = new StringBuilder(text.Length + 8);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                b.Append(c).Append(text[++i]);
            }
            else if (char.IsSurrogate(c))
            {
                b.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                b.Append(c);
            }
        }
        return b.ToString();
    }
}
