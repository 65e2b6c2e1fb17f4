using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.common;

/// <summary>Tags by which trigger and collision handlers recognise what touched them.</summary>
public static class GameConstant
{
    public static readonly string Tag_Player = "Player";
    public static readonly string Tag_AiCar = "AiCar";
    public static readonly string Tag_Check = "Check";
    public static readonly string Tag_got = "got";
    public static readonly string Tag_Coin = "Coin";
    public static readonly string Tag_ScrrenShot = "SS";
    public static readonly string Tag_Racing = "RacingMission";
    public static readonly string Tag_CheckPointMission = "CheckPointHuntMission";

    /// <summary>The layer named "Default".</summary>
    public static readonly int Layer_Default = LayerNames.NameToLayer("Default");
}
