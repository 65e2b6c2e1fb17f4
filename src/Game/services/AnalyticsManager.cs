/*
 * Turns gameplay, advert and purchase moments into named events with text key/value pairs and
 * hands them to the engine's shared custom-event service. Creation fetches that service and
 * publishes the static instance; the start step then initializes it. Typed methods go through one
 * of two private senders, which differ in how they treat empty values, while the list overloads
 * pass straight to the service. Until creation has run, events are dropped silently.
 */
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Services;

namespace Tarnwell.Game.services;

/// <summary>Builds the game's custom analytics events and sends them to the custom-event service.</summary>
public sealed class AnalyticsManager : Behaviour
{
    public static AnalyticsManager? Instance;

    private CustomEventAnalytics? _service;

    protected override void Created()
    {
        Instance = this;
        _service = Engine!.Services.GetOrAdd<CustomEventAnalytics>();
        // An existing recorder log is kept; the engine's log only fills a gap.
        _service.Recorder.Log ??= Engine.Log;
    }

    protected override void Destroyed()
    {
        // If a later manager has already taken over the static reference, destroying this one must
        // not clear it.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Started() => _service?.Initialize();

    public void ProgressionEvent(string ScreenName) => Send("Progression", ("Screen", ScreenName));

    public void MonetizationEvent(AdType adType, string Placement) => Send("Monetization", ("AdFormat", adType.ToString()), ("Placement", Placement));

    /// <summary>
    /// The caller's list goes out as given, without the null or empty handling of the private
    /// senders.
    /// </summary>
    public void MonetizationEvent(IReadOnlyList<KeyValuePair<string, string>> param) => _service?.SendEvent("Monetization", param);

    public void ADsFailOverEvent(AdType adType, string AdStatus) => Send("ADsFailOverEvent", ("AdFormat", adType.ToString()), ("Status", AdStatus));

    public void AttributionEvent(AttributionType attributionType) => Send("Attribution", ("Network", attributionType.ToString()));

    public void DriveEvent(string CarName, string place) => Send("Drive", ("CarName", CarName), ("Place", place));

    public void SelectionEvent(string CarName, string place, string Arrow) =>
        SendNonEmpty("Selection", ("CarName", CarName), ("UnlockBy", place), ("Arrow", Arrow));

    public void MissionEvent(string MissionName, string MissionPlace, string MissionStatus, string FailReason) =>
        SendNonEmpty("Mission", ("Mission", MissionName), ("MissionStartFrom", MissionPlace), ("MissionStatus", MissionStatus), ("FailReason", FailReason));

    public void CustomizationEvent(string PortionName, string status, string Part) =>
        SendNonEmpty("Customization", ("Portion", PortionName), ("Status", status), ("Purchased", Part));

    public void RemoteConfigEvent(IReadOnlyList<KeyValuePair<string, string>> param) => _service?.SendEvent("RemoteConfig", param);

    private void Send(string name, params (string Key, string Value)[] entries)
    {
        if (_service is null) return;
        var map = new List<KeyValuePair<string, string>>(entries.Length);
        // A null value becomes empty text, so the key is still sent.
        foreach (var (k, v) in entries) map.Add(new(k, v ?? ""));
        _service.SendEvent(name, map);
    }

    private void SendNonEmpty(string name, params (string Key, string Value)[] entries)
    {
        if (_service is null) return;
        var map = new List<KeyValuePair<string, string>>(entries.Length);
        // Empty values lose their key too: a selection with Arrow "" sends only CarName and
        // UnlockBy. With all values empty, the event still goes out, without pairs.
        foreach (var (k, v) in entries) if (!string.IsNullOrEmpty(v)) map.Add(new(k, v));
        _service.SendEvent(name, map);
    }
}
