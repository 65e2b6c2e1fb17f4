using Tarnwell.Game.services;
using Tarnwell.Game.common;
using Tarnwell.Game.Boot;
using Tarnwell.Game.content.Frontend;
using Tarnwell.Game.content.Services;
using Tarnwell.Game.core;
using Tarnwell.Game.frontend;
using Tarnwell.Platform;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.Tests.Support;

/// <summary>
/// An engine with the front-end scenes, fresh saved progress and, when asked, a recording ad
/// service that survives scene loads. The gameplay scene is a small stand-in unless the real one
/// is asked for, so flow tests stay quick.
/// </summary>
internal sealed class FrontendRig
{
    public Engine Engine { get; }
    public FakeAds? Ads { get; }
    public List<string> Lines { get; } = new();

    public FrontendRig(bool withAds = true, bool realGameplay = false, bool rateAnswered = true)
    {
        Engine = new Engine(7, new Log((level, line) => Lines.Add(level + ": " + line)));
        PlayerPrefs.Store = PrefsStore.InMemory(Engine.Log);
        // The rate dialog opens on return to the menu; most tests want the menu without it.
        if (rateAnswered) PlayerPrefs.SetInt("RateUsStatus", 5);
        // Consent was given on an earlier run, so the consent form stays away from the menus under test.
        PlayerPrefs.SetInt(Tarnwell.Platform.Services.Ads.ConsentInformation.ChoiceKey, 1);
        rateUsManager.instance = null;
        SoundManagerTW.Instance = null;
        MainMenuTW.instance = null;
        MainMenuTW.BackButtonCurrentCount = 0;
        if (realGameplay) GameBoot.Register(Engine);
        else
        {
            FrontendScenes.Register(Engine);
            Engine.Scenes.Register(SceneNames.GamePlay, scene => scene.CreateObject("Stand-in city"));
        }
        if (withAds)
        {
            // Ahead of the services, so the game's look-up of the ad service finds this one.
            SceneObject ads = Engine.Scenes.PersistentScene.CreateObject("Ads");
            Ads = ads.AddComponent(new FakeAds());
            ServicesBuilder.Build(Engine, Engine.Scenes.PersistentScene);
        }
    }

    public Scene Open(string scene) => Engine.Scenes.LoadNow(scene);

    public string Active => Engine.Scenes.ActiveScene.Name;

    public void RunSeconds(double seconds, double frame = 1.0 / 60.0)
    {
        int frames = (int)Math.Ceiling(seconds / frame - 1e-9);
        for (int i = 0; i < frames; i++) Engine.Frame(frame);
    }

    /// <summary>Runs frames until <paramref name="scene"/> is active; fails after <paramref name="limit"/> seconds.</summary>
    public void RunUntilScene(string scene, double limit = 10)
    {
        for (double t = 0; t < limit && Active != scene; t += 1.0 / 60.0) Engine.Frame(1.0 / 60.0);
        Assert.Equal(scene, Active);
    }
}
