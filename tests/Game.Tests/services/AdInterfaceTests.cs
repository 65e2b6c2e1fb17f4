/*
 * Checks two rules of the shared advert interface through FakeAds, which records the requested
 * formats instead of showing adverts. Rewarded requests take turns between two formats, and each
 * request sets the reward name that analytics will report.
 */
using Tarnwell.Game.common;
using Tarnwell.Game.core;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform;
using Tarnwell.Platform.Prefs;

namespace Tarnwell.Game.Tests.services;

[Collection(PrefsCollection.Name)]
public sealed class AdInterfaceTests
{
    /// <summary>
    /// The empty store is installed before the scene loads, so the component does not start with
    /// prefs left by another test.
    /// </summary>
    private static FakeAds NewAds()
    {
        var engine = new Engine(1);
        PlayerPrefs.Store = PrefsStore.InMemory(engine.Log);
        engine.Scenes.Register("Ads", s => s.CreateObject("Ads").AddComponent(new FakeAds()));
        engine.Scenes.LoadNow("Ads");
        return engine.FindObjectOfType<FakeAds>()!;
    }

    /// <summary>
    /// The turn is kept per component, so a new FakeAds has to start with video.
    /// </summary>
    [Fact]
    public void Rewarded_requests_alternate_video_then_rewarded_interstitial_whatever_became_of_the_first()
    {
        FakeAds ads = NewAds();
        for (int i = 0; i < 4; i++) ads.showRewardADsBoth(() => { });
        Assert.Equal(new[] { "video", "interstitial", "video", "interstitial" }, ads.RewardFormats);
    }

    /// <summary>
    /// Rewards without a name leave the earlier text in place, and Coins500NoCash shares its name
    /// with Coins500.
    /// </summary>
    [Theory]
    [InlineData(RewardId.Coins500, "Get_500_Coins")]
    [InlineData(RewardId.Coins1000, "Get_1000_Coins")]
    [InlineData(RewardId.DoubleLevelCoins, "Get_Double_Coins_From_MoneyCounterAd")]
    [InlineData(RewardId.FillFuelTank, "Fill_FuelTank")]
    [InlineData(RewardId.TestDrive, "Get_TestDrive")]
    [InlineData(RewardId.StoreReward, "Get_Store_Reward")]
    [InlineData(RewardId.NextLevel, "Get_NextLevel")]
    [InlineData(RewardId.CarRepaired, "Get_CarRepaired")]
    [InlineData(RewardId.NitroRefill, "Fill_Nos_With_Video")]
    [InlineData(RewardId.DoubleDailyReward, "Get_Double_Reward_From_DailyReward")]
    [InlineData(RewardId.Coins500NoCash, "Get_500_Coins")]
    [InlineData(RewardId.SpinWheel, "before")]
    [InlineData(RewardId.NextLevelQuiet, "before")]
    [InlineData(RewardId.UnlockMultiplayer, "before")]
    [InlineData(RewardId.RewardedCar, "before")]
    [InlineData((RewardId)13, "before")]
    public void The_request_names_its_reward_for_analytics_and_unnamed_rewards_keep_the_previous_name(RewardId id, string expected)
    {
        FakeAds ads = NewAds();
        // Both fields are static. The marker text replaces a name left by an earlier case, and
        // RewardNum must be set before the request, which takes no reward id of its own.
        StaticVeriables.RewardedVariable = "before";
        StaticVeriables.RewardNum = id;
        ads.showRewardADsBoth(() => { });
        Assert.Equal(expected, StaticVeriables.RewardedVariable);
    }
}
