using Tarnwell.Platform.Prefs;

namespace Tarnwell.Game.persistence;

/// <summary>
/// The game's saved state: one getter (supplying the default) and one setter per key. Every
/// operation is a single store access; values pass through unchanged.
/// </summary>
public static class PrefsManager
{
    private static readonly string GameModeKey = "GameMode";
    private static readonly string ComeSplashKey = "ComeSplash";
    private static readonly string RateUsKey = "ProfileFill";
    private static readonly string InterKey = "LoadInt";
    private static readonly string NosCounterKey = "NosCounter";
    private static readonly string NameKey = "Name";
    private static readonly string ProfileKey = "Profile";

    private const string CoinsKey = "COINSEARNED";
    private const string RateUsStatusKey = "RateUsStatus";
    private const string TextSizeKey = "TextSize";
    private const string ColorBlindKey = "ColorBlind";
    private const string LevelModeKey = "selectMode";
    private const string CurrentLevelKey = "CURRENT_LEVEL";
    private const string LevelLockingKey = "UNLOCKED_LEVEL";
    private const string SnowLevelLockingKey = "UNLOCKLEVELSNOW";
    private const string ChaseLevelLockingKey = "ChaseLevels";
    private const string CareermodeKey = "Careermode";
    private const string SelectedPlayerKey = "SELECTEDPlayer";
    private const string PlayerPrefix = "player";
    private const string LastJeepKey = "UnlockLastjeep";
    private const string CarOnVideoKey = "CURRENT_CarOnVideo";
    private const string CarShadowKey = "CURRENT_CarShadow";
    private const string FirstAdTestKey = "FirstAdTest";
    private const string QualityKey = "Quality";
    private const string AutoDetailKey = "AutoDetail";
    private const string ControlsKey = "Controls";
    private const string SoundKey = "sounds";
    private const string OPMixMissionKey = "CurrentOPMixMissions";
    private const string RacingMissionKey = "RacingMissions";
    private const string CheckPointMissionKey = "CheckPointMissions";
    private const string FuelSuffix = "FuelCapacity";

    public static int GetCoinsValue() => PlayerPrefs.GetInt(CoinsKey, 0);
    public static void SetCoinsValue(int value) => PlayerPrefs.SetInt(CoinsKey, value);

    /// <summary>Adds a grant to the stored balance; see <see cref="CoinSum"/>.</summary>
    public static void AddCoins(int amount) => SetCoinsValue(CoinSum(GetCoinsValue(), amount));

    /// <summary>A balance plus a grant, held at the ends of the int range: past 2,147,483,647 a balance would wrap to a debt.</summary>
    public static int CoinSum(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);

    public static string GetGameMode() => PlayerPrefs.GetString(GameModeKey, "free");
    public static void SetGameMode(string value) => PlayerPrefs.SetString(GameModeKey, value);

    public static int GetLevelMode() => PlayerPrefs.GetInt(LevelModeKey, 1);
    public static void SetLevelMode(int value) => PlayerPrefs.SetInt(LevelModeKey, value);

    public static int GetCurrentLevel() => PlayerPrefs.GetInt(CurrentLevelKey, 0);
    public static void SetCurrentLevel(int value) => PlayerPrefs.SetInt(CurrentLevelKey, value);

    public static int GetLevelLocking() => PlayerPrefs.GetInt(LevelLockingKey, 0);
    public static void SetLevelLocking(int value) => PlayerPrefs.SetInt(LevelLockingKey, value);

    public static int GetSnowLevelLocking() => PlayerPrefs.GetInt(SnowLevelLockingKey, 0);
    public static void SetSnowLevelLocking(int value) => PlayerPrefs.SetInt(SnowLevelLockingKey, value);

    public static int GetChaseLevelLocking() => PlayerPrefs.GetInt(ChaseLevelLockingKey, 0);
    public static void SetChasLevelLocking(int value) => PlayerPrefs.SetInt(ChaseLevelLockingKey, value);

    public static int GetCareermode() => PlayerPrefs.GetInt(CareermodeKey, 0);
    public static void SetCareermode(int value) => PlayerPrefs.SetInt(CareermodeKey, value);

