/*
 * Turns typed progression, advert and design calls into events made of string pairs, all filed
 * under one service name, and hands each to this instance's own recorder. Initialize only sets a
 * flag; events are recorded whether or not it has run.
 */
namespace Tarnwell.Platform.Services;

/// <summary>Status of a progression event.</summary>
public enum ProgressionStatus { Start, Complete, Fail }

/// <summary>The action of an advert event.</summary>
public enum AdAction { Clicked, Show, FailedShow, RewardReceived, Request, Loaded }

/// <summary>The advert type of an advert event.</summary>
public enum AdEventType { Video, RewardedVideo, Playable, Interstitial, OfferWall, Banner }

/// <summary>Stand-in for the progression analytics service: progression, advert and design events.</summary>
public sealed class ProgressionAnalytics
{
    public const string ServiceName = "progression";

    public AnalyticsRecorder Recorder { get; } = new();

    public bool Initialized { get; private set; }

    public void Initialize() => Initialized = true;

    /// <summary>
    /// The enum member's name becomes the recorded text, so renaming a member changes the data. The
    /// score is formatted with the invariant culture, so the machine's locale cannot alter it:
    /// Complete, "cave", 1200 gives status=Complete, progression=cave, score=1200. A null
    /// progression is recorded as empty text.
    /// </summary>
    public void ProgressionEvent(ProgressionStatus status, string progression, int score) =>
        Recorder.Record(new AnalyticsEvent(ServiceName, "Progression", new[]
        {
            Pair("status", status.ToString()),
            Pair("progression", progression ?? ""),
            Pair("score", score.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        }));

    public void AdEvent(AdAction action, AdEventType type, string sdkName, string placement) =>
        Recorder.Record(new AnalyticsEvent(ServiceName, "Ad", new[]
        {
            Pair("action", action.ToString()),
            Pair("type", type.ToString()),
            Pair("sdk", sdkName ?? ""),
            Pair("placement", placement ?? ""),
        }));

    public void DesignEvent(string eventId) =>
        Recorder.Record(new AnalyticsEvent(ServiceName, "Design", new[] { Pair("id", eventId ?? "") }));

    private static KeyValuePair<string, string> Pair(string k, string v) => new(k, v);
}
