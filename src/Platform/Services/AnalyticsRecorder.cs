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

    /// <summary>A copy of the kept events, oldest first.</summary>
    public IReadOnlyCollection<AnalyticsEvent> Recent
    {
        get
        {
            lock (_recent) return _recent.ToArray();
        }
    }

    public event Action<AnalyticsEvent>? Recorded;

    /// <remarks>Safe from any thread: advert handlers report from the advertising SDK's callback thread.</remarks>
    public void Record(AnalyticsEvent e)
    {
        lock (_recent)
        {
            if (_recent.Count == Capacity) _recent.Dequeue();
            _recent.Enqueue(e);
        }
        if (LogEvents) Log?.Info("analytics " + e);
        Recorded?.Invoke(e);
    }

    public List<AnalyticsEvent> Named(string name)
    {
        var list = new List<AnalyticsEvent>();
        lock (_recent)
        {
            foreach (AnalyticsEvent e in _recent) if (e.Name == name) list.Add(e);
        }
        return list;
    }

    public void Clear()
    {
        lock (_recent) _recent.Clear();
    }
}
