/*
 * Checks the prize wheel: the step count it draws, where it stops, what it pays and the odds it
 * shows. FinalAngle turns a start angle and a number of half-section steps into the stopping
 * angle, and SectionAt turns that angle into a prize index. Tests either compute the result
 * beforehand and let the wheel spin, or call these calculations directly. Payments are observed
 * through the Paid event and the stored coins.
 */
using Tarnwell.Game.core;
using Tarnwell.Game.frontend;
using Tarnwell.Game.persistence;
using Tarnwell.Game.Tests.Support;

namespace Tarnwell.Game.Tests.frontend;

[Collection(PrefsCollection.Name)]
public sealed class SpinWheelTests
{
    private static (FrontendRig Rig, SpiningManager Wheel) OpenWheel()
    {
        var rig = new FrontendRig();
        rig.Open(SceneNames.Menu);
        rig.RunSeconds(0.1);
        MainMenuTW.instance!.OpenSpinWheel();
        rig.RunSeconds(0.05);
        return (rig, rig.Engine.FindObjectOfType<SpiningManager>()!);
    }

    [Fact]
    public void Eight_sections_step_22_5_degrees_and_stop_on_a_multiple_of_45_paying_that_section()
    {
        var (rig, wheel) = OpenWheel();
        Assert.Equal(45f, wheel.totalAngle);
        int before = PrefsManager.GetCoinsValue();
        int paid = -1;
        wheel.Paid += c => paid = c;
        // Giving the wheel a generator with the same seed as the one below makes both draw the
        // same first number, so the outcome is known before the spin. It must be set before
        // SpinNow draws.
        wheel.random = new Random(3);
        // The upper bound of Next is exclusive, so the + 1 makes MaxSteps itself possible.
        int expectedSteps = new Random(3).Next(SpiningManager.MinSteps, SpiningManager.MaxSteps + 1);
        // The final angle must be worked out from the resting angle, so this has to come before
        // SpinNow starts turning the wheel.
        int expectedAngle = SpiningManager.FinalAngle(wheel.Angle, expectedSteps, 45f, out int taken);
        wheel.SpinNow();
        rig.RunSeconds(0.05);
        Assert.True(wheel.IsSpinning);
        Assert.Equal(0f, wheel.Angle % 22.5f, 3);
        double spun = 0;
        // The 30-second cap ends the loop if the wheel does not stop, and the next check then
        // fails.
        while (wheel.IsSpinning && spun < 30) { rig.RunSeconds(0.1); spun += 0.1; }
        Assert.False(wheel.IsSpinning);
        // A few seconds of slowing down, not an instant result.
        Assert.InRange(spun, 3, 20);
        // randVal holds the number drawn, whereas taken also includes the extra step added when
        // the draw would end between two sections.
        Assert.Equal(expectedSteps, wheel.randVal);
        Assert.Equal(0, taken % 2);
        Assert.Equal(expectedAngle, wheel.finalAngle);
        Assert.Equal(0, wheel.finalAngle % 45);
        int section = wheel.finalAngle / 45;
        Assert.Equal(wheel.PrizeName[section], paid);
        Assert.Equal(before + paid, PrefsManager.GetCoinsValue());
        rig.RunSeconds(0.05);
        Assert.Equal(Tarnwell.Game.hud.HudNumbers.Coins(before + paid), wheel.coinText!.Text);
        Assert.True(wheel.RewardPannel!.ActiveSelf);
        Assert.Equal(paid + " Coins", wheel.winText!.Text);
        // The reward panel closes by itself; the wait is long enough to go past its time on
        // screen.
        rig.RunSeconds(4.1);
        Assert.False(wheel.RewardPannel.ActiveSelf);
    }

