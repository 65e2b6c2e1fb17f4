using Tarnwell.Platform.Diagnostics;

namespace Tarnwell.Platform.Timing;

/// <summary>
/// The game clock. Real time comes in from outside (the desktop loop's wall clock, or a test);
/// game time is real time scaled by <see cref="TimeScale"/>, which <see cref="TimeScaleRequests"/>
/// owns. Physics runs in fixed steps of
/// <see cref="FixedDeltaTime"/> seconds of game time, so a time scale of 0 runs no steps.
/// </summary>
public sealed class Clock
{
    /// <summary>Seconds of game time per physics step.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>At most this many physics steps run in one frame; the excess is dropped so a long
    /// hitch cannot snowball into ever longer frames.</summary>
    public const int MaxStepsPerFrame = 8;

    private double _accumulator;

    internal Clock(Log? log = null) => TimeScaleRequests = new TimeScaleRequests(log);

    /// <summary>Global time scale in force: 0 pauses game time, 1 is normal speed.</summary>
    /// <remarks>Written only through named requests, so one reason ending never undoes another.</remarks>
    public float TimeScale => TimeScaleRequests.Scale;

    /// <summary>The named requests that decide <see cref="TimeScale"/>.</summary>
    public TimeScaleRequests TimeScaleRequests { get; }

    /// <summary>Game seconds of the current frame, or of one physics step while a step runs.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Game seconds of the current frame (real frame time × time scale).</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start (sum of scaled frame times).</summary>
    public double GameTime { get; private set; }

    /// <summary>Game seconds at the start of the physics step being run, advanced step by step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public double RealTime { get; private set; }

    /// <summary>Frames begun since start.</summary>
    public long FrameCount { get; private set; }

    /// <summary>
    /// How far game time has run past the last physics step, as a fraction of a step (0 to 1):
    /// the blend at which bodies are drawn between their last two physics poses.
    /// </summary>
    public float StepFraction => (float)Math.Clamp(_accumulator / FixedDeltaTime, 0.0, 1.0);

    /// <summary>True while physics-step callbacks run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Starts a frame of <paramref name="realSeconds"/> and returns how many physics steps it owes.</summary>
    internal int BeginFrame(double realSeconds)
    {
        if (!double.IsFinite(realSeconds) || realSeconds < 0) realSeconds = 0;
        FrameCount++;
        UnscaledDeltaTime = (float)realSeconds;
        RealTime += realSeconds;
        double game = realSeconds * TimeScale;
        FrameDeltaTime = (float)game;
        GameTime += game;

        _accumulator += game;
        int steps = (int)Math.Floor((_accumulator + 1e-9) / FixedDeltaTime);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            _accumulator = 0;
        }
        else
        {
            _accumulator -= steps * (double)FixedDeltaTime;
            if (_accumulator < 0) _accumulator = 0;
        }
        return steps;
    }

    internal void AdvanceFixedTime() => FixedTime += FixedDeltaTime;
}
