namespace Tarnwell.Platform.Services;

/// <summary>One event as an analytics service received it: a name and parameters in order.</summary>
public sealed record AnalyticsEvent(string Service, string Name, IReadOnlyList<KeyValuePair<string, string>> Parameters)
{
    public string? this[string key]
    {
        get
        {
            foreach (var p in Parameters) if (p.Key == key) return p.Value;
            return null;
        }
    }

    public override string ToString() =>
        Parameters.Count == 0 ? $"{Service}: {Name}" : $"{Service}: {Name} {{{string.Join(", ", Parameters.Select(p => p.Key + "=" + p.Value))}}}";
}
