using Tarnwell.Platform.Diagnostics;

namespace Tarnwell.Platform.Services;

/// <summary>
/// The local stand-in shared by the analytics services: it keeps the most recent events in memory
/// (tests and the debug overlay read them) and writes each one to the log when asked to.
/// </summary>
public sealed class AnalyticsRecorder
{
    private const int Capacity = 512;
    private readonly Queue<AnalyticsEvent> _recent = new();

    public Log? Log { get; set; }

    /// <summary>When true, each event is also written to the log as an info line.</summary>
    public bool LogEvents { get; set; }

    public IReadOnlyCollection<AnalyticsEvent> Recent => _recent;

    public event Action<AnalyticsEvent>? Recorded;

    public void Record(AnalyticsEvent e)
    {
        if (_recent.Count == Capacity) _recent.Dequeue();
        _recent.Enqueue(e);
        if (LogEvents) Log?.Info("analytics " + e);
        Recorded?.Invoke(e);
    }

    public List<AnalyticsEvent> Named(string name)
    {
        var list = new List<AnalyticsEvent>();
        foreach (AnalyticsEvent e in _recent) if (e.Name == name) list.Add(e);
        return list;
    }

    public void Clear() => _recent.Clear();
}
