/*
 * Collects the outside-service switches from the command line and later lays the advert ones over
 * an AdNetworkSettings. A caller walks its arguments and hands TryParse the index by reference;
 * TryParse takes the option's value through Next and stores it in a property. Options not given
 * stay null or false, which is how ApplyTo knows to leave a setting alone. ApplyTo does not carry
 * the two addresses or the summary flag, which are read from their properties.
 */
using System.Globalization;
using Tarnwell.Platform.Services.Ads;

namespace Tarnwell.Desktop;

/// <summary>
/// The command-line options of the outside services: the advert network, remote settings and
/// analytics. Each overrides the same setting of "services.json" in the data folder.
/// </summary>
internal sealed class ServiceOptions
{
    /// <summary>
    /// Null means the option was not given, which differs from an explicit 0: "--ad-fill 0"
    /// overrides the file, while no --ad-fill keeps the file's value.
    /// </summary>
    public AdsMode? Ads { get; private set; }
    public double? FillRate { get; private set; }
    public int? LatencyMs { get; private set; }
    public double? LoadErrorRate { get; private set; }
    public double? ShowFailureRate { get; private set; }
    public double? LateCallbackRate { get; private set; }
    /// <summary>
    /// A plain flag, since the command line has no way to say "off": it can add this fault but
    /// cannot cancel one already set.
    /// </summary>
    public bool NeverAnswer { get; private set; }
    public bool NeverClose { get; private set; }
    public string? ConfigUrl { get; private set; }
    public string? AnalyticsUrl { get; private set; }

    /// <summary>Print the count of each analytics event in the data folder's log, then exit.</summary>
    public bool AnalyticsSummary { get; private set; }

    public const string Usage =
        "services (each overrides services.json in the data folder):\n" +
        "  --ads MODE             adverts: off, test (the default: test adverts, high fill) or on\n" +
        "  --ad-fill RATE         share of advert loads that find an advert, 0 to 1\n" +
        "  --ad-latency MS        milliseconds before the advert network answers a load\n" +
        "  --ad-faults LIST       injected faults, comma-separated: load:RATE (load errors),\n" +
        "                         show:RATE (failures to show), late:RATE (advert events held back\n" +
        "                         up to 3 s), no-answer (loads time out),\n" +
        "                         no-close (adverts never offer their close control)\n" +
        "  --config-url URL       fetch remote settings from URL (http or https, a JSON object)\n" +
        "  --analytics-url URL    post analytics batches to URL (kept on disk while offline)\n" +
        "  --analytics-summary    print how many of each analytics event the data folder holds, then exit\n";

    /// <summary>Reads the service option at <paramref name="i"/>: false when it is not one; <paramref name="error"/> when it is bad.</summary>
    public bool TryParse(string[] args, ref int i, out string? error)
    {
        // The return value only tells whether the argument was a service option, so a bad value
        // also returns true and the caller has to check the error as well. On success the index
        // rests on the last argument used: "--ad-fill 0.5" at 3 leaves it at 4, ready for the
        // caller's own step forward.
        error = null;
        string arg = args[i];
        switch (arg)
        {
            case "--ads":
                if (!Next(args, ref i, out string? mode) || !AdNetworkSettings.TryParseMode(mode, out AdsMode m)) { error = "--ads needs off, test or on"; return true; }
                Ads = m;
                return true;
            case "--ad-fill":
                if (!Next(args, ref i, out string? fill) || !AdNetworkSettings.TryParseFraction(fill!, out double f)) { error = "--ad-fill needs a share from 0 to 1"; return true; }
                FillRate = f;
                return true;
            case "--ad-latency":
                // Next turns away only a leading "--", so "-5" gets through as a value, parses as
                // a number and is then refused by the range test. The invariant culture keeps
                // parsing the same under every system locale.
                if (!Next(args, ref i, out string? lat) || !int.TryParse(lat, NumberStyles.Integer, CultureInfo.InvariantCulture, out int ms) || ms < 0 || ms > 60_000)
                {
                    error = "--ad-latency needs milliseconds from 0 to 60000";
                    return true;
                }
                LatencyMs = ms;
                return true;
            case "--ad-faults":
                if (!Next(args, ref i, out string? faults)) { error = "--ad-faults needs a list such as load:0.2,show:0.1,late:0.3,no-answer,no-close"; return true; }
                // Entries take effect as they are read, so those ahead of a bad entry stay stored
                // even though an error is returned.
                error = ParseFaults(faults!);
                return true;
            case "--config-url":
                if (!Next(args, ref i, out string? config) || !IsHttpUrl(config)) { error = "--config-url needs an http or https address"; return true; }
                ConfigUrl = config;
                return true;
            case "--analytics-url":
                if (!Next(args, ref i, out string? upload) || !IsHttpUrl(upload)) { error = "--analytics-url needs an http or https address"; return true; }
                AnalyticsUrl = upload;
                return true;
            case "--analytics-summary":
                AnalyticsSummary = true;
                return true;
            default:
                // Neither the index nor the error has been touched here, so the caller can offer
                // the same argument to another parser.
                return false;
        }
    }

    /// <summary>Lays these options over <paramref name="settings"/>.</summary>
    public void ApplyTo(AdNetworkSettings settings)
    {
        // Each value is copied only when present, so whatever the settings held before survives
        // for options that were not given.
        if (Ads is { } mode) settings.Mode = mode;
        if (FillRate is { } fill) settings.FillRate = fill;
        if (LatencyMs is { } latency) settings.LatencyMs = latency;
        if (LoadErrorRate is { } load) settings.LoadErrorRate = load;
        if (ShowFailureRate is { } show) settings.ShowFailureRate = show;
        if (LateCallbackRate is { } lateRate) settings.LateCallbackRate = lateRate;
        if (NeverAnswer) settings.NeverAnswer = true;
        if (NeverClose) settings.NeverClose = true;
    }

    /// <summary>
    /// Null, relative and malformed text fail in TryCreate. Uri lower-cases the scheme, so an
    /// address typed with capitals in its scheme still matches.
    /// </summary>
    public static bool IsHttpUrl(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private string? ParseFaults(string list)
    {
        // Blank entries are dropped and spaces trimmed, so "load:0.2, ,no-close" gives two
        // entries. When a fault is repeated, the later rate wins.
        foreach (string raw in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Cut at the first colon only: "load:0.2" gives "load" and "0.2", and any further
            // colon stays in the rate text.
            string[] kv = raw.Split(':', 2);
            switch (kv[0])
            {
                case "load" when kv.Length == 2 && AdNetworkSettings.TryParseFraction(kv[1], out double load): LoadErrorRate = load; break;
                case "show" when kv.Length == 2 && AdNetworkSettings.TryParseFraction(kv[1], out double show): ShowFailureRate = show; break;
                case "late" when kv.Length == 2 && AdNetworkSettings.TryParseFraction(kv[1], out double late): LateCallbackRate = late; break;
                // The length test refuses a flag with a value: "no-answer:1" splits in two and
                // falls to the error below.
                case "no-answer" when kv.Length == 1: NeverAnswer = true; break;
                case "no-close" when kv.Length == 1: NeverClose = true; break;
                default: return $"--ad-faults: '{raw}' is not load:RATE, show:RATE, late:RATE, no-answer or no-close";
            }
        }
        return null;
    }

    private static bool Next(string[] args, ref int i, out string? value)
    {
        value = null;
        // Another option in the value's place counts as a missing value, so "--ads --ad-fill 0.5"
        // reports --ads instead of swallowing --ad-fill. The index moves only on success.
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return false;
        value = args[++i];
        return true;
    }
}
