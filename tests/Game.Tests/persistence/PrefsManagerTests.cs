/*
 * Pins the keys and default values under which PrefsManager keeps the player's progress, since
 * saves already on a device depend on both. The defaults are read from an empty store, the setters
 * are checked by reading PlayerPrefs directly, and the last tests cover values tied to a car.
 */
using Tarnwell.Game.persistence;
using Tarnwell.Platform.Prefs;

namespace Tarnwell.Game.Tests.persistence;

[Collection(PrefsCollection.Name)]
public sealed class PrefsManagerTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one starts with an empty in-memory
    /// store and nothing carries over.
    /// </summary>
    public PrefsManagerTests() => PlayerPrefs.Store = PrefsStore.InMemory();

    /// <summary>
    /// The reads are delegates because xUnit collects this data before the constructor has replaced
    /// the store; they must run inside the test. The expected values are boxed, so the type counts
    /// too: volume is 1f, not 1.
    /// </summary>
    public static TheoryData<string, Func<object>, object> FreshInstall => new()
    {
        { "coins", () => PrefsManager.GetCoinsValue(), 0 },
        { "game mode", () => PrefsManager.GetGameMode(), "free" },
        { "level mode", () => PrefsManager.GetLevelMode(), 1 },
        { "current level", () => PrefsManager.GetCurrentLevel(), 0 },
        { "interstitial marker", () => PrefsManager.GetInterInt(), 1 },
        { "volume", () => PrefsManager.GetSound(), 1f },
        { "controls", () => PrefsManager.GetControlls(), 1 },
        { "quality", () => PrefsManager.GetGameQuality(), 0 },
        { "checkpoint missions", () => PrefsManager.GetCheckPointMission(), 6 },
        { "fuel of any car", () => PrefsManager.GetFuel("Car7"), 100f },
        { "nitro charges", () => PrefsManager.GetNosCounter(), 2 },
        { "name", () => PrefsManager.GetName(), "" },
        { "selected car", () => PrefsManager.GetSelectedPlayerValue(), 0 },
        { "car on video", () => PrefsManager.GetCurrentCarOnVideo(), 0 },
        { "racing missions", () => PrefsManager.GetRacingMission(), 0 },
    };

    [Theory]
    [MemberData(nameof(FreshInstall))]
    public void Fresh_install_reads_the_documented_defaults(string what, Func<object> read, object expected)
    {
        Assert.Equal(expected, read());
        Assert.False(PlayerPrefs.Store.IsDirty, $"reading {what} must not write anything");
    }

    /// <summary>
    /// Reading the raw keys catches a rename that a setter and its getter share. Several keys
    /// differ from the method names: SetRateUs writes ProfileFill and SetInterInt writes LoadInt.
    /// Fuel puts the car's name first, as in Car3FuelCapacity.
    /// </summary>
    [Fact]
    public void Setters_write_the_documented_keys()
    {
        PrefsManager.SetCoinsValue(250);
        PrefsManager.SetGameMode("challange");
        PrefsManager.SetChasLevelLocking(3);
        PrefsManager.SetFuel("Car3", 42.5f);
        PrefsManager.SetRateUs(1);
        PrefsManager.SetInterInt(5);

        Assert.Equal(250, PlayerPrefs.GetInt("COINSEARNED"));
        Assert.Equal("challange", PlayerPrefs.GetString("GameMode"));
        Assert.Equal(3, PlayerPrefs.GetInt("ChaseLevels"));
        Assert.Equal(42.5f, PlayerPrefs.GetFloat("Car3FuelCapacity"));
        Assert.Equal(1, PlayerPrefs.GetInt("ProfileFill"));
        Assert.Equal(5, PlayerPrefs.GetInt("LoadInt"));
    }

    /// <summary>
    /// One call writes two values: the state under player4 and the number 4 as the last unlocked
    /// car.
    /// </summary>
    [Fact]
    public void Set_player_state_also_remembers_the_last_unlocked_car()
    {
        PrefsManager.SetPlayerState(4, 1);

        Assert.Equal(1, PlayerPrefs.GetInt("player4"));
        Assert.Equal(4, PrefsManager.GetLastJeepUnlock());
        Assert.Equal(1, PrefsManager.GetPlayerState(4));
    }

    /// <summary>
    /// The whole name forms the key, so 30 stored for Car2 leaves Car20 at its default of 100.
    /// </summary>
    [Fact]
    public void Cars_of_one_name_share_their_fuel()
    {
        PrefsManager.SetFuel("Car2", 30f);
        Assert.Equal(30f, PrefsManager.GetFuel("Car2"));
        Assert.Equal(100f, PrefsManager.GetFuel("Car20"));
    }
}
