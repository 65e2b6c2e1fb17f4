using System.Globalization;

namespace Tarnwell.Game.persistence;

/// <summary>
/// The one rule for unlocking career levels: finishing the last unlocked level of the current
/// level set unlocks the next one, up to the last level there is.
/// </summary>
/// <remarks>
/// The HUD's level-complete step and the complete panel both apply the rule as the panel opens;
/// since a far-ahead current level passes the test again, a second application in the same frame
/// for the same level is skipped, so one completion unlocks one level.
/// </remarks>
public static class LevelUnlock
{
    private static (Platform.Engine? Engine, long Frame, int Mode, int Level) s_last;

    /// <summary>
    /// Raises the unlocked counter of the stored level mode when the stored current level has
    /// reached it: "UNLOCKED_LEVEL" for mode 0, "UNLOCKLEVELSNOW" for 1, "ChaseLevels" for 2;
    /// another mode unlocks nothing. With <paramref name="levelCount"/> known (above 0) the counter
    /// never passes the last level's index. Returns the mode that was handled, or -1.
    /// </summary>
    public static int UnlockNext(Platform.Engine engine, int levelCount)
    {
        int current = PrefsManager.GetCurrentLevel();
        int mode = PrefsManager.GetLevelMode();
        var stamp = (engine, engine.Time.FrameCount, mode, current);
        if (s_last == stamp) return mode is >= 0 and <= 2 ? mode : -1;
        s_last = stamp;
        switch (mode)
        {
            case 0:
                Raise(engine, "FirstMode", current, levelCount, PrefsManager.GetLevelLocking, PrefsManager.SetLevelLocking);
                return mode;
            case 1:
                Raise(engine, "SnowMode", current, levelCount, PrefsManager.GetSnowLevelLocking, PrefsManager.SetSnowLevelLocking);
                return mode;
            case 2:
                Raise(engine, null, current, levelCount, PrefsManager.GetChaseLevelLocking, PrefsManager.SetChasLevelLocking);
                return mode;
            default:
                return -1;
        }
    }

    private static void Raise(Platform.Engine engine, string? logName, int current, int levelCount, Func<int> get, Action<int> set)
    {
        if (logName is not null) engine.Log.Info(Line(logName, current, get()));
        int counter = get();
        if (current >= counter && (levelCount <= 0 || counter + 1 <= levelCount - 1)) set(counter + 1);
        if (logName is not null) engine.Log.Info(Line(logName, current, get()));
    }

    private static string Line(string mode, int current, int counter) =>
        mode + current.ToString(CultureInfo.InvariantCulture) + " " + counter.ToString(CultureInfo.InvariantCulture);
}
