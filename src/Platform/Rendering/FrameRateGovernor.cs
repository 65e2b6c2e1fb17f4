namespace Tarnwell.Platform.Rendering;

/// <summary>
/// Keeps the frame rate up on a slow machine: watches the frame times the program reports and, when
/// the median of the last seconds passes the budget, steps the draw distance and the density of small
/// things at a distance down; with headroom held for a while it steps them back up. The renderer reads
/// <see cref="DrawDistanceScale"/> and <see cref="DensityScale"/>, which glide to each step's values.
/// </summary>
/// <remarks>
/// Hysteresis: after every step the window starts empty, so the next decision sees only frames drawn
/// at the new detail; going down needs one full window over the budget, going up a window well under
/// it and <see cref="UpHoldSeconds"/> since the last step, so the two can never chase each other.
/// </remarks>
public sealed class FrameRateGovernor
{
    /// <summary>A frame longer than this median (ms) is over the budget: 60 frames per second.</summary>
    public const float BudgetMs = 16.7f;

    /// <summary>Below this median (ms) there is headroom for more detail.</summary>
    public const float HeadroomMs = 12.5f;

    /// <summary>Frames the median is taken over (two seconds at 60 per second).</summary>
    public const int WindowFrames = 120;

    /// <summary>Seconds of frames since the last step before detail may come back.</summary>
    public const float UpHoldSeconds = 4f;

    /// <summary>Share of a step the scales glide per second, so nothing pops.</summary>
    public const float FadePerSecond = 0.5f;

    // Draw distance and far density per step; step 0 is the detail the quality setting asks for.
    private static readonly float[] Distance = { 1f, 0.85f, 0.7f, 0.58f, 0.48f };
    private static readonly float[] Density = { 1f, 0.75f, 0.5f, 0.35f, 0.25f };

    private readonly float[] _window = new float[WindowFrames];
    private readonly float[] _sorted = new float[WindowFrames];
    private int _count, _next;
    private float _sinceStep;
    private bool _enabled = true;

    /// <summary>Off holds full detail (fading back to it); on by default.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _count = 0;
            if (!value) Step = 0;
        }
    }

    /// <summary>How many steps below full detail the governor asks for, 0 to <see cref="MaxStep"/>.</summary>
    public int Step { get; private set; }

    public static int MaxStep => Distance.Length - 1;

    /// <summary>The lowest detail (highest step) asked for so far, for the program's frame-time report.</summary>
    public int DeepestStep { get; private set; }

    /// <summary>Share of the draw distance to use now, 0..1 (faded).</summary>
    public float DrawDistanceScale { get; private set; } = 1f;

    /// <summary>Share of the far props and traffic to keep now, 0..1 (faded).</summary>
    public float DensityScale { get; private set; } = 1f;

    /// <summary>The median of the frames in the window, or 0 while it is empty.</summary>
    public float WindowMedianMs { get; private set; }

    /// <summary>The engine's governor, made on first use.</summary>
    public static FrameRateGovernor Of(Engine engine) =>
        (engine ?? throw new ArgumentNullException(nameof(engine))).Services.GetOrAdd<FrameRateGovernor>();

    /// <summary>One frame's real duration in milliseconds; the program calls this once per frame.</summary>
    public void AddFrame(float milliseconds)
    {
        // A hitch (a scene load, a dragged window) says nothing about the detail; it still counts as long.
        float ms = float.IsFinite(milliseconds) && milliseconds > 0f ? MathF.Min(milliseconds, 250f) : BudgetMs;
        Fade(ms / 1000f);
        if (!_enabled) return;
        _sinceStep += ms / 1000f;
        _window[_next] = ms;
        _next = (_next + 1) % WindowFrames;
        if (_count < WindowFrames) _count++;
        if (_count < WindowFrames) return;
        WindowMedianMs = Median();
        if (WindowMedianMs > BudgetMs && Step < MaxStep) ChangeStep(+1);
        else if (WindowMedianMs < HeadroomMs && Step > 0 && _sinceStep >= UpHoldSeconds) ChangeStep(-1);
    }

    private void ChangeStep(int by)
    {
        Step += by;
        DeepestStep = Math.Max(DeepestStep, Step);
        _count = 0;
        _sinceStep = 0f;
    }

    private void Fade(float seconds)
    {
        float maxMove = FadePerSecond * seconds * (Distance[0] - Distance[1]);
        DrawDistanceScale = Toward(DrawDistanceScale, Distance[Step], maxMove);
        DensityScale = Toward(DensityScale, Density[Step], maxMove * 1.7f);
    }

    private static float Toward(float from, float to, float maxMove) =>
        MathF.Abs(to - from) <= maxMove ? to : from + MathF.CopySign(maxMove, to - from);

    private float Median()
    {
        Array.Copy(_window, _sorted, WindowFrames);
        Array.Sort(_sorted);
        return 0.5f * (_sorted[WindowFrames / 2 - 1] + _sorted[WindowFrames / 2]);
    }
}
