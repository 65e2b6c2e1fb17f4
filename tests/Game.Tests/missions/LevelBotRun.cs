using Tarnwell.Game.content.Cars;
using Tarnwell.Game.content.Gameplay;
using Tarnwell.Game.content.Levels;
using Tarnwell.Game.hud;
using Tarnwell.Game.missions;
using Tarnwell.Game.persistence;
using Tarnwell.Platform;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Prefs;

namespace Tarnwell.Game.Tests.missions;

/// <summary>
/// One career level played by the <see cref="LevelBot"/> in the real city (without traffic), from
/// the start of play until its result and the result panel after it.
/// </summary>
public sealed class LevelBotRun
{
    public const double Frame = 1.0 / 30.0;

    public Engine Engine { get; }
    public LevelBot Bot { get; private set; } = null!;
    public TW_LevelProperties? Level { get; private set; }
    public int CoinsBefore { get; }
    public int CoinsAfter { get; private set; }

    /// <summary>The balance the frame before the result: pickups on the way are not the level's payment.</summary>
    public int CoinsBeforeResult { get; private set; }
    public int UnlockedBefore { get; }
    public int UnlockedAfter { get; private set; }
    public double SimulatedSeconds { get; private set; }
    public List<string> Errors { get; } = new();

    /// <param name="library">Levels to play instead of the shipped files.</param>
    public LevelBotRun(int mode, int index, LevelLibrary? library = null)
    {
        SynchronizationContext.SetSynchronizationContext(null);
        Engine = new Engine(11, new Log((level, line) => { if (level == LogLevel.Error && !line.StartsWith("AmbientMode")) Errors.Add(line); }));
        var store = PrefsStore.InMemory(Engine.Log);
        store.SetString("GameMode", "challange");
        store.SetInt("selectMode", mode);
        store.SetInt("CURRENT_LEVEL", index);
        PlayerPrefs.Store = store;
        UnlockedBefore = index;
        SetUnlocked(mode, index);
        CoinsBefore = PrefsManager.GetCoinsValue();
        Engine.Scenes.Register("Bot", scene =>
        {
            var build = new GameplaySceneBuilder(scene).City().Managers().Cars().StartPoints().Walker().Cameras()
                .Hud(CarCatalog.PlayerCars[1]).Minimap();
            if (library is null) build.Levels();
            else build.Levels(library, LevelCity.Of(build.Layout!));
            build.Finish();
            Bot = LevelBot.Attach(Engine);
        });
        Engine.Scenes.LoadNow("Bot");
        _mode = mode;
    }

    private readonly int _mode;

    /// <summary>Plays until the result and the result panel 4 s after it, or until <paramref name="limitSeconds"/> of game time.</summary>
    public LevelBotRun Play(double limitSeconds)
    {
        Level = LevelManager_TW.instace?.currentTwLevelProperties;
        double after = -1;
        int coins = PrefsManager.GetCoinsValue();
        while (SimulatedSeconds < limitSeconds)
        {
            Engine.Frame(Frame);
            SimulatedSeconds += Frame;
            if (after < 0 && UiManagerObject_TW.instance is { } hud && (hud.OpCompleted is { ActiveSelf: true } || hud.OpWasted is { ActiveSelf: true }))
            {
                after = SimulatedSeconds;
                CoinsBeforeResult = coins;
            }
            coins = PrefsManager.GetCoinsValue();
            if (after >= 0 && SimulatedSeconds - after > 4.5) break;
        }
        CoinsAfter = PrefsManager.GetCoinsValue();
        UnlockedAfter = Unlocked(_mode);
        return this;
    }

    private static void SetUnlocked(int mode, int value)
    {
        if (mode == 0) PrefsManager.SetLevelLocking(value);
        else if (mode == 1) PrefsManager.SetSnowLevelLocking(value);
        else PrefsManager.SetChasLevelLocking(value);
    }

    private static int Unlocked(int mode) => mode switch
    {
        0 => PrefsManager.GetLevelLocking(),
        1 => PrefsManager.GetSnowLevelLocking(),
        _ => PrefsManager.GetChaseLevelLocking(),
    };
}
