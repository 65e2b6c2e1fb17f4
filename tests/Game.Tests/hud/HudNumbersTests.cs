using Tarnwell.Game.hud;

namespace Tarnwell.Game.Tests.hud;

public sealed class HudNumbersTests
{
    // Readouts rewrite their label whenever the number changes: within the kept range the same
    // number must come back as the same string, so a speed swinging through reverse costs nothing.
    [Theory]
    [InlineData(0, "0", true)]
    [InlineData(87, "87", true)]
    [InlineData(9999, "9999", true)]
    [InlineData(10000, "10000", false)]
    [InlineData(-1, "-1", true)]
    [InlineData(-999, "-999", true)]
    [InlineData(-1000, "-1000", false)]
    [InlineData(int.MinValue, "-2147483648", false)]
    public void A_whole_number_reads_plainly_and_is_reused_within_the_kept_range(int value, string text, bool reused)
    {
        string first = HudNumbers.Whole(value);
        Assert.Equal(text, first);
        Assert.Equal(reused, ReferenceEquals(first, HudNumbers.Whole(value)));
    }

    [Theory]
    [InlineData(3, 4, "x3.4", true)]
    [InlineData(5, 99, "x5.99", true)]
    [InlineData(2, 100, "x2.100", false)]
    [InlineData(6, 0, "x6.0", false)]
    [InlineData(1, -1, "x1.-1", false)]
    public void The_drift_multiplier_reads_x_factor_dot_progress_and_is_reused_for_the_steps_a_drift_passes(int factor, int progress, string text, bool reused)
    {
        string first = HudNumbers.Multiplier(factor, progress);
        Assert.Equal(text, first);
        Assert.Equal(reused, ReferenceEquals(first, HudNumbers.Multiplier(factor, progress)));
    }
}
