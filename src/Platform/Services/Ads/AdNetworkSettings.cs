using System.Globalization;
using System.Text.Json;
using Tarnwell.Platform.Diagnostics;

namespace Tarnwell.Platform.Services.Ads;

/// <summary>
/// How the advert network behaves: mode, fill rate, latency and injected faults. Read from the
/// "ads" object of the services settings file and from the command line; out-of-range values are
/// reported and replaced by the default.
/// </summary>
public sealed class AdNetworkSettings
{
    public AdsMode Mode { get; set; } = AdsMode.Test;

    /// <summary>Share of loads that find an advert, 0..1.</summary>
    public double FillRate { get; set; } = 0.95;

    /// <summary>Real milliseconds from a load request to its answer.</summary>
    public int LatencyMs { get; set; } = 300;

    /// <summary>Share of loads answered with a network error instead of an advert, 0..1.</summary>
    public double LoadErrorRate { get; set; }

    /// <summary>Share of shows that fail to open, 0..1.</summary>
    public double ShowFailureRate { get; set; }

    /// <summary>Loads are never answered; the network's own timeout reports them.</summary>
    public bool NeverAnswer { get; set; }

    /// <summary>A shown advert never offers its close control; the network's watchdog closes it.</summary>
    public bool NeverClose { get; set; }

    /// <summary>Share of a shown advert's event groups (opened, closed, reward) held back before they are raised, 0..1.</summary>
    public double LateCallbackRate { get; set; }

    /// <summary>Longest hold of a late event group, in real milliseconds.</summary>
    public int LateCallbackMaxMs { get; set; } = 3000;

    /// <summary>Real seconds after which an unanswered load reports a timeout.</summary>
    public double LoadTimeoutSeconds { get; set; } = 10;

    /// <summary>Real seconds before an interstitial or app-open advert can be closed.</summary>
    public double InterstitialSeconds { get; set; } = 3;

    /// <summary>Real seconds a rewarded advert must play to earn its reward.</summary>
    public double RewardedSeconds { get; set; } = 5;

    /// <summary>Real seconds after which an advert still on screen is closed by the network.</summary>
    public double WatchdogSeconds { get; set; } = 30;

    /// <summary>Seed of the network's own randomness (fill, faults, which house advert).</summary>
    public int Seed { get; set; } = 1;

    public AdNetworkSettings Clone() => (AdNetworkSettings)MemberwiseClone();

    /// <summary>Parses "off", "test" or "on".</summary>
    public static bool TryParseMode(string? text, out AdsMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "off": mode = AdsMode.Off; return true;
            case "test": mode = AdsMode.Test; return true;
            case "on": mode = AdsMode.On; return true;
            default: mode = AdsMode.Test; return false;
        }
    }

    /// <summary>Applies the members of a JSON "ads" object; unknown or bad members are reported and skipped.</summary>
    public void Apply(JsonElement ads, Log log, string source)
    {
        if (ads.ValueKind != JsonValueKind.Object)
        {
            log.Warn($"{source}: \"ads\" must be an object; advert settings left as they were");
            return;
        }
        foreach (JsonProperty p in ads.EnumerateObject())
        {
            switch (p.Name)
            {
                case "mode":
                    if (p.Value.ValueKind == JsonValueKind.String && TryParseMode(p.Value.GetString(), out AdsMode m)) Mode = m;
                    else log.Warn($"{source}: ads.mode must be \"off\", \"test\" or \"on\"; kept {Mode.ToString().ToLowerInvariant()}");
                    break;
                case "fillRate": FillRate = Fraction(p, FillRate, log, source); break;
                case "latencyMs": LatencyMs = (int)Number(p, LatencyMs, 0, 60_000, log, source); break;
                case "loadErrorRate": LoadErrorRate = Fraction(p, LoadErrorRate, log, source); break;
                case "showFailureRate": ShowFailureRate = Fraction(p, ShowFailureRate, log, source); break;
                case "lateCallbackRate": LateCallbackRate = Fraction(p, LateCallbackRate, log, source); break;
                case "lateCallbackMaxMs": LateCallbackMaxMs = (int)Number(p, LateCallbackMaxMs, 0, 60_000, log, source); break;
                case "neverAnswer": NeverAnswer = Flag(p, NeverAnswer, log, source); break;
                case "neverClose": NeverClose = Flag(p, NeverClose, log, source); break;
                case "loadTimeoutSeconds": LoadTimeoutSeconds = Number(p, LoadTimeoutSeconds, 0.1, 600, log, source); break;
                case "interstitialSeconds": InterstitialSeconds = Number(p, InterstitialSeconds, 0, 60, log, source); break;
                case "rewardedSeconds": RewardedSeconds = Number(p, RewardedSeconds, 0, 120, log, source); break;
                case "watchdogSeconds": WatchdogSeconds = Number(p, WatchdogSeconds, 1, 3600, log, source); break;
                case "seed": Seed = (int)Number(p, Seed, int.MinValue, int.MaxValue, log, source); break;
                default: log.Warn($"{source}: unknown advert setting \"{p.Name}\" ignored"); break;
            }
        }
    }

    /// <summary>Checks a fraction given on the command line.</summary>
    public static bool TryParseFraction(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value >= 0 && value <= 1;

    private static double Fraction(JsonProperty p, double current, Log log, string source) => Number(p, current, 0, 1, log, source);

    private static double Number(JsonProperty p, double current, double min, double max, Log log, string source)
    {
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out double v) && v >= min && v <= max) return v;
        log.Warn($"{source}: ads.{p.Name} must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; kept {current.ToString(CultureInfo.InvariantCulture)}");
        return current;
    }

    private static bool Flag(JsonProperty p, bool current, Log log, string source)
    {
        if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) return p.Value.GetBoolean();
        log.Warn($"{source}: ads.{p.Name} must be true or false; kept {(current ? "true" : "false")}");
        return current;
    }
}
