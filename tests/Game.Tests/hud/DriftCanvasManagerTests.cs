/*
 * Checks the drift readouts of the HUD: the coin total that counts up after a drift is banked, the
 * multiplier, the running points, the result banner and the x4 sound. The tests call
 * DriftCanvasManager directly, move time on with the fixture and then read the labels. Coins reach
 * the stored balance at once while the total follows in stages, which CoinStage exposes: 1 while
 * it waits, 2 while it counts, 0 when it is done. Run lengths are therefore chosen to fall just
 * before or after a stage changes.
 */
using Tarnwell.Game.hud;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Prefs;
using Tarnwell.Game.content.Audio;

namespace Tarnwell.Game.Tests.hud;

[Collection(PrefsCollection.Name)]
public sealed class DriftCanvasManagerTests
{
    /// <summary>
    /// Opens the yellow part that shows the coins just earned; each row adds the amount and the
    /// closing tags.
    /// </summary>
    private const string Plus = " <color=yellow><size=24>+";

    /// <summary>
    /// Coins are points / 10 in whole division: 259 pays 25, so 1 000 becomes 1 025, and 12345 pays
    /// 1234, so 1 234 567 becomes 1 235 801. 9 points pay 0, and the text with its +0 stays until
    /// the label hides.
    /// </summary>
    [Theory]
    [InlineData(259, 1000, "1 000" + Plus + "25</size></color>", "1 025")]
    [InlineData(9, 1000, "1 000" + Plus + "0</size></color>", "1 000" + Plus + "0</size></color>")]
    [InlineData(12345, 1234567, "1 234 567" + Plus + "1234</size></color>", "1 235 801")]
    public void A_banked_drift_pays_a_coin_per_10_points_at_once_and_counts_the_total_up_after_1_3_s(int points, int balance, string shown, string counted)
    {
        var f = new GameplayFixture(prefs: s => s.SetInt("COINSEARNED", balance));
        DriftCanvasManager d = f.Drift;
        Assert.False(f.Widgets.DriftTotalText.SceneObject.ActiveSelf, "no drift total at rest: the coin bar shows the balance");

        d.UpdatePointFreeFlight(points);
        Assert.True(f.Widgets.DriftTotalText.SceneObject.ActiveSelf);
        // No time has run yet, so this proves that the payment does not wait for the count-up.
        Assert.Equal(balance + points / 10, PlayerPrefs.GetInt("COINSEARNED"));
        Assert.Equal(shown, f.Widgets.DriftTotalText.Text);

        // The checks at 1.25 s and 1.35 s bracket the 1.3 s wait.
        f.Run(1.25);
        Assert.Equal(shown, f.Widgets.DriftTotalText.Text);
        Assert.Equal(1, d.CoinStage);
        f.Run(0.1);
        Assert.Equal(2, d.CoinStage);
        // With fewer than 10 points the shown and the counted text are equal, so the check for a
        // count in progress would fail.
        if (points >= 10)
        {
            f.Run(0.3);
            Assert.NotEqual(counted, f.Widgets.DriftTotalText.Text); // still counting
        }
        f.Run(0.4);
        Assert.Equal(counted, f.Widgets.DriftTotalText.Text);
        Assert.True(f.Widgets.DriftTotalText.SceneObject.ActiveSelf, "the result stays a moment");
        f.Run(DriftCanvasManager.TotalLingerSeconds + 0.1);
        Assert.False(f.Widgets.DriftTotalText.SceneObject.ActiveSelf, "and goes, a plus-zero too");
    }

    [Fact]
    public void The_count_up_rewrites_the_total_every_frame_without_allocating()
    {
        var f = new GameplayFixture(prefs: s => s.SetInt("COINSEARNED", 1234567));
        f.Drift.UpdatePointFreeFlight(12345);
        f.Run(1.35);
        Assert.Equal(2, f.Drift.CoinStage);
        // Two frames of counting pass first, so work done only on entering the stage falls outside
        // the measurement.
        f.Frames(2);
        string first = f.Widgets.DriftTotalText.Text;
        int version = f.Widgets.DriftTotalText.Version;

        // Advances the 20 frames itself, which is why the label's version must then be exactly 20
        // higher.
        long allocated = Tarnwell.Tests.Shared.FrameAllocations.Over(f.Engine, 20, GameplayFixture.Frame);

        Assert.Equal(0, allocated);
        Assert.Equal(version + 20, f.Widgets.DriftTotalText.Version); // a new total each frame
        string shown = f.Widgets.DriftTotalText.Text;
        Assert.NotEqual(first, shown);
        // Part of the way from 1 234 567 to 1 235 801 the thousands group can be 234 or 235.
        Assert.Matches(@"^1 23[45] \d{3}$", shown);
        f.Run(0.4);
        Assert.Equal("1 235 801", f.Widgets.DriftTotalText.Text);
    }

