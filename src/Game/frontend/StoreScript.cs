using Tarnwell.Game.services;
using Tarnwell.Game.common;
using Tarnwell.Game.core;
using Tarnwell.Game.hud;
using Tarnwell.Game.persistence;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.frontend;

/// <summary>
/// The menu's store: each offer pays its coins once its number of rewarded adverts has been
/// watched, then counts again from 0. Offers are numbered from 0 by their buttons; offer n keeps
/// its count under "GetWatchVideo" + (n + 1).
/// </summary>
public sealed class StoreScript : Behaviour, IStoreRewards
{
    public const string WatchKeyPrefix = "GetWatchVideo";

    public static StoreScript? instance;

    /// <summary>Per offer: how many adverts must be watched.</summary>
    public List<int> numberOfvideo = new();

    /// <summary>Per offer: coins paid when the count is reached.</summary>
    public List<int> reward = new();

    public List<UiText> watchvideoCount = new();
    public List<UiText> rewardText = new();
    public UiText? money, cashtext;

    /// <summary>The offer whose advert is being watched.</summary>
    public int CurrentVideoNo;

    public int nextvideoNo;

    /// <summary>The three content groups of <see cref="StoreButtons"/>; optional.</summary>
    public SceneObject?[] groups = new SceneObject?[3];

    private int _shownCoins = int.MinValue;

    protected override void Started()
    {
        ShowMoney();
        nextvideoNo = 1;
        instance = this;
        for (int i = 0; i < numberOfvideo.Count; i++)
        {
            if (i < watchvideoCount.Count) watchvideoCount[i].Text = Progress(PlayerPrefs.GetInt(WatchKeyPrefix + nextvideoNo, 0), numberOfvideo[i]);
            nextvideoNo++;
        }
        for (int i = 0; i < reward.Count && i < rewardText.Count; i++) rewardText[i].Text = HudNumbers.Coins(reward[i]);
    }

    protected override void Frame() => ShowMoney();

    private void ShowMoney()
    {
        int coins = PrefsManager.GetCoinsValue();
        if (coins == _shownCoins) return;
        _shownCoins = coins;
        string text = HudNumbers.Coins(coins);
        if (money is not null) money.Text = text;
        if (cashtext is not null) cashtext.Text = text;
    }

    private static string Progress(int watched, int needed) => watched + " / " + needed;

    /// <summary>An offer's button: asks for a rewarded advert towards offer <paramref name="no"/>.</summary>
    public void ShowRewardedAd(int no)
    {
        if (no < 0 || no >= numberOfvideo.Count)
        {
            Engine?.Log.Warn($"store: there is no offer {no}");
            return;
        }
        CurrentVideoNo = no;
        Data_TW.RequestReward(Engine, RewardId.StoreReward, GiverewaredNow);
    }

    public void GiverewaredNow()
    {
        Data_TW.RewardedAdWatched();
        Engine?.Log.Info("RewardGiven");
    }

    /// <summary>One more advert watched towards the current offer; the offer pays when its count is reached.</summary>
    public void WatchStatus()
    {
        int no = CurrentVideoNo;
        if (no < 0 || no >= numberOfvideo.Count) return;
        string key = WatchKeyPrefix + (no + 1);
        int watched = PlayerPrefs.GetInt(key, 0) + 1;
        PlayerPrefs.SetInt(key, watched);
        Engine?.Log.Info("Watch Status Called");
        if (watched >= numberOfvideo[no])
        {
            if (no < reward.Count) PrefsManager.SetCoinsValue(PrefsManager.GetCoinsValue() + reward[no]);
            watched = 0;
            PlayerPrefs.SetInt(key, 0);
        }
        if (no < watchvideoCount.Count) watchvideoCount[no].Text = Progress(watched, numberOfvideo[no]);
        ShowMoney();
    }

    public void ClickSound() => SoundManagerTW.Click();

    /// <summary>Shows one content group: 0 the third, 1 the first, 2 the second.</summary>
    public void StoreButtons(int value)
    {
        int shown = value switch { 0 => 2, 1 => 0, 2 => 1, _ => -1 };
        if (shown >= 0)
        {
            for (int i = 0; i < groups.Length; i++) groups[i]?.SetActive(i == shown);
        }
        ClickSound();
    }
}
