using System.Globalization;
using Tarnwell.Game.hud;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Timing;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.frontend;

/// <summary>
/// The seven-day reward calendar: one claim per calendar day in the player's local time, days 1
/// to 7 in turn and then round again. It keeps its own claim times in the preference store and
/// raises <see cref="Claimed"/> with the day number; what a day pays is the menu's business.
/// </summary>
/// <remarks>
/// A clock set backwards never opens a second claim: a day is claimable only when today's date is
/// later than the date of the last claim.
/// </remarks>
public sealed class DailyRewardCalendar : Behaviour
{
    public const string LastClaimKey = "DailyRewardLastClaim";
    public const string LastDayKey = "DailyRewardDay";
    public const int Days = 7;

    /// <summary>The calendar panel.</summary>
    public SceneObject? calendarPanel;

    /// <summary>Shown after a claim, with the amount and the double-reward offer.</summary>
    public SceneObject? rewardPanel;

    public UiText? rewardText;

    /// <summary>One tile per day: its background, label and claimed tick.</summary>
    public Image[] dayTiles = Array.Empty<Image>();
    public SceneObject[] dayTicks = Array.Empty<SceneObject>();

    /// <summary>The claim button of the panel.</summary>
    public Button? claimButton;
    public UiText? claimLabel;

    /// <summary>The coins each day pays, for the tiles and the reward panel.</summary>
    public int[] rewards = Array.Empty<int>();

    public System.Numerics.Vector4 todayColor = new(1f, 0.58f, 0.12f, 1f);
    public System.Numerics.Vector4 claimedColor = new(0.2f, 0.5f, 0.3f, 1f);
    public System.Numerics.Vector4 laterColor = new(0.16f, 0.2f, 0.28f, 1f);

    private DateTime? _lastClaim;
    private int _lastDay;
    private int _justClaimedDay;

    /// <summary>Raised with the day number 1 to 7 when a day is claimed.</summary>
    public event Action<int>? Claimed;

    /// <summary>Raised once at start; the argument is true when the stored state could not be read.</summary>
    public event Action<bool>? Initialised;

    public bool IsInitialised { get; private set; }

    /// <summary>True when today's reward has not been claimed yet.</summary>
    public bool IsRewardAvailable => _lastClaim is not { } last || Today > last;

    /// <summary>The day a claim now would pay: the one after the last claimed, 1 after day 7.</summary>
    public int NextDay => _lastDay % Days + 1;

    /// <summary>The amount of the day just claimed, else of the next day.</summary>
    public int CurrentRewardAmount => RewardFor(_justClaimedDay > 0 ? _justClaimedDay : NextDay);

    private DateTime Today => LocalClock.Of(Engine!).Now.Date;

    protected override void Started()
    {
        bool error = false;
        _lastDay = PlayerPrefs.GetInt(LastDayKey, 0);
        if (_lastDay is < 0 or > Days)
        {
            Engine!.Log.Warn($"daily reward: stored day {_lastDay} is not 0 to {Days}; starting again from day 1");
            _lastDay = 0;
            error = true;
        }
        string stored = PlayerPrefs.GetString(LastClaimKey, "");
        _lastClaim = null;
        if (stored.Length > 0)
        {
            if (DateTime.TryParseExact(stored, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime date)) _lastClaim = date.Date;
            else
            {
                // An unreadable date must not hand out claims: treat it as claimed today.
                Engine!.Log.Warn($"daily reward: stored claim date '{stored}' does not read; the next claim opens tomorrow");
                _lastClaim = Today;
                error = true;
            }
        }
        claimButton?.OnClick.AddListener(() => Claim());
        IsInitialised = true;
        Refresh();
        Initialised?.Invoke(error);
    }

    /// <summary>Claims today's reward; false when it was already claimed today (or the clock went back).</summary>
    public bool Claim()
    {
        if (!IsInitialised) return false;
        if (!IsRewardAvailable)
        {
            Engine!.Log.Info("daily reward: already claimed today");
            return false;
        }
        int day = NextDay;
        _lastDay = day;
        _lastClaim = Today;
        _justClaimedDay = day;
        PlayerPrefs.SetInt(LastDayKey, day);
        PlayerPrefs.SetString(LastClaimKey, Today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        Claimed?.Invoke(day);
        if (rewardText is not null) rewardText.Text = "+" + HudNumbers.Coins(RewardFor(day)) + " COINS";
        rewardPanel?.SetActive(true);
        Refresh();
        return true;
    }

    private int RewardFor(int day) => day >= 1 && day <= rewards.Length ? rewards[day - 1] : 0;

    /// <summary>Colours the tiles: claimed days, the day open now, the days to come.</summary>
    public void Refresh()
    {
        int claimedInCycle = IsRewardAvailable && _lastDay == Days ? 0 : _lastDay;
        for (int i = 0; i < dayTiles.Length; i++)
        {
            int day = i + 1;
            bool claimed = day <= claimedInCycle;
            bool open = IsRewardAvailable && day == NextDay;
            dayTiles[i].Color = claimed ? claimedColor : open ? todayColor : laterColor;
            if (i < dayTicks.Length) dayTicks[i].SetActive(claimed);
        }
        if (claimButton is not null) claimButton.Interactable = IsRewardAvailable;
        if (claimLabel is not null) claimLabel.Text = IsRewardAvailable ? "CLAIM DAY " + NextDay : "COME BACK TOMORROW";
    }
}
