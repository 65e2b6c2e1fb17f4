/*
 * Checks the frame time summary: warm-up samples are left out, and an empty report gives NaN.
 */
namespace Tarnwell.Desktop.Tests;

public class FrameTimeStatsTests
{
    [Fact]
    public void TheReportLeavesOutTheWarmUpAndGivesMedianAndNinetyNinthPercentile()
    {
        var stats = new FrameTimeStats();
        for (int i = 0; i < FrameTimeStats.WarmUpFrames; i++) stats.Add(500f);   // shader compiles, uploads
        // The middle values 100 and 101 average to 100.5, and the 99th percentile is the 198th of
        // 200 sorted samples.
        for (int i = 1; i <= 200; i++) stats.Add(i);
        (float median, float p99) = stats.Report();
        Assert.Equal(200, stats.Count);
        Assert.Equal(100.5f, median);
        Assert.Equal(198f, p99);
    }

    [Fact]
    public void NothingToReportIsNotANumberAndBadSamplesAreIgnored()
    {
        var stats = new FrameTimeStats();
        Assert.True(float.IsNaN(stats.Report().Median));
        stats.Add(float.NaN);
        stats.Add(-3f);
        stats.RefreshRecent();
        Assert.Equal(0, stats.Count);
        Assert.Equal(0f, stats.RecentMedian);
    }
}
