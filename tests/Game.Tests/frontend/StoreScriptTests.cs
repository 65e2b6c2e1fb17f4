using Tarnwell.Game.core;
using Tarnwell.Game.frontend;
using Tarnwell.Game.persistence;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.Tests.frontend;

[Collection(PrefsCollection.Name)]
public sealed class StoreScriptTests
{
    [Fact]
    public void An_offer_of_three_adverts_counts_two_then_pays_on_the_third_and_starts_again()
    {
        var engine = new Engine(1);
        PlayerPrefs.Store = PrefsStore.InMemory(engine.Log);
        PrefsManager.SetCoinsValue(10);
        var label = new UiText();
        var money = new UiText();
        engine.Scenes.Register("Menu", s =>
        {
            s.CreateObject("Ads").AddComponent(new FakeAds());
            s.CreateObject("Label").AddComponent(label);
            s.CreateObject("Money").AddComponent(money);
            s.CreateObject("Store").AddComponent(new StoreScript
            {
                numberOfvideo = new[] { 2, 3 },
                reward = new[] { 100, 750 },
                watchvideoCount = new UiText?[] { null, label },
                money = money,
            });
        });
        engine.Scenes.LoadNow("Menu");
        engine.Frame(1.0 / 60);
        var store = engine.FindObjectOfType<StoreScript>()!;
        var ads = engine.FindObjectOfType<FakeAds>()!;
        Assert.Equal("0 / 3", label.Text);
        Assert.Equal("10", money.Text);

        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            store.ShowRewardedAd(1);
            Assert.Equal(RewardId.StoreReward, Data_TW.AdType);
            ads.PayLastReward();
            seen.Add(label.Text);
        }
        Assert.Equal(new[] { "1 / 3", "2 / 3", "0 / 3" }, seen);
        Assert.Equal(760, PrefsManager.GetCoinsValue());
        engine.Frame(1.0 / 60);
        Assert.Equal("760", money.Text);

        store.ShowRewardedAd(7);
        Assert.Equal(3, ads.PendingRewards.Count);
    }
}
