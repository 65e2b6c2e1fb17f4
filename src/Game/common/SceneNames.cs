namespace Tarnwell.Game.common;

/// <summary>The game's scenes by name: the splash, the menu, play, and the two loading scenes between them.</summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string Menu = "MenuScene_TW";
    public const string GamePlay = "GamePlay_TW";

    /// <summary>Shows the loading screen while "GamePlay_TW" builds.</summary>
    public const string GamePlayLoad = "GamePlayLoad";

    /// <summary>Shows the loading screen while "MenuScene_TW" builds.</summary>
    public const string MainMenuLoad = "MainMenuLoad";
}
