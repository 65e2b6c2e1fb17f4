/*
 * Checks what a watched rewarded advert leads to: the coins paid, the scene component called and
 * the advert event recorded. A test builds a small scene, names a reward with RequestReward and
 * then calls RewardedAdWatched, which acts on the reward named last, so the request has to come
 * first. The targets component lists the calls it receives and the scene helper gathers log lines,
 * which lets results be compared exactly. The last test goes through the offer panel and a fake
 * advert service instead.
 */
using Tarnwell.Game.common;
using Tarnwell.Game.core;
using Tarnwell.Game.persistence;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Services;

namespace Tarnwell.Game.Tests.core;

/// <summary>
/// The preference store is static, and xUnit does not run classes of one collection in parallel, so
/// another class in this collection cannot swap the store in the middle of a test.
/// </summary>
[Collection(PrefsCollection.Name)]
public sealed class RewardDispatchTests
{
    /// <summary>
    /// One component implements the target interfaces together, so a single ordered list also
    /// reveals a wrong or repeated call.
    /// </summary>
    private sealed class Targets : Behaviour, ISpinWheel, ICoinDoubler, ICarSelectionRewards, IStoreRewards, IDailyRewardDoubler, INextLevel
    {
        public readonly List<string> Calls = new();
        public void SpinNow() => Calls.Add("SpinNow");
        public void DoubleReward() => Calls.Add("DoubleReward");
        public void TestDrive() => Calls.Add("TestDrive");
        public void OffNoCash() => Calls.Add("OffNoCash");
        public void PurchaseMultiPlayer() => Calls.Add("PurchaseMultiPlayer");
        public void WatchStatus() => Calls.Add("WatchStatus");
        public void DoubleRewardClose() => Calls.Add("DoubleRewardClose");
        public void Next() => Calls.Add("Next");
    }

    private sealed class Scene
    {
        public readonly Engine Engine;
        public readonly Targets? Targets;
        public readonly List<string> Warnings = new();

        public Scene(bool withTargets)
        {
            // Lines of any level but Info are kept, so errors land in Warnings too.
            Engine = new Engine(1, new Log((level, line) => { if (level != LogLevel.Info) Warnings.Add(line); }));
            // The store is replaced before the scene loads, so its components start from empty
            // preferences and not from what an earlier test saved.
            PlayerPrefs.Store = PrefsStore.InMemory(Engine.Log);
            Engine.Scenes.Register("Rewards", s =>
            {
                s.CreateObject("Data").AddComponent(new Data_TW());
                if (withTargets) s.CreateObject("Targets").AddComponent(new Targets());
            });
            Engine.Scenes.LoadNow("Rewards");
            Targets = Engine.FindObjectOfType<Targets>();
            Engine.Frame(1.0 / 60.0);
        }

        public List<string> AdEvents() =>
            Engine.Services.GetOrAdd<ProgressionAnalytics>().Recorder.Named("Ad").Select(e => e["action"] + ":" + e["placement"]).ToList();
    }

