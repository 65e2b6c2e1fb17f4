/*
 * Runs the menu scene through FrontendRig and checks two rewarded-video flows: a store offer that
 * takes three videos, and a daily reward that a video doubles. Each test opens the menu, lets 0.1
 * s pass before it uses the screen's static instance, then has the advert report its reward and
 * compares the coin balance with the labels or panels.
 */
using Tarnwell.Game.common;
using Tarnwell.Game.core;
using Tarnwell.Game.frontend;
using Tarnwell.Game.persistence;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Prefs;

namespace Tarnwell.Game.Tests.frontend;

/// <summary>
/// PlayerPrefs is one static store, and xUnit does not run the classes of one collection in
/// parallel.
/// </summary>
[Collection(PrefsCollection.Name)]
public sealed class StoreScriptTests
{
    [Fact]
    public void An_offer_of_three_videos_advances_its_label_and_pays_on_the_third_then_starts_again()
    {
        var rig = new FrontendRig();
        // Stored before the menu opens, so the label starts at 1 / 3. Key 2 belongs to array index
        // 1.
        PlayerPrefs.SetInt(StoreScript.WatchKeyPrefix + "2", 1);
        rig.Open(SceneNames.Menu);
        rig.RunSeconds(0.1);
        StoreScript store = StoreScript.instance!;
        Assert.Equal("1 / 3", store.watchvideoCount[1].Text);
        Assert.Equal("2 500", store.rewardText[1].Text);

        var labels = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            store.ShowRewardedAd(1);
            Assert.Equal(RewardId.StoreReward, Data_TW.AdType);
            rig.Ads!.PayLastReward();
            labels.Add(store.watchvideoCount[1].Text);
        }
        // From 1 watched: 2, then the third pays and resets to 0, then a new round.
        Assert.Equal(new[] { "2 / 3", "0 / 3", "1 / 3" }, labels);
        Assert.Equal(2500, PrefsManager.GetCoinsValue());
        rig.RunSeconds(1.0 / 60.0);
        Assert.Equal("2 500", store.money!.Text);
    }

    [Fact]
    public void The_daily_reward_doubled_by_a_video_pays_the_day_once_more_and_closes_the_calendar()
    {
        var rig = new FrontendRig();
        rig.Open(SceneNames.Menu);
        rig.RunSeconds(0.1);
        MainMenuTW menu = MainMenuTW.instance!;
        menu.ShowCalendar();
        Assert.True(menu.Calendar!.Claim());
        Assert.Equal(1000, PrefsManager.GetCoinsValue());
        menu.DoubleDailyRewardWithVideo();
        rig.Ads!.PayLastReward();
        Assert.Equal(2000, PrefsManager.GetCoinsValue());
        Assert.False(menu.Calendar.calendarPanel!.ActiveSelf);
        Assert.False(menu.Calendar.rewardPanel!.ActiveSelf);
    }
}