    [Fact]
    public void A_pickup_during_the_count_up_shows_on_the_coin_bar_and_the_count_up_ends_on_the_stored_balance()
    {
        var f = WithPickupSound();
        f.GetInto(f.CityCar);
        PlayerPrefs.SetInt("COINSEARNED", 1000);
        f.Drift.UpdatePointFreeFlight(100);
        // 1.5 s is past the 1.3 s wait but before the count-up ends, so the coin lands in the
        // middle of it.
        f.Run(1.5);
        Assert.Equal(2, f.Drift.CoinStage);

        // A coin is driven through while the total counts up.
        VehicleRig.Trigger(f, Tarnwell.Game.common.GameConstant.Tag_Coin, f.CityCar.Transform.Position + new System.Numerics.Vector3(0f, 0.6f, 0f), new System.Numerics.Vector3(1f, 1f, 1f));
        f.Run(0.6);

        // 1000, plus 100 / 10 for the drift, plus 10 for the coin. The count-up ends on this
        // stored 1 020 and not on the 1 010 that held when the drift was banked.
        Assert.Equal(1020, PlayerPrefs.GetInt("COINSEARNED"));
        Assert.Equal(0, f.Drift.CoinStage);
        Assert.Equal("1 020", f.Widgets.DriftTotalText.Text);
        Assert.Equal("1020", f.Widgets.CoinText.Text);
        // The coin bar writes its number without spaces and the drift total with them, so they
        // have to be separate labels.
        Assert.NotSame(f.Widgets.CoinText, f.Widgets.DriftTotalText);
    }

    [Fact]
    public void Coins_past_the_top_of_the_int_range_stay_at_the_top_instead_of_wrapping_to_a_debt()
    {
        var f = WithPickupSound();
        f.GetInto(f.CityCar);
        // The drift pays 100 coins with room for only 15, so a plain int addition would wrap to a
        // negative balance. The coin that follows is added to a balance already at the top.
        PlayerPrefs.SetInt("COINSEARNED", int.MaxValue - 15);
        f.Drift.UpdatePointFreeFlight(1000);
        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("COINSEARNED"));

