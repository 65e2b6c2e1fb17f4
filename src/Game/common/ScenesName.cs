namespace Tarnwell.Game.common;

/// <summary>The screens the game reports to analytics; the member name is what is sent.</summary>
public enum ScenesName
{
    MainMenu = 0,
    DailyReward = 1,
    GamePlay = 2,
    Weather = 3,
    Screens = 4,
    FakeLoading = 5,
    Exit = 6,
    Setting = 7,
    Store = 8,
    ModeSelection = 9,
    LevelSelection = 10,
    CarSelection = 11,
    CarPurchasedInSelection = 12,
    NoCashInSelection = 13,
    Customization = 14,
    PurchasedInCustomization = 15,
    NoCashInCustomization = 16,
    NeonBar = 17,
    TyreBar = 18,
    SpoilerBar = 19,
    TriggerMissionObjective = 20,
    CarPanel_Gameplay = 21,
    Complete = 22,
    Fail = 23,
    Pause = 24,
    RateUs = 25,
    FuelPanel = 26,
    CallingMobile = 27,
}
