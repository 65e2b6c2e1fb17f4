using System.Globalization;

namespace Tarnwell.Game.hud;

/// <summary>The number formats the HUD shows, with the texts of small whole numbers kept for reuse.</summary>
public static class HudNumbers
{
    private const int Cached = 1000;
    private static readonly string?[] s_small = new string?[Cached];

    // Coin totals: thousands grouped by a space, no decimals (1 234 567).
    private static readonly NumberFormatInfo s_coins = new()
    {
        NumberGroupSeparator = " ",
        NumberDecimalDigits = 0,
        NegativeSign = "-",
    };

    /// <summary>A coin total: "N0" with a space between groups.</summary>
    public static string Coins(long value) => value.ToString("N0", s_coins);

    /// <summary>The text of a whole number; those below 1000 are made once and reused, so a readout that repeats them allocates nothing.</summary>
    public static string Whole(int value)
    {
        if ((uint)value < Cached) return s_small[value] ??= value.ToString(CultureInfo.InvariantCulture);
        return value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Rounds to the nearest whole number, halves away from zero (98.5 → 99), clamped to the int range.</summary>
    public static int RoundAwayFromZero(float value)
    {
        if (!float.IsFinite(value)) return 0;
        double r = Math.Round(value, MidpointRounding.AwayFromZero);
        return r >= int.MaxValue ? int.MaxValue : r <= int.MinValue ? int.MinValue : (int)r;
    }
}