    [Fact]
    public void The_prize_of_section_2_is_paid_when_the_wheel_stops_at_90()
    {
        var (_, wheel) = OpenWheel();
        Assert.Equal(2, wheel.SectionAt(90));
        // 100 degrees is not a multiple of 45, so it belongs to no section and gives -1.
        Assert.Equal(-1, wheel.SectionAt(100));
        // 202 half-steps from 0 is 4545 degrees: 225, section 5; one step fewer from 22.5 ends between sections and takes one more.
        Assert.Equal(225, SpiningManager.FinalAngle(0f, 202, 45f, out int even));
        Assert.Equal(202, even);
        Assert.Equal(0, SpiningManager.FinalAngle(0f, 201, 45f, out int odd) % 45);
        Assert.Equal(202, odd);
    }

    [Fact]
    public void A_spin_cannot_start_twice_and_one_advert_pays_one_prize()
    {
        var (rig, wheel) = OpenWheel();
        int payments = 0;
        wheel.Paid += _ => payments++;
        wheel.SpinNow();
        rig.RunSeconds(0.2);
        // The wheel is still turning here, so this spin is refused with a log line, and the advert
        // request that follows must not reach the ad service.
        wheel.SpinNow();
        wheel.WatchForSpin();
        Assert.Empty(rig.Ads!.PendingRewards);
        // Long enough for a spin to finish, so a wrongly accepted second one would show up as a
        // second payment.
        rig.RunSeconds(30);
        Assert.Equal(1, payments);
        Assert.Contains(rig.Lines, l => l.Contains("already running"));
        // The reward dispatcher's spin goes to this wheel.
        wheel.WatchForSpin();
        rig.Ads.PayLastReward();
        rig.RunSeconds(30);
        Assert.Equal(2, payments);
    }

    [Fact]
    public void The_pauses_grow_in_six_stages_after_the_first_fifth()
    {
        // Step 40 of 200 is exactly one fifth and still has the tiny pause; 41 is the first past
        // it. From there the factor rises to 1.88 at step 161, so the wheel slows towards its end.
        Assert.Equal(0.0001f, SpiningManager.PauseFactor(40, 200));
        Assert.Equal(0.5f, SpiningManager.PauseFactor(41, 200));
        Assert.Equal(0.85f, SpiningManager.PauseFactor(61, 200));
        Assert.Equal(1f, SpiningManager.PauseFactor(101, 200));
        Assert.Equal(1.68f, SpiningManager.PauseFactor(121, 200));
        Assert.Equal(1.78f, SpiningManager.PauseFactor(141, 200));
        Assert.Equal(1.88f, SpiningManager.PauseFactor(161, 200));
        // A half is rounded to the even neighbour, so 2.5 gives 2 and not 3.
        Assert.Equal(2, SpiningManager.R(2.5));
    }

    [Fact]
    public void The_odds_shown_match_100000_simulated_spins_within_1_percent()
    {
        var (_, wheel) = OpenWheel();
        float[] shown = wheel.Odds();
        Assert.Equal(1f, shown.Sum(), 3);
        var counts = new int[wheel.section];
        // The fixed seed gives the same spins on each run, so the tolerance cannot fail by chance
        // from one run to the next.
        var random = new Random(12345);
        float start = wheel.Angle;
        const int spins = 100_000;
        for (int i = 0; i < spins; i++)
        {
            int steps = random.Next(SpiningManager.MinSteps, SpiningManager.MaxSteps + 1);
            // Each simulated spin starts from the same resting angle, as the start influences
            // where a step count ends. An angle between sections would give -1 and stop the test
            // with an index error.
            counts[wheel.SectionAt(SpiningManager.FinalAngle(start, steps, wheel.totalAngle, out _))]++;
        }
        // The tolerance is one percentage point, not one percent of the value: a shown share of
        // 0.125 accepts 0.115 to 0.135.
        for (int j = 0; j < counts.Length; j++) Assert.InRange(counts[j] / (double)spins, shown[j] - 0.01, shown[j] + 0.01);
        // The labels beside the wheel show those same numbers.
        Assert.EndsWith((shown[0] * 100f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "%", wheel.oddsText[0].Text);
    }
}
