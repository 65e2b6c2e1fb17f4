namespace Tarnwell.Game.common;

/// <summary>
/// What a rewarded advert pays. The numbers are the identifiers the reward buttons pass and the
/// analytics names are keyed by, so they never change.
/// </summary>
public enum RewardId
{
    /// <summary>500 coins.</summary>
    Coins500 = 0,
    /// <summary>A spin of the prize wheel.</summary>
    SpinWheel = 1,
    /// <summary>1000 coins.</summary>
    Coins1000 = 2,
    /// <summary>The level-complete coins paid a second time.</summary>
    DoubleLevelCoins = 3,
    /// <summary>A full fuel tank.</summary>
    FillFuelTank = 4,
    /// <summary>One play with the locked car on show in car selection.</summary>
    TestDrive = 5,
    /// <summary>One more watched advert towards a store offer.</summary>
    StoreReward = 6,
    /// <summary>Skip to the next level, reported to analytics.</summary>
    NextLevel = 7,
    /// <summary>Skip to the next level, not reported.</summary>
    NextLevelQuiet = 8,
    /// <summary>The player's car repaired.</summary>
    CarRepaired = 9,
    /// <summary>Nitro charges refilled.</summary>
    NitroRefill = 10,
    /// <summary>The daily reward paid twice.</summary>
    DoubleDailyReward = 14,
    /// <summary>500 coins, and car selection's not-enough-coins panel closed.</summary>
    Coins500NoCash = 16,
    /// <summary>The career (multiplayer) mode unlocked.</summary>
    UnlockMultiplayer = 17,
    /// <summary>The offered car spawned; paid by the gameplay manager's own callback.</summary>
    RewardedCar = 19,
}
