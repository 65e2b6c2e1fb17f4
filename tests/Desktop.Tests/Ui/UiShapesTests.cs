using Tarnwell.Desktop.Ui;

namespace Tarnwell.Desktop.Tests.Ui;

public class UiShapesTests
{
    // How far the middle of a chord over `segments` equal steps of `sweep` degrees lies inside the curve.
    private static float Gap(float radius, float sweepDegrees, int segments)
    {
        float step = sweepDegrees / segments * MathF.PI / 180f;
        return radius * (1f - MathF.Cos(step * 0.5f));
    }

    [Theory]
    [InlineData(3.5f)]     // a map marker
    [InlineData(12f)]
    [InlineData(43f)]      // the nitro button
    [InlineData(66f)]      // the speedometer's ring
    [InlineData(118f)]     // the steering wheel
    [InlineData(400f)]
    public void AFullCircleUsesTheFewestSegmentsThatKeepItsEdgeWithinTheError(float radius)
    {
        int n = UiShapes.CircleSegments(radius, 360f);
        Assert.True(Gap(radius, 360f, n) <= UiShapes.MaxCurveError + 1e-4f, $"{n} segments leave {Gap(radius, 360f, n)} px");
        Assert.True(Gap(radius, 360f, n - 1) > UiShapes.MaxCurveError, $"{n - 1} segments would do");
    }

    [Fact]
    public void BiggerCirclesGetMoreSegmentsAndAPartOfACircleItsShare()
    {
        Assert.True(UiShapes.CircleSegments(118f, 360f) > UiShapes.CircleSegments(43f, 360f));
        int full = UiShapes.CircleSegments(66f, 360f);
        int quarter = UiShapes.CircleSegments(66f, 90f);
        Assert.InRange(quarter, full / 4, full / 4 + 1);
        Assert.True(Gap(66f, 90f, quarter) <= UiShapes.MaxCurveError + 1e-4f);
    }

    [Theory]
    [InlineData(0f, 360f, 4)]      // nothing to see: still one segment per quarter turn
    [InlineData(1.5f, 360f, 6)]    // a dot
    [InlineData(118f, 1f, 1)]      // a sliver of a radial fill
    [InlineData(118f, 100f, 14)]   // just past a quarter turn
    [InlineData(float.NaN, 180f, 2)]
    public void SmallArcsAndBadRadiiStillGetAUsableCount(float radius, float sweep, int expected)
    {
        Assert.Equal(expected, UiShapes.CircleSegments(radius, sweep));
    }

    [Theory]
    [InlineData(1f, 4)]        // raylib's own floor for a corner
    [InlineData(26f, 6)]       // the pedals
    [InlineData(300f, 16)]
    public void ACornerHasAtLeastRaylibsFloorAndAtMostItsCap(float radius, int expected)
    {
        Assert.Equal(expected, UiShapes.CornerSegments(radius));
    }
}
