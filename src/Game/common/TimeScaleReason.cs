using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.common;

/// <summary>
/// The reasons that slow or stop the game, each holding its own request for the global time scale
/// (the lowest active one is in force). A reason is cleared by whatever ends it, never by another.
/// </summary>
public static class TimeScaleReason
{
    public const string Pause = "pause";
    public const string ObjectiveCard = "objective card";
    public const string OutOfFuel = "out of fuel";
    public const string Wreck = "wreck";
    public const string ConnectivityFreeze = "connectivity freeze";
    public const string AdvertOverlay = "advert overlay";
    public const string PhoneCall = "phone call";
    public const string MissionOffer = "mission offer";
    public const string RatePrompt = "rate prompt";
    public const string UpdatePanel = "update panel";
    public const string HudButton = "hud button";

    /// <summary>
    /// The passing slow-downs of driving, which any return to play ends: getting in or out of a
    /// car, a pickup, the HUD shown again, a new scene. Screens the player must close themselves
    /// (pause, objective card, prompts, a lost connection) are left standing.
    /// </summary>
    private static readonly string[] s_passing = { Wreck, OutOfFuel, HudButton };

    /// <summary>Back to normal speed as far as the passing slow-downs go.</summary>
    public static void BackToPlay(Behaviour by)
    {
        for (int i = 0; i < s_passing.Length; i++) by.ReleaseTimeScale(s_passing[i]);
    }
}
