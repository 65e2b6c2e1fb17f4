using System.Diagnostics.Tracing;

namespace Tarnwell.Bench.Gameplay;

/// <summary>
/// Listens to the runtime's allocation ticks (one about every 100 KB allocated) and counts them by
/// the type that crossed the mark: a cheap sample of what a run allocates, without a profiler.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, int> _ticks = new();
    private volatile bool _counting;

    public void Start() => _counting = true;

    public void Stop() => _counting = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_counting || e.EventName != "GCAllocationTick_V4" || e.Payload is null) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        string type = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
        lock (_ticks) _ticks[type] = _ticks.GetValueOrDefault(type) + 1;
    }

    /// <summary>The sampled types, most ticks first.</summary>
    public IEnumerable<(string Type, int Ticks)> Counts()
    {
        lock (_ticks)
        {
            var list = new List<(string, int)>();
            foreach (KeyValuePair<string, int> kv in _ticks) list.Add((kv.Key, kv.Value));
            list.Sort(static (a, b) => b.Item2.CompareTo(a.Item2));
            return list;
        }
    }
}
