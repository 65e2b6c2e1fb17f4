namespace Tarnwell.Platform.Timing;

/// <summary>What a step routine waits for before its next step.</summary>
public enum WaitKind : byte
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    Frames,
    Until,
    Routine,
    PhysicsStep,
}

/// <summary>
/// One wait of a step routine (<c>yield return Wait.Seconds(0.5f)</c>). Every wait lasts at least
/// until the next frame, so a routine never runs two steps in one frame.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double amount, Func<bool>? condition, IEnumerator<Wait>? routine)
    {
        Kind = kind;
        Amount = amount;
        Condition = condition;
        Nested = routine;
    }

    public WaitKind Kind { get; }
    public double Amount { get; }
    public Func<bool>? Condition { get; }
    public IEnumerator<Wait>? Nested { get; }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume after the next physics step.</summary>
    public static Wait PhysicsStep => new(WaitKind.PhysicsStep, 0, null, null);

    /// <summary>Resume after <paramref name="seconds"/> of game time (stops while the time scale is 0).</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.GameSeconds, seconds, null, null);

    /// <summary>Resume after <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds, null, null);

    /// <summary>Resume after <paramref name="count"/> frames.</summary>
    public static Wait Frames(int count) => new(WaitKind.Frames, Math.Max(1, count), null, null);

    /// <summary>Resume in the first frame in which <paramref name="condition"/> is true.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition ?? throw new ArgumentNullException(nameof(condition)), null);

    /// <summary>Run <paramref name="routine"/> to its end, then resume.</summary>
    public static Wait For(IEnumerator<Wait> routine) => new(WaitKind.Routine, 0, null, routine ?? throw new ArgumentNullException(nameof(routine)));

    public static implicit operator Wait(TimeSpan span) => Seconds(span.TotalSeconds);
}
