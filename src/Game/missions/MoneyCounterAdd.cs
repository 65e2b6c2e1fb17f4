using Tarnwell.Game.common;
using Tarnwell.Game.core;
using Tarnwell.Game.hud;
using Tarnwell.Game.persistence;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Timing;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.missions;

/// <summary>
/// The coin counter of a result panel: pays the result's coins when the panel opens, counts the
/// coin total up on its label, and can pay the same amount again after a double-coins advert.
/// </summary>
public sealed class MoneyCounterAdd : Behaviour, ICoinDoubler
{
    /// <summary>Free roam pays this on the complete panel…</summary>
    public const int FreeRoamPayout = 1500;

    /// <summary>…and this on the failure panel.</summary>
    public const int FreeRoamFailPayout = 700;

    /// <summary>A career failure pays the level's reward less this.</summary>
    public const int CareerFailDeduction = 800;

    public int numOfiteration;
    public float rate = 0.05f;
    public SoundSource? coinsSource;
    public UiText?[] rewradMoneyText = Array.Empty<UiText?>();
    public List<int> addCointList = new();
    public SceneObject? startsObj;
    public SceneObject? AllButton;
    public SceneObject? DoubleRewardBtn;
    public AudioClip? coinsCountSound;
    public bool isFail;

    private int _runningTotal;
    private int _payout;
    private bool _doubled;

    /// <summary>Coins paid when the panel opened.</summary>
    public int Payout => _payout;

    protected override void OnEnabled()
    {
        _payout = ComputePayout();
        _doubled = false;
        LevelManager_TW? level = LevelManager_TW.instace;
        PrefsManager.AddCoins(PrefsManager.CoinSum(_payout, level?.coinsCounter ?? 0));
        addCointList.Clear();
        addCointList.Add(PrefsManager.GetCoinsValue());
        AllButton?.SetActive(false);
        DoubleRewardBtn?.SetActive(true);
        TimeScaleReason.BackToPlay(this);
        Invoke(nameof(StartOn), 0.5f);
        Invoke(nameof(ScoreCounter), 0.5f);
    }

    public void StartOn() => startsObj?.SetActive(true);

    public void ScoreCounter() => StartRoutine(CountUp());

    /// <summary>The count-up routine.</summary>
    public void AddCoins() => StartRoutine(CountUp());

    /// <summary>The double-coins advert paid: the payout once more, and the label shows twice it.</summary>
    public void DoubleReward()
    {
        if (_doubled) return; // one advert pays one doubling
        _doubled = true;
        DoubleRewardBtn?.SetActive(false);
        PrefsManager.AddCoins(_payout);
        Write(0, _payout * 2);
    }

    private IEnumerator<Wait> CountUp()
    {
        for (int i = 0; i < addCointList.Count; i++)
        {
            int entry = addCointList[i];
            _runningTotal = 0;
            int step = entry / 30;
            int remainder = entry % 30;
            numOfiteration = i == 0 ? 3 : 30;
            for (int n = 0; n < numOfiteration; n++)
            {
                if (coinsSource is not null && coinsCountSound is not null) coinsSource.PlayOneShot(coinsCountSound);
                _runningTotal += step;
                Write(i, _runningTotal);
                yield return Wait.Seconds(rate);
            }
            _runningTotal += remainder;
            Write(i, _runningTotal);
            coinsSource?.Stop();
        }
        AllButton?.SetActive(true);
        Write(0, PrefsManager.GetCoinsValue());
        addCointList.Clear();
        TimeScaleReason.BackToPlay(this);
    }

    private void Write(int index, int value)
    {
        if ((uint)index < (uint)rewradMoneyText.Length && rewradMoneyText[index] is { } label) HudNumbers.ShowCoins(label, value);
    }

    // Free roam pays a fixed amount; a career level pays its entry of the level manager's rewards.
    // The rewards are read at level − 1: level 0 (the first level) pays the first entry and a level
    // past the list its last. A failure never takes coins away.
    private int ComputePayout()
    {
        bool free = PrefsManager.GetGameMode() == "free";
        if (free) return isFail ? FreeRoamFailPayout : FreeRoamPayout;
        int[] rewards = LevelManager_TW.instace?.Reward ?? Array.Empty<int>();
        int level = PrefsManager.GetCurrentLevel();
        if (rewards.Length == 0)
        {
            Engine?.Log.Warn($"coin counter: no level rewards; level {level} pays nothing");
            return 0;
        }
        int index = Math.Clamp(level - 1, 0, rewards.Length - 1);
        if (index != level - 1) Engine?.Log.Warn($"coin counter: no reward for level {level}; paying entry {index}");
        int reward = rewards[index];
        return isFail ? Math.Max(0, reward - CareerFailDeduction) : Math.Max(0, reward);
    }
}
