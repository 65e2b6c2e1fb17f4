/*
 * Ties four scene names to the methods that build them, handing each method over uncalled; a name
 * added here needs a builder of the shape Register expects.
 */
using Tarnwell.Game.common;
using Tarnwell.Game.core;
using Tarnwell.Platform;

namespace Tarnwell.Game.content.Frontend;

/// <summary>Registers the splash, the menu and the two loading scenes.</summary>
public static class FrontendScenes
{
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(SceneNames.Splash, SplashScene.Build);
        engine.Scenes.Register(SceneNames.Menu, MenuScene.Build);
        engine.Scenes.Register(SceneNames.GamePlayLoad, LoadingScenes.BuildGamePlayLoad);
        engine.Scenes.Register(SceneNames.MainMenuLoad, LoadingScenes.BuildMainMenuLoad);
    }
}
