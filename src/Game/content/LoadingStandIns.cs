using System.Numerics;
using Tarnwell.Game.content.Gameplay;
using Tarnwell.Game.hud;
using Tarnwell.Platform;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content;

/// <summary>
/// Stand-ins for the two loading scenes until the front end builds them: "GamePlayLoad" and
/// "MainMenuLoad" show a short dark card and land back in the gameplay scene ("MainMenuLoad"
/// says that the menu is still to come).
/// </summary>
public static class LoadingStandIns
{
    private const string GamePlayLoad = UiManagerObject_TW.GamePlayLoadScene;
    private const string MainMenuLoad = UiManagerObject_TW.MainMenuLoadScene;

    /// <summary>Registers whichever of the two is not registered yet.</summary>
    public static void Register(Engine engine)
    {
        if (!engine.Scenes.IsRegistered(GamePlayLoad)) engine.Scenes.Register(GamePlayLoad, s => Build(s, "LOADING…", 0.3f));
        if (!engine.Scenes.IsRegistered(MainMenuLoad)) engine.Scenes.Register(MainMenuLoad, s => Build(s, "MAIN MENU COMING SOON — BACK TO THE CITY", 1.5f));
    }

    private static void Build(Scene scene, string message, float seconds)
    {
        Canvas canvas = UiFactory.CreateCanvas(scene, "Loading", 100);
        UiFactory.CreateImage(canvas.SceneObject, "Cover", new Vector4(0.04f, 0.05f, 0.08f, 1f));
        UiText text = UiFactory.CreateText(canvas.SceneObject, "Message", message, 34f);
        text.Bold = true;
        canvas.SceneObject.AddComponent(new LoadAfter { Scene = GameplayScene.Name, Seconds = seconds });
    }

    /// <summary>Loads <see cref="Scene"/> after <see cref="Seconds"/> of real time.</summary>
    private sealed class LoadAfter : Behaviour
    {
        public string Scene = "";
        public float Seconds;
        private float _waited;
        private bool _done;

        protected override void Frame()
        {
            if (_done) return;
            _waited += Engine!.Time.UnscaledDeltaTime;
            if (_waited < Seconds) return;
            _done = true;
            Engine.Scenes.Load(Scene);
        }
    }
}
