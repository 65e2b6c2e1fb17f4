using System.Numerics;
using Tarnwell.Game.content.Hud;
using Tarnwell.Game.core;
using Tarnwell.Game.frontend;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Frontend;

/// <summary>
/// Builds the splash scene, the first of every run: the game's name over the backdrop and the
/// loading screen, hidden until the splash hands over to it. Cheap by design: it is the first frame.
/// </summary>
internal static class SplashScene
{
    public static void Build(Scene scene)
    {
        SoundManagerBuilder.Ensure(scene);
        Canvas canvas = UiFactory.CreateCanvas(scene, "SplashCanvas");
        SceneObject root = canvas.SceneObject;
        FrontendStyle.Backdrop(root);
        FrontendStyle.Title(root, UiAnchor.TopLeft, new Vector2(300f, 140f), 110f);
        HudStyle.Label(root, "Studio", "A TARNWELL GAMES PRODUCTION", 22f, UiAnchor.BottomCenter, new Vector2(0f, -40f), new Vector2(700f, 30f), TextAlignment.MiddleCenter, HudStyle.Muted, bold: false);

        SceneLoadingScreen loading = LoadingScreenBuilder.Build(root, SceneLoadingScreen.NoScene);
        loading.SceneObject.SetActive(false);
        root.AddComponent(new Splash_TW { Loading = loading.SceneObject });
    }
}
