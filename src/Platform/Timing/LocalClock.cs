namespace Tarnwell.Platform.Timing;

/// <summary>
/// The player's local date and time, for rules that follow the calendar (a daily reward). The
/// program plugs in the machine's clock; tests set the time they need.
/// </summary>
public sealed class LocalClock
{
    /// <summary>Where the time comes from; a fixed date until the program sets a source.</summary>
    public Func<DateTime> Source { get; set; } = static () => new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    public DateTime Now => Source();

    public static LocalClock Of(Engine engine) =>
        (engine ?? throw new ArgumentNullException(nameof(engine))).Services.GetOrAdd<LocalClock>();
}
