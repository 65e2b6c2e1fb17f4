namespace Tarnwell.Platform.Services.Analytics;

/// <summary>One event read back from the analytics log.</summary>
public sealed record LoggedEvent(DateTimeOffset At, string Service, string Name, IReadOnlyList<KeyValuePair<string, string>> Parameters);