    public static int GetSelectedPlayerValue() => PlayerPrefs.GetInt(SelectedPlayerKey, 0);
    public static void SetSelectedPlayerValue(int value) => PlayerPrefs.SetInt(SelectedPlayerKey, value);

    /// <summary>Whether car <paramref name="car"/> is owned (1). Car 0 is owned whatever this says; car selection knows that.</summary>
    public static int GetPlayerState(int car) => PlayerPrefs.GetInt(PlayerPrefix + car, 0);

    /// <summary>Stores the car's ownership and remembers it as the car most recently unlocked.</summary>
    public static void SetPlayerState(int car, int value)
    {
        PlayerPrefs.SetInt(PlayerPrefix + car, value);
        PlayerPrefs.SetInt(LastJeepKey, car);
    }

    public static int GetLastJeepUnlock() => PlayerPrefs.GetInt(LastJeepKey, 0);
    public static void SetLastJeepUnlock(int value) => PlayerPrefs.SetInt(LastJeepKey, value);

    public static int GetCurrentCarOnVideo() => PlayerPrefs.GetInt(CarOnVideoKey, 0);
    public static void SetCurrentCarOnVideo(int value) => PlayerPrefs.SetInt(CarOnVideoKey, value);

    public static int GetCurrentCarShadow() => PlayerPrefs.GetInt(CarShadowKey, 0);
    public static void SetCurrentCarShadow(int value) => PlayerPrefs.SetInt(CarShadowKey, value);

    public static int GetInterInt() => PlayerPrefs.GetInt(InterKey, 1);
    public static void SetInterInt(int value) => PlayerPrefs.SetInt(InterKey, value);

    public static int GetFirstAdTest() => PlayerPrefs.GetInt(FirstAdTestKey, 0);
    public static void SetFirstAdTest(int value) => PlayerPrefs.SetInt(FirstAdTestKey, value);

    public static int GetRateUs() => PlayerPrefs.GetInt(RateUsKey, 0);
    public static void SetRateUs(int value) => PlayerPrefs.SetInt(RateUsKey, value);

    /// <summary>The rate prompt: 0 not answered yet, 5 answered.</summary>
    public static int GetRateUsStatus() => PlayerPrefs.GetInt(RateUsStatusKey, 0);
    public static void SetRateUsStatus(int value) => PlayerPrefs.SetInt(RateUsStatusKey, value);

    /// <summary>Text size: 0 for 100%, 1 for 125%, 2 for 150%.</summary>
    public static int GetTextSize() => PlayerPrefs.GetInt(TextSizeKey, 0);
    public static void SetTextSize(int value) => PlayerPrefs.SetInt(TextSizeKey, value);

    /// <summary>1 when the colour-blind-safe palette is chosen, 0 (the default) for the standard colours.</summary>
    public static int GetColorBlind() => PlayerPrefs.GetInt(ColorBlindKey, 0);
    public static void SetColorBlind(int value) => PlayerPrefs.SetInt(ColorBlindKey, value);

    public static int GetComeFromSplash() => PlayerPrefs.GetInt(ComeSplashKey, 0);
    public static void SetComeFromSplash(int value) => PlayerPrefs.SetInt(ComeSplashKey, value);

    public static int GetProfile() => PlayerPrefs.GetInt(ProfileKey, 0);
    public static void SetProfile(int value) => PlayerPrefs.SetInt(ProfileKey, value);

    public static string GetName() => PlayerPrefs.GetString(NameKey, "");
    public static void SetName(string value) => PlayerPrefs.SetString(NameKey, value);

    public static int GetGameQuality() => PlayerPrefs.GetInt(QualityKey, 0);
    public static void SetGameQuality(int value) => PlayerPrefs.SetInt(QualityKey, value);

    /// <summary>1 (the default): the frame-rate governor may lower the detail on a slow machine; 0 keeps it.</summary>
    public static int GetAutoDetail() => PlayerPrefs.GetInt(AutoDetailKey, 1);
    public static void SetAutoDetail(int value) => PlayerPrefs.SetInt(AutoDetailKey, value);

