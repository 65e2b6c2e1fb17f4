namespace Tarnwell.Game.common;

/// <summary>Values that live for the whole run of the program, across scene loads.</summary>
public static class StaticVeriables
{
    /// <summary>Whether the connectivity check must run (set from remote configuration).</summary>
    public static bool CheckInternetStatus = false;

    /// <summary>Name of the reward the last rewarded advert was shown for.</summary>
    public static string RewardedVariable = "Dafault";

    /// <summary>Number of the reward the next rewarded advert pays; set just before the request.</summary>
    public static RewardId RewardNum = RewardId.Coins500;
}