        VehicleRig.Trigger(f, Tarnwell.Game.common.GameConstant.Tag_Coin, f.CityCar.Transform.Position + new System.Numerics.Vector3(0f, 0.6f, 0f), new System.Numerics.Vector3(1f, 1f, 1f));
        f.Run(2.5);

        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("COINSEARNED"));
        Assert.Equal("2 147 483 647", f.Widgets.DriftTotalText.Text);
        Assert.Equal("2147483647", f.Widgets.CoinText.Text);
    }

    [Fact]
    public void The_coin_bar_shows_the_stored_balance_from_the_start_and_after_any_grant()
    {
        var f = new GameplayFixture(prefs: s => s.SetInt("COINSEARNED", 1260));
        Assert.Equal("1260", f.Widgets.CoinText.Text);
        // The total is written at the start even though its label is hidden while no drift is
        // being paid.
        Assert.Equal("1 260", f.Widgets.DriftTotalText.Text);

        Tarnwell.Game.persistence.PrefsManager.AddCoins(500); // a reward, paid by no screen of the HUD
        // One frame is enough for the bar to pick up the new balance, with no HUD method called.
        f.Frames(1);
        Assert.Equal("1760", f.Widgets.CoinText.Text);
    }

    /// <summary>
    /// Gives the level a source and a clip for the pickup sound, for the tests that drive the car
    /// through a coin.
    /// </summary>
    private static GameplayFixture WithPickupSound() =>
        new(scene: (scene, f) =>
        {
            f.Level.collect = scene.CreateObject("Collect").AddComponent(new SoundSource { Loop = true });
            f.Level.collectsound = StandardClips.MakeEngineHum();
        });

    [Fact]
    public void The_total_is_written_with_spaces_between_thousands_from_the_start()
    {
        var f = new GameplayFixture(prefs: s => s.SetInt("COINSEARNED", 1250));
        Assert.Equal("1 250", f.Widgets.DriftTotalText.Text);
        Assert.Equal("1 234 567", HudNumbers.Coins(1234567));
        Assert.Equal("0", HudNumbers.Coins(0));
    }

    /// <summary>
    /// Progress is written as it comes, so 2 and 10 read x2.10 and do not carry over to 3. A factor
    /// of 0 empties the line whatever the progress is.
    /// </summary>
    [Theory]
    [InlineData(3, 4, "x3.4")]
    [InlineData(2, 10, "x2.10")]
    [InlineData(0, 0, "")]
    [InlineData(0, 7, "")]
    public void The_multiplier_line_shows_x_factor_dot_progress_or_nothing_for_0(int factor, int progress, string text)
    {
        var f = new GameplayFixture();
        // Fills the label first, so that an empty result proves it was cleared and not merely
        // untouched.
        f.Drift.UpdateFactor(5, 5);
        f.Drift.UpdateFactor(factor, progress);
        Assert.Equal(text, f.Widgets.DriftMultiplierText.Text);
    }

    /// <summary>
    /// Only exactly 0 empties the label: 0.4 rounds to 0 but still shows it. A half rounds up here,
    /// 98.5 to 99.
    /// </summary>
    [Theory]
    [InlineData(0f, "")]
    [InlineData(0.4f, "0")]
    [InlineData(98.5f, "99")]
    [InlineData(1234.2f, "1234")]
    public void The_points_show_without_decimals_and_vanish_at_exactly_0(float points, string text)
    {
        var f = new GameplayFixture();
        f.Drift.UpdatePoint(77f);
        f.Drift.UpdatePoint(points);
        Assert.Equal(text, f.Widgets.DriftScoreText.Text);
    }

    [Theory]
    [InlineData(true, "PointGood", true)]
    [InlineData(false, "PointBad", false)]
    public void A_drift_result_repeats_the_last_points_with_its_animation_and_hides_3_s_later(bool ok, string state, bool sound)
    {
        var f = new GameplayFixture();
        DriftCanvasManager d = f.Drift;
        d.UpdatePoint(321f);
        // The call passes no points, so the 321 must come from the last UpdatePoint.
        d.UpdatePointEnd(ok);

        Assert.True(f.Widgets.DriftResultText.SceneObject.ActiveSelf);
        Assert.True(f.Widgets.DriftEffect.ActiveSelf);
        Assert.Equal("321", f.Widgets.DriftResultText.Text);
        Assert.Equal(state, f.Widgets.DriftResultAnimator.CurrentStateName);
        Assert.Equal(sound, d.GetComponent<SoundSource>()!.IsPlaying);

        // A new result restarts the 3 s.
        f.Run(2.0);
        d.UpdatePointEnd(ok);
        f.Run(2.0);
        Assert.True(f.Widgets.DriftResultText.SceneObject.ActiveSelf);
        // The second result came at 2.0 s, so its 3 s end at 5.0 s. The banner still shows at 4.0
        // s, when the first would have run out, and is gone at 5.1 s.
        f.Run(1.1);
        Assert.False(f.Widgets.DriftResultText.SceneObject.ActiveSelf);
        Assert.False(f.Widgets.DriftEffect.ActiveSelf);
    }

    [Fact]
    public void The_x4_sound_plays_once_as_the_multiplier_reaches_4()
    {
        var f = new GameplayFixture();
        DriftCanvasManager d = f.Drift;
        d.UpdateFactor(3, 9);
        Assert.False(d.audio4x!.IsPlaying);
        d.UpdateFactor(4, 0);
        Assert.True(d.audio4x.IsPlaying);
        f.Run(0.1);
        float played = d.audio4x.Time;
        d.UpdateFactor(4, 1);
        // A restart would put the play position back to the beginning, below the time noted before
        // the call.
        Assert.True(d.audio4x.Time >= played, "not restarted while the multiplier stays 4");

        // Dropping to 0 lets the next 4 sound again. The explicit Stop makes sure that IsPlaying
        // below means a new start.
        d.UpdateFactor(0, 0);
        d.audio4x.Stop();
        d.UpdateFactor(4, 0);
        Assert.True(d.audio4x.IsPlaying);
    }
}