    public static int GetControlls() => PlayerPrefs.GetInt(ControlsKey, 1);
    public static void SetControlls(int value) => PlayerPrefs.SetInt(ControlsKey, value);

    public static float GetSound() => PlayerPrefs.GetFloat(SoundKey, 1f);
    public static void SetSound(float value) => PlayerPrefs.SetFloat(SoundKey, value);

    public static int GetCurrentOPMixMission() => PlayerPrefs.GetInt(OPMixMissionKey, 0);
    public static void SetCurrentOPMixMission(int value) => PlayerPrefs.SetInt(OPMixMissionKey, value);

    public static int GetRacingMission() => PlayerPrefs.GetInt(RacingMissionKey, 0);
    public static void SetRacingMission(int value) => PlayerPrefs.SetInt(RacingMissionKey, value);

    public static int GetCheckPointMission() => PlayerPrefs.GetInt(CheckPointMissionKey, 6);
    public static void SetCheckPointMission(int value) => PlayerPrefs.SetInt(CheckPointMissionKey, value);

    /// <summary>Fuel left in every car named <paramref name="name"/> (cars of one name share it).</summary>
    public static float GetFuel(string name) => PlayerPrefs.GetFloat(FuelKey(name), 100f);
    public static void SetFuel(string name, float value) => PlayerPrefs.SetFloat(FuelKey(name), value);

    // The fuel is written every physics step: build each car's key once.
    private static readonly Dictionary<string, string> s_fuelKeys = new(StringComparer.Ordinal);

    private static string FuelKey(string name)
    {
        name ??= "";
        if (!s_fuelKeys.TryGetValue(name, out string? key))
        {
            key = name + FuelSuffix;
            s_fuelKeys[name] = key;
        }
        return key;
    }

    // ---- customization, per car id ----

    /// <summary>
    /// Whether item <paramref name="item"/> of <paramref name="kind"/> is owned (2) on car id
    /// <paramref name="car"/>. The car id and the item are joined with "_": written together,
    /// car 1 item 12 and car 11 item 2 would share one key.
    /// </summary>
    public static int GetItemPurchased(CustomizationItem kind, int car, int item) => PlayerPrefs.GetInt(PurchaseKey(kind, car, item), 0);
    public static void SetItemPurchased(CustomizationItem kind, int car, int item, int value) => PlayerPrefs.SetInt(PurchaseKey(kind, car, item), value);

    public static string PurchaseKey(CustomizationItem kind, int car, int item) => kind switch
    {
        CustomizationItem.Color => "colorPurchased",
        CustomizationItem.Tyres => "tyrePurchased",
        CustomizationItem.Spoiler => "spoilerPurchased",
        _ => "decalsPurchased",
    } + car.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + item.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The applied item of a kind on car id <paramref name="car"/>; 0 (the car's own look) when none is stored.</summary>
    public static int GetAppliedItem(CustomizationItem kind, int car) => PlayerPrefs.GetInt(AppliedKey(kind, car), 0);
    public static void SetAppliedItem(CustomizationItem kind, int car, int item) => PlayerPrefs.SetInt(AppliedKey(kind, car), item);

    /// <summary>Whether an applied item of a kind is stored for the car at all.</summary>
    public static bool HasAppliedItem(CustomizationItem kind, int car) => PlayerPrefs.HasKey(AppliedKey(kind, car));

    public static string AppliedKey(CustomizationItem kind, int car)
    {
        string id = car.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return kind switch
        {
            CustomizationItem.Color => "PlayerColor" + id + "playerStats",
            CustomizationItem.Tyres => "PlayerTyres" + id,
            CustomizationItem.Spoiler => "PlayerSpoilers" + id,
            _ => "PlayerDecals" + id,
        };
    }

    public static int GetNosCounter() => PlayerPrefs.GetInt(NosCounterKey, 2);
    public static void SetNosCounter(int value) => PlayerPrefs.SetInt(NosCounterKey, value);
}
