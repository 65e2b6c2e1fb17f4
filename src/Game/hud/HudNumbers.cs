using System.Globalization;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.hud;

/// <summary>The number formats the HUD shows, with the texts of small whole numbers kept for reuse.</summary>
public static class HudNumbers
{
    // Speeds (negative in reverse), health, charges and drift points: made once each and reused.
    private const int Cached = 10_000, CachedNegative = 1_000;
    private static readonly string?[] s_small = new string?[Cached];
    private static readonly string?[] s_negative = new string?[CachedNegative];

    // The drift multiplier line, "x3.4": factors up to 5, progress up to 99 kept.
    private const int Factors = 6, Progress = 100;
    private static readonly string?[] s_factors = new string?[Factors * Progress];

    // Coin totals: thousands grouped by a space, no decimals (1 234 567).
    private static readonly NumberFormatInfo s_coins = new()
    {
        NumberGroupSeparator = " ",
        NumberDecimalDigits = 0,
        NegativeSign = "-",
    };

    /// <summary>A coin total: "N0" with a space between groups.</summary>
    public static string Coins(long value) => value.ToString("N0", s_coins);

    /// <summary>Shows a coin total on <paramref name="label"/> without making a string: for totals that count up frame by frame.</summary>
    public static void ShowCoins(UiText label, long value)
    {
        // "-9 223 372 036 854 775 808" is 26 characters.
        Span<char> chars = stackalloc char[32];
        value.TryFormat(chars, out int written, "N0", s_coins);
        label.SetChars(chars[..written]);
    }

    // Speeds and the points of a short drift are all made at the first call, so a readout
    // passing a number for the first time in play allocates nothing either.
    static HudNumbers()
    {
        for (int i = 0; i < 1000; i++) s_small[i] = i.ToString(CultureInfo.InvariantCulture);
        for (int i = 1; i < CachedNegative; i++) s_negative[i] = (-i).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The text of a whole number; those from -999 to 9999 are made once and reused, so a readout that repeats them allocates nothing.</summary>
    public static string Whole(int value)
    {
        if ((uint)value < Cached) return s_small[value] ??= value.ToString(CultureInfo.InvariantCulture);
        if (value < 0 && value > -CachedNegative) return s_negative[-value] ??= value.ToString(CultureInfo.InvariantCulture);
        return value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The drift multiplier with its progress to the next step: "x3.4".</summary>
    public static string Multiplier(int factor, int progress)
    {
        if ((uint)factor < Factors && (uint)progress < Progress)
            return s_factors[factor * Progress + progress] ??= "x" + Whole(factor) + "." + Whole(progress);
        return "x" + Whole(factor) + "." + Whole(progress);
    }

    /// <summary>Rounds to the nearest whole number, halves away from zero (98.5 → 99), clamped to the int range.</summary>
    public static int RoundAwayFromZero(float value)
    {
        if (!float.IsFinite(value)) return 0;
        double r = Math.Round(value, MidpointRounding.AwayFromZero);
        return r >= int.MaxValue ? int.MaxValue : r <= int.MinValue ? int.MinValue : (int)r;
    }
}
