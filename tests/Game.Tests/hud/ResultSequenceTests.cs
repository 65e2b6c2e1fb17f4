/*
 * Checks the order and the payouts of the result screens, along with the pause, the next level and
 * the call timer, which share the HUD's state. Finishing a level pays its own reward at once and
 * shows a banner; about 4 s later the panel opens and pays an entry from the reward list. While a
 * result or the pause is up, further results must be refused, or coins would be paid twice. Career
 * sets up a level with known rewards, and Coins reads the stored balance after each step.
 */
using Tarnwell.Game.missions;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.Tests.hud;

[Collection(PrefsCollection.Name)]
public sealed class ResultSequenceTests
{
    // A career level 3 with the level rewards 500, 800, 1200 and a level reward of 250 on the level itself.
    private static GameplayFixture Career(int current = 3, int coins = 1000, int[]? rewards = null)
    {
        var f = new GameplayFixture(gameMode: "challange", prefs: s =>
        {
            // Levels count from 1 in the reward list, so level 3 is paid its third entry.
            s.SetInt("CURRENT_LEVEL", current);
            s.SetInt("COINSEARNED", coins);
            s.SetInt("selectMode", 0);
        });
        f.Level.Reward = rewards ?? new[] { 500, 800, 1200 };
        SceneObject level = f.Engine.Scenes.ActiveScene.CreateObject("Level3");
        f.Level.currentTwLevelProperties = level.AddComponent(new TW_LevelProperties { LevelReward = 250 });
        return f;
    }

    private static int Coins => PlayerPrefs.GetInt("COINSEARNED");

    [Fact]
    public void Completing_pays_the_level_reward_once_and_the_panel_its_entry_and_the_doubling_pays_once()
    {
        var f = Career();
        f.Hud.ShowComplete();
        Assert.Equal(1250, Coins); // the level's own reward, at once
        f.Hud.ShowComplete();      // a second finish while the first is showing
        Assert.Equal(1250, Coins);
        f.Run(4.1);
        Assert.True(f.Hud.Complete!.ActiveSelf);
        Assert.Equal(1250 + 1200, Coins); // the panel pays the third entry for level 3

        f.Widgets.CompleteDoubleRewardButton.Click();
        f.Ads!.PayLastReward();
        Assert.Equal(1250 + 2400, Coins);
        Assert.False(f.Widgets.CompleteDoubleRewardButton.SceneObject.ActiveSelf);
        f.Ads.PayLastReward(); // the same advert reporting twice
        Assert.Equal(1250 + 2400, Coins);
        // The label shows the panel's doubled entry, 2 x 1200, and not the balance of 3 650.
        Assert.Equal("2 400", f.Widgets.CompleteCoinsText.Text);
    }

    [Theory]
    [InlineData(3, 1400)]          // 1200 − 800
    [InlineData(1, 1000)]          // 500 − 800 takes nothing away
    public void A_fail_pays_no_level_reward_and_its_panel_never_takes_coins(int level, int after)
    {
        var f = Career(current: level);
        f.Hud.ShowFail();
        Assert.True(f.Hud.OpWasted!.ActiveSelf);
        // The balance is unchanged while the banner shows; the fail payout comes with the panel.
        Assert.Equal(1000, Coins);
        f.Run(4.1);
        Assert.True(f.Hud.Fail!.ActiveSelf);
        Assert.Equal(after, Coins);
    }

    [Theory]
    [InlineData(0, 500)]    // level 0 reads the first entry
    [InlineData(9, 1200)]   // past the list: the last entry
    public void Levels_outside_the_reward_list_pay_the_nearest_entry(int level, int payout)
    {
        var f = Career(current: level);
        // Opening the panel directly skips ShowComplete, so the level's own 250 is not in the sum.
        f.Hud.Complete!.SetActive(true);
        Assert.Equal(1000 + payout, Coins);
    }

    [Fact]
    public void The_count_up_shows_three_steps_then_the_true_balance_and_the_buttons()
    {
        var f = new GameplayFixture(prefs: s => s.SetInt("COINSEARNED", 1500));
        var counter = f.Hud.Complete!.GetComponent<MoneyCounterAdd>()!;
        // Must be set before the panel is activated, since that starts the count.
        counter.rate = 0.1f;
        f.Hud.Complete.SetActive(true);   // free roam pays 1500: the balance is 3000
        Assert.Equal(3000, Coins);
        Assert.False(f.Widgets.CompleteButtons.ActiveSelf);
        var seen = new List<string>();
        for (int i = 0; i < 60; i++)
        {
            f.Frames(1);
            string text = f.Widgets.CompleteCoinsText.Text;
            // Keeps a text only when it differs from the last one, so the list holds the steps
            // whatever number of frames each one lasts.
            if (seen.Count == 0 || seen[^1] != text) seen.Add(text);
        }
        // The count does not climb all the way: after three steps of 100 it jumps to the balance.
        Assert.Equal(new[] { "0", "100", "200", "300", "3 000" }, seen);
        Assert.True(f.Widgets.CompleteButtons.ActiveSelf);
        Assert.True(f.Widgets.CompleteStars.ActiveSelf);
    }

    [Fact]
    public void Results_while_paused_or_while_another_result_shows_do_nothing()
    {
        var f = Career();
        f.Hud.ShowPause();
        f.Run(1.1);
        f.Hud.ShowComplete();
        f.Hud.ShowFail();
        f.Hud.OPMissionComplete();
        Assert.False(f.Hud.OpCompleted!.ActiveSelf);
        Assert.False(f.Hud.OpWasted!.ActiveSelf);
        // A result accepted during the pause would already have paid 250 here.
        Assert.Equal(1000, Coins);

        f.Hud.Resume();
        f.Hud.ShowFail();
        f.Hud.ShowComplete(); // finishing while the wasted sequence runs
        f.Run(4.1);
        Assert.False(f.Hud.Complete!.ActiveSelf);
        Assert.True(f.Hud.Fail!.ActiveSelf);
        // 1000 + (1200 − 800). A completion let through would have added its 250 at once.
        Assert.Equal(1400, Coins); // only the fail panel's own payout
    }

