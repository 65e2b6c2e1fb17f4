namespace Tarnwell.Desktop;

/// <summary>Frame times of a run in milliseconds: all of them for the exit report, and a recent window for the live readout.</summary>
internal sealed class FrameTimeStats
{
    /// <summary>Frames left out of the report while shaders compile, code warms up and meshes upload.</summary>
    public const int WarmUpFrames = 30;

    private const int WindowSize = 120;

    private readonly List<float> _all = new(4096);
    private readonly float[] _window = new float[WindowSize];
    private readonly float[] _sorted = new float[WindowSize];
    private int _windowCount;
    private int _windowNext;
    private int _seen;

    public float Last { get; private set; }

    /// <summary>Median of the recent window, refreshed by <see cref="RefreshRecent"/>.</summary>
    public float RecentMedian { get; private set; }

    /// <summary>99th percentile of the recent window, refreshed by <see cref="RefreshRecent"/>.</summary>
    public float RecentP99 { get; private set; }

    /// <summary>Frames counted in the report (after the warm-up).</summary>
    public int Count => _all.Count;

    public void Add(float milliseconds)
    {
        if (!float.IsFinite(milliseconds) || milliseconds < 0) return;
        Last = milliseconds;
        _window[_windowNext] = milliseconds;
        _windowNext = (_windowNext + 1) % WindowSize;
        if (_windowCount < WindowSize) _windowCount++;
        if (++_seen > WarmUpFrames) _all.Add(milliseconds);
    }

    /// <summary>Recomputes the recent median and 99th percentile without allocating.</summary>
    public void RefreshRecent()
    {
        if (_windowCount == 0) return;
        Array.Copy(_window, _sorted, _windowCount);
        Array.Sort(_sorted, 0, _windowCount);
        RecentMedian = Percentile(_sorted.AsSpan(0, _windowCount), 50);
        RecentP99 = Percentile(_sorted.AsSpan(0, _windowCount), 99);
    }

    /// <summary>Median and 99th percentile of every reported frame; NaN when there were none.</summary>
    public (float Median, float P99) Report()
    {
        if (_all.Count == 0) return (float.NaN, float.NaN);
        float[] sorted = _all.ToArray();
        Array.Sort(sorted);
        return (Percentile(sorted, 50), Percentile(sorted, 99));
    }

    /// <summary>Nearest-rank percentile of sorted values; the median of an even count is the mean of the middle two.</summary>
    public static float Percentile(ReadOnlySpan<float> sorted, int percent)
    {
        if (sorted.Length == 0) return float.NaN;
        if (percent == 50 && sorted.Length % 2 == 0) return (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) * 0.5f;
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
