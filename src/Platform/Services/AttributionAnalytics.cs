namespace Tarnwell.Platform.Services;

/// <summary>One paid advert as the attribution service records it.</summary>
public sealed record AdImpression(string AdPlatform, string MediationPlatform, string AdAppId, string AdId, int AdType, double Ecpm, string Currency, bool Rendered);

/// <summary>Stand-in for the attribution analytics service: initialisation with callbacks, and ad-impression records.</summary>
public sealed class AttributionAnalytics
{
    public const string ServiceName = "attribution";

    public AnalyticsRecorder Recorder { get; } = new();

    public bool Initialized { get; private set; }

    public string AppKey { get; private set; } = "";

    public void PreInit(string appKey) => AppKey = appKey ?? "";

    /// <summary>
    /// Initialises the service. Both callbacks run before this returns: there is no remote
    /// attribution here, so every install is organic (error code 0, an empty attribution map).
    /// </summary>
    public void Init(string appKey, Action<int>? onInitialized, Action<int, IReadOnlyDictionary<string, string>>? onAttribution, bool remoteConfigEnabled)
    {
        AppKey = appKey ?? "";
        Initialized = true;
        _ = remoteConfigEnabled;
        onInitialized?.Invoke(0);
        onAttribution?.Invoke(0, new Dictionary<string, string>());
    }

    /// <remarks>Called from the advertising SDK's callback thread as well as the main thread.</remarks>
    public void AdImpression(AdImpression impression)
    {
        ArgumentNullException.ThrowIfNull(impression);
        Recorder.Record(new AnalyticsEvent(ServiceName, "ad_impression", new[]
        {
            new KeyValuePair<string, string>("ad_platform", impression.AdPlatform),
            new KeyValuePair<string, string>("mediation", impression.MediationPlatform),
            new KeyValuePair<string, string>("ad_app_id", impression.AdAppId),
            new KeyValuePair<string, string>("ad_id", impression.AdId),
            new KeyValuePair<string, string>("ad_type", impression.AdType.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new KeyValuePair<string, string>("ecpm", impression.Ecpm.ToString("R", System.Globalization.CultureInfo.InvariantCulture)),
            new KeyValuePair<string, string>("currency", impression.Currency),
            new KeyValuePair<string, string>("rendered", impression.Rendered ? "true" : "false"),
        }));
    }
}
