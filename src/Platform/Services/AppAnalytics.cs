namespace Tarnwell.Platform.Services;

/// <summary>Stand-in for the app analytics service: events by name only.</summary>
public sealed class AppAnalytics
{
    public const string ServiceName = "app";

    public AnalyticsRecorder Recorder { get; } = new();

    public void LogEvent(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        Recorder.Record(new AnalyticsEvent(ServiceName, name, Array.Empty<KeyValuePair<string, string>>()));
    }
}
