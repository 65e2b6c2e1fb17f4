/*
 * Both loading scenes share one build, a canvas with a loading screen on it, and differ only in
 * the scene that the screen loads next.
 */
using Tarnwell.Game.common;
using Tarnwell.Game.core;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Frontend;

/// <summary>Builds the two loading scenes: "GamePlayLoad" before play, "MainMenuLoad" before the menu.</summary>
internal static class LoadingScenes
{
    public static void BuildGamePlayLoad(Scene scene) => Build(scene, SceneNames.GamePlay);

    public static void BuildMainMenuLoad(Scene scene) => Build(scene, SceneNames.Menu);

    /// <summary>
    /// The target is where the screen leads, not the scene being built: GamePlayLoad passes
    /// SceneNames.GamePlay.
    /// </summary>
    private static void Build(Scene scene, string target)
    {
        SoundManagerBuilder.Ensure(scene);
        Canvas canvas = UiFactory.CreateCanvas(scene, "LoadingCanvas");
        LoadingScreenBuilder.Build(canvas.SceneObject, target);
    }
}
