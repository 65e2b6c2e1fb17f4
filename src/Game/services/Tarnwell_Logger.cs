using System.Globalization;
using Tarnwell.Platform.Services;

namespace Tarnwell.Game.services;

/// <summary>Sends advert steps and free texts to the app analytics service, writing each to the debug log first.</summary>
/// <remarks>Called on the main thread and on the advertising SDK's callback thread.</remarks>
public static class Tarnwell_Logger
{
    /// <summary>The app analytics service of the live mediation (set when it is created).</summary>
    public static AppAnalytics? App;

    // Built once: the event names never change, and the paid handlers run on the SDK thread.
    private static readonly string?[] s_names = BuildNames();

    /// <summary>The app-analytics event name of <paramref name="Log"/>, or null for the steps that have none.</summary>
    public static string? EventName(Tarnwell_AdmobEvents Log) => (uint)Log < (uint)s_names.Length ? s_names[(int)Log] : null;

    public static void TW_LogSender(Tarnwell_AdmobEvents Log)
    {
        string? name = EventName(Log);
        if (name is not null) TW_LogEvent(name);
    }

    public static void TW_LogEvent(string log)
    {
        Tarnwell_Logging.Log("TW_ " + log, false);
        App?.LogEvent(log);
    }

    public static void TW_MissionOrLevelStartedEventLog(string GameMode, int LevelNumber)
    {
        string n = LevelNumber.ToString(CultureInfo.InvariantCulture);
        Tarnwell_Logging.Log("TW_ LevelStarted_" + GameMode + "_Level_" + n, false);
        App?.LogEvent("TW_LevelStarted_" + GameMode + "_Level_" + n);
    }

    public static void TW_MissionOrLevelFailEventLog(string GameMode, int LevelNumber)
    {
        string n = LevelNumber.ToString(CultureInfo.InvariantCulture);
        Tarnwell_Logging.Log("TW_ LevelFail_" + GameMode + "_Level_Number_" + n, false);
        App?.LogEvent("TW_LevelFail_" + GameMode + "_Level_" + n);
    }

    public static void TW_MissionOrLevelCompletedEventLog(string GameMode, int LevelNumber)
    {
        string n = LevelNumber.ToString(CultureInfo.InvariantCulture);
        Tarnwell_Logging.Log("TW_ LevelComplete_" + GameMode + "_Level_" + n, false);
        App?.LogEvent("TW_LevelComplete_" + GameMode + "_Level_" + n);
    }

    private static string?[] BuildNames()
    {
        var names = new string?[95];
        names[0] = "TW_AdmobInitializing";
        names[1] = "TW_AdmobInitialized";
        // (first value of the H, M, L trio, format code, step); riAd's last two steps are spread out.
        (int First, string Format, string Step)[] trios =
        {
            (2, "iAd", "LoadRequest"), (5, "iAd", "ShowCall"), (8, "iAd", "WillDisplay"), (11, "iAd", "Displayed"),
            (14, "iAd", "NoInventery"), (17, "iAd", "Closed"), (20, "iAd", "Loaded"),
            (23, "AB", "LoadRequest"), (26, "AB", "ShowCall"), (29, "AB", "Loaded"), (32, "AB", "Displayed"), (35, "AB", "NoInventory"),
            (38, "MB", "LoadRequest"), (41, "MB", "ShowCall"), (44, "MB", "Loaded"), (47, "MB", "Displayed"), (50, "MB", "NoInventory"),
            (53, "rAd", "LoadRequest"), (56, "rAd", "ShowCall"), (59, "rAd", "WillDisplay"), (62, "rAd", "Displayed"),
            (65, "rAd", "NoInventery"), (68, "rAd", "Closed"), (71, "rAd", "Loaded"),
            (77, "riAd", "LoadRequest"), (80, "riAd", "ShowCall"), (83, "riAd", "NoInventery"),
        };
        string[] tiers = { "H", "M", "L" };
        foreach (var (first, format, step) in trios)
        {
            for (int t = 0; t < 3; t++) names[first + t] = $"TW_Admob_{format}_{step}_{tiers[t]}_Ecpm";
        }
        int[] displayed = { 86, 89, 92 }, closed = { 87, 90, 93 };
        for (int t = 0; t < 3; t++)
        {
            names[displayed[t]] = $"TW_Admob_riAd_Displayed_{tiers[t]}_Ecpm";
            names[closed[t]] = $"TW_Admob_riAd_Closed_{tiers[t]}_Ecpm";
        }
        return names;
    }
}
