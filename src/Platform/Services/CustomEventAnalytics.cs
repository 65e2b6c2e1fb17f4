namespace Tarnwell.Platform.Services;

/// <summary>Stand-in for the custom-event analytics service: named events with string maps.</summary>
public sealed class CustomEventAnalytics
{
    public const string ServiceName = "custom";

    public AnalyticsRecorder Recorder { get; } = new();

    public bool Initialized { get; private set; }

    public void Initialize() => Initialized = true;

    /// <summary>Sends one event; the parameters are copied so the caller may reuse its map.</summary>
    public void SendEvent(string name, IEnumerable<KeyValuePair<string, string>> parameters)
    {
        if (string.IsNullOrEmpty(name))
        {
            Recorder.Log?.Warn("analytics event without a name ignored");
            return;
        }
        Recorder.Record(new AnalyticsEvent(ServiceName, name, parameters.ToList()));
    }
}
