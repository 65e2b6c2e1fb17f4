using Tarnwell.Game.core;
using Tarnwell.Game.persistence;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.frontend;

/// <summary>
/// The menu store: each offer pays its coins after its number of watched adverts. Offers are
/// numbered from 0, for the buttons, the label slots and the saved counters ("GetWatchVideo0"…) alike.
/// </summary>
public sealed class StoreScript : Behaviour, IStoreRewards
{
    /// <summary>Per offer: adverts to watch.</summary>
    public int[] numberOfvideo = Array.Empty<int>();

    /// <summary>Per offer: coins paid when the count is reached.</summary>
    public int[] reward = Array.Empty<int>();

    /// <summary>Per offer: the progress label.</summary>
    public UiText?[] watchvideoCount = Array.Empty<UiText?>();

    /// <summary>Per offer: the reward label.</summary>
    public UiText?[] rewardText = Array.Empty<UiText?>();

    public UiText? money;
    public UiText? cashtext;

    /// <summary>The three content groups <see cref="StoreButtons"/> switches between.</summary>
    public SceneObject?[] groups = Array.Empty<SceneObject?>();

    /// <summary>Plays the menu's click; scene data, none in a silent scene.</summary>
    public Action? clickSound;

    public int CurrentVideoNo;
    public int nextvideoNo;

    public static StoreScript? instance;

    private int _shownCoins = int.MinValue;

    protected override void Started()
    {
        ShowCoins();
        nextvideoNo = 0;
        instance = this;
        for (int i = 0; i < numberOfvideo.Length; i++)
        {
            Label(i);
            nextvideoNo++;
        }
        for (int i = 0; i < reward.Length && i < rewardText.Length; i++)
        {
            if (rewardText[i] is { } text) text.Text = reward[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    protected override void Frame()
    {
        // The text changes only when the balance does.
        if (PrefsManager.GetCoinsValue() != _shownCoins) ShowCoins();
    }

    /// <summary>An offer's button: asks for a rewarded advert that counts towards offer <paramref name="no"/>.</summary>
    public void ShowRewardedAd(int no)
    {
        if ((uint)no >= (uint)numberOfvideo.Length)
        {
            Engine?.Log.Warn($"store: there is no offer {no}; no advert requested");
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

    /// <summary>One more watched advert for the current offer; at its target it pays and starts again.</summary>
    public void WatchStatus()
    {
        int no = CurrentVideoNo;
        if ((uint)no >= (uint)numberOfvideo.Length) return;
        int count = PrefsManager.GetWatchVideo(no) + 1;
        PrefsManager.SetWatchVideo(no, count);
        Engine?.Log.Info("Watch Status Called");
        if (count >= numberOfvideo[no])
        {
            int coins = no < reward.Length ? reward[no] : 0;
            PrefsManager.SetCoinsValue(PrefsManager.GetCoinsValue() + coins);
            PrefsManager.SetWatchVideo(no, 0);
        }
        Label(no);
        ShowCoins();
    }

    public void ClickSound() => clickSound?.Invoke();

    /// <summary>Shows one of the three groups: 0 the third, 1 the first, 2 the second; any other value changes nothing.</summary>
    public void StoreButtons(int value)
    {
        int shown = value switch { 0 => 2, 1 => 0, 2 => 1, _ => -1 };
        if (shown >= 0)
        {
            for (int i = 0; i < groups.Length; i++) groups[i]?.SetActive(i == shown);
        }
        ClickSound();
    }

    private void Label(int no)
    {
        if (no < watchvideoCount.Length && watchvideoCount[no] is { } text)
        {
            text.Text = PrefsManager.GetWatchVideo(no).ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " + numberOfvideo[no].ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void ShowCoins()
    {
        _shownCoins = PrefsManager.GetCoinsValue();
        string text = _shownCoins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (money is not null) money.Text = text;
        if (cashtext is not null) cashtext.Text = text;
    }
}
