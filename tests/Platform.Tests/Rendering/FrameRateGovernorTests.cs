using Tarnwell.Platform.Rendering;

namespace Tarnwell.Platform.Tests.Rendering;

public class FrameRateGovernorTests
{
    private static void Feed(FrameRateGovernor g, float ms, double seconds)
    {
        for (double t = 0; t < seconds; t += ms / 1000.0) g.AddFrame(ms);
    }

    [Fact]
    public void Slow_frames_step_the_detail_down_one_window_at_a_time_and_the_scales_glide()
    {
        var g = new FrameRateGovernor();
        Feed(g, 20f, 1.9); // not yet a full window at 50 fps
        Assert.Equal(0, g.Step);
        Feed(g, 20f, 0.5);
        Assert.Equal(1, g.Step);
        // The scale starts moving without a jump.
        Assert.InRange(g.DrawDistanceScale, 0.85f, 1f);
        float before = g.DrawDistanceScale;
        g.AddFrame(20f);
        Assert.True(before - g.DrawDistanceScale < 0.01f, "one frame moves the draw distance by under 1 %");
        // A fresh window is needed before the next step.
        Feed(g, 20f, 2.0);
        Assert.Equal(1, g.Step);
        Feed(g, 20f, 0.5);
        Assert.Equal(2, g.Step);
        Feed(g, 20f, 60.0);
        Assert.Equal(FrameRateGovernor.MaxStep, g.Step);
        Assert.True(g.DensityScale < 0.3f && g.DrawDistanceScale < 0.5f);
    }

    [Theory]
    // frame time once stepped down, step expected after a long while
    [InlineData(14f, 1)]    // within the budget but no headroom: it stays down, no chasing back and forth
    [InlineData(10f, 0)]    // headroom: back up to full detail
    public void Detail_comes_back_only_with_headroom(float ms, int expectedStep)
    {
        var g = new FrameRateGovernor();
        Feed(g, 25f, 3.1);
        Assert.Equal(1, g.Step);
        Feed(g, ms, 3.0);
        Assert.Equal(1, g.Step); // held for a while first
        Feed(g, ms, 30.0);
        Assert.Equal(expectedStep, g.Step);
        if (expectedStep == 0) Assert.Equal(1f, g.DrawDistanceScale);
    }

    [Fact]
    public void A_median_ignores_a_few_hitches_and_bad_samples()
    {
        var g = new FrameRateGovernor();
        for (int i = 0; i < 600; i++) g.AddFrame(i % 10 == 0 ? 200f : i % 17 == 0 ? float.NaN : 11f);
        Assert.Equal(0, g.Step);
        Assert.Equal(1f, g.DrawDistanceScale);
    }

    [Fact]
    public void Switched_off_it_returns_to_full_detail_and_stays_there()
    {
        var g = new FrameRateGovernor();
        Feed(g, 30f, 10.0);
        Assert.True(g.Step > 0);
        g.Enabled = false;
        Assert.Equal(0, g.Step);
        Feed(g, 30f, 20.0);
        Assert.Equal(0, g.Step);
        Assert.Equal(1f, g.DrawDistanceScale);
        Assert.Equal(1f, g.DensityScale);
    }
}