    /// <summary>
    /// An empty call means no target method may run, and a null adEvent means no advert event may
    /// be recorded. For Coins500NoCash the balance goes from 100 to 600, the call list is exactly
    /// OffNoCash and the one event reads RewardReceived:Get_500_Coins.
    /// </summary>
    [Theory]
    [InlineData(RewardId.Coins500, 500, "", "Get_500_Coins")]
    [InlineData(RewardId.SpinWheel, 0, "SpinNow", null)]
    [InlineData(RewardId.Coins1000, 1000, "", "Get_1000_Coins")]
    [InlineData(RewardId.DoubleLevelCoins, 0, "DoubleReward", "Get_Double_Coins")]
    [InlineData(RewardId.TestDrive, 0, "TestDrive", "Get_TestDrive")]
    [InlineData(RewardId.StoreReward, 0, "WatchStatus", null)]
    [InlineData(RewardId.NextLevel, 0, "Next", "Get_NextLevl")]
    [InlineData(RewardId.NextLevelQuiet, 0, "Next", null)]
    [InlineData(RewardId.DoubleDailyReward, 0, "DoubleRewardClose", "Get_2X_Coins")]
    [InlineData(RewardId.Coins500NoCash, 500, "OffNoCash", "Get_500_Coins")]
    [InlineData(RewardId.UnlockMultiplayer, 0, "PurchaseMultiPlayer", "Unlock_Multiplayer_Mode")]
    [InlineData(RewardId.RewardedCar, 0, "", null)]
    [InlineData((RewardId)12, 0, "", null)]
    public void Each_reward_pays_its_coins_calls_its_target_and_reports_its_ad_event(RewardId id, int coins, string call, string? adEvent)
    {
        var s = new Scene(withTargets: true);
        PrefsManager.SetCoinsValue(100);
        Data_TW.RequestReward(s.Engine, id);

        Data_TW.RewardedAdWatched();

        Assert.Equal(100 + coins, PrefsManager.GetCoinsValue());
        Assert.Equal(call == "" ? Array.Empty<string>() : new[] { call }, s.Targets!.Calls);
        Assert.Equal(adEvent is null ? Array.Empty<string>() : new[] { "RewardReceived:" + adEvent }, s.AdEvents());
    }

    [Theory]
    [InlineData(RewardId.SpinWheel)]
    [InlineData(RewardId.DoubleLevelCoins)]
    [InlineData(RewardId.FillFuelTank)]
    [InlineData(RewardId.TestDrive)]
    [InlineData(RewardId.NextLevel)]
    [InlineData(RewardId.CarRepaired)]
    [InlineData(RewardId.DoubleDailyReward)]
    public void A_reward_whose_target_is_not_in_the_scene_is_skipped_with_a_log_line(RewardId id)
    {
        var s = new Scene(withTargets: false);
        Data_TW.RequestReward(s.Engine, id);

        Data_TW.RewardedAdWatched();

        // The line has to carry the numeric identifier as well as the word, so that a log shows
        // which reward was dropped.
        Assert.Contains(s.Warnings, w => w.Contains("skipped") && w.Contains(((int)id).ToString()));
        Assert.Empty(s.AdEvents());
    }

    [Fact]
    public void An_unknown_identifier_pays_nothing_and_says_so()
    {
        var s = new Scene(withTargets: true);
        PrefsManager.SetCoinsValue(7);
        Data_TW.RequestReward(s.Engine, (RewardId)42);

        Data_TW.RewardedAdWatched();

        Assert.Equal(7, PrefsManager.GetCoinsValue());
        Assert.Contains(s.Warnings, w => w.Contains("42"));
    }

    [Fact]
    public void A_rewarded_offer_button_records_its_reward_and_asks_for_the_alternating_advert()
    {
        var s = new Scene(withTargets: true);
        var ads = s.Engine.Scenes.ActiveScene.CreateObject("Ads").AddComponent(new FakeAds());
        var panel = s.Engine.Scenes.ActiveScene.CreateObject("Offer").AddComponent(new RewardedOfferPanel());
        PrefsManager.SetCoinsValue(0);

        // Button index 2 maps to the 1000 coin reward. The choice is held in two static places,
        // which must agree before the advert pays out.
        panel.ShowRewardedAd(2);
        Assert.Equal(RewardId.Coins1000, Data_TW.AdType);
        Assert.Equal(RewardId.Coins1000, StaticVeriables.RewardNum);
        ads.PayLastReward();
        Assert.Equal(1000, PrefsManager.GetCoinsValue());

        // An index with no reward behind it is logged with its number, and the advert service must
        // hold exactly one pending reward afterwards.
        panel.ShowRewardedAd(99);
        Assert.Single(ads.PendingRewards);
        Assert.Contains(s.Warnings, w => w.Contains("99"));
    }
}