    [Fact]
    public void The_pause_button_during_a_result_banner_does_nothing_so_no_second_result_can_pay()
    {
        var f = Career();
        f.Hud.ShowComplete();
        f.Widgets.PauseButton.Click();
        f.PressKey(Platform.Input.Key.Escape);
        Assert.False(f.Hud.Pause!.ActiveSelf);
        // The flag is set while only the banner shows, before any result panel is open.
        Assert.True(f.Hud.IsAnyPannelSet);
        f.Hud.ShowComplete();
        f.Run(4.1);
        Assert.True(f.Hud.Complete!.ActiveSelf);
        // One completion pays 250 and 1200, giving 2450; a second one let through would add
        // another 250.
        Assert.Equal(1250 + 1200, Coins);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)] // paused while the empty-tank offer slowed the game
    public void Pause_freezes_time_and_resume_gives_back_the_pace_it_found(float before)
    {
        var f = new GameplayFixture();
        if (before < 1f) f.Hud.FillFuelbar(0f); // the empty-tank offer's slow-down
        f.Hud.ShowPause();
        // The flag is set by the pause at once, before time is frozen, and cleared by the resume.
        Assert.True(f.Hud.boolTrigger);
        f.Run(1.1);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        double frozen = f.Engine.Time.GameTime;
        f.Run(1.0);
        // Exact equality is right here, because a frozen clock adds nothing at all.
        Assert.Equal(frozen, f.Engine.Time.GameTime);
        f.Hud.Resume();
        // Resume must return to the scale found at the pause, so 0.1 stays 0.1 and does not become
        // 1.
        Assert.Equal(before, f.Engine.Time.TimeScale);
        Assert.False(f.Hud.boolTrigger);
    }

    [Fact]
    public void Next_after_the_last_level_goes_to_the_menu_and_still_counts_the_level()
    {
        var f = Career(current: 2);
        // Both loading scenes exist, so a wrong choice would show in the name of the active scene.
        f.Engine.Scenes.Register("GamePlayLoad", _ => { });
        f.Engine.Scenes.Register("MainMenuLoad", _ => { });
        f.Level.LevelNames = new[] { "Level1", "Level2", "Level3" };
        // Level 2 is the last of three names counted from 0. The stored level still moves on to 3,
        // although no name has that index.
        f.Hud.Next();
        f.Frames(1);
        Assert.Equal("MainMenuLoad", f.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(3, PlayerPrefs.GetInt("CURRENT_LEVEL"));
    }

    [Theory]
    [InlineData(0, "UNLOCKED_LEVEL")]
    [InlineData(1, "UNLOCKLEVELSNOW")]
    [InlineData(2, "ChaseLevels")]
    public void The_last_level_of_a_set_unlocks_nothing_past_it(int mode, string counter)
    {
        var f = new GameplayFixture(gameMode: "challange", prefs: s =>
        {
            s.SetInt("selectMode", mode);
            s.SetInt("CURRENT_LEVEL", 2);
            s.SetInt(counter, 2);
        });
        // Current and unlocked are both 2, which would normally unlock level 3. With three names,
        // 2 is the highest index, so the counter stays.
        f.Level.LevelNames = new[] { "Level1", "Level2", "Level3" };
        f.Hud.ShowComplete();
        f.Run(4.1);
        Assert.Equal(2, PlayerPrefs.GetInt(counter));
    }

    [Fact]
    public void The_call_timer_runs_on_game_time_only_while_boolTrigger_is_clear()
    {
        var f = new GameplayFixture();
        f.Engine.FindObjectOfType<OpenWorldManager>()!.OpMixMissionNames.AddRange(new[] { "M0", "M1" });
        f.Hud.timer = 1f;
        f.Hud.boolTrigger = true;
        f.Run(2.0);
        // Two seconds pass and the 1 s timer has not moved, so it is held and not merely kept from
        // ringing.
        Assert.Equal(1f, f.Hud.timer);
        Assert.False(f.Hud.CallManager!.ActiveSelf);

        f.Hud.boolTrigger = false;
        f.Run(1.1);
        Assert.True(f.Hud.CallManager.ActiveSelf);
        Assert.Equal(0.1f, f.Engine.Time.TimeScale);
        // The call sets the flag itself, which holds the timer while the panel is open.
        Assert.True(f.Hud.boolTrigger);

        f.PressKey(Platform.Input.Key.Escape); // declines the call
        Assert.False(f.Hud.CallManager.ActiveSelf);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        // Declining winds the timer back to 70 s for the next call.
        Assert.Equal(70f, f.Hud.timer, 0.1f);
    }

    [Fact]
    public void With_the_call_index_past_the_missions_no_call_comes_and_the_index_starts_again()
    {
        var f = new GameplayFixture(prefs: s => s.SetInt("CurrentOPMixMissions", 5));
        f.Hud.timer = 0.5f;
        f.Run(0.6);
        Assert.False(f.Hud.CallManager!.ActiveSelf);
        Assert.Equal(0, PlayerPrefs.GetInt("CurrentOPMixMissions"));
        // The 0.5 s timer runs out within the 0.6 s, so up to a tenth of the new 70 s may already
        // be gone; the tolerance covers that.
        Assert.Equal(70f, f.Hud.timer, 0.5f);
    }
}
