using Tarnwell.Game.common;
using Tarnwell.Game.content.Frontend;
using Tarnwell.Game.content.Gameplay;
using Tarnwell.Game.content.Services;
using Tarnwell.Platform;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Rendering;
using Tarnwell.Game.frontend;
using Tarnwell.Game.persistence;

namespace Tarnwell.Game.Boot;

/// <summary>Registers the game's scenes and services on an engine and opens the first scene.</summary>
public static class GameBoot
{
    /// <summary>The scene every run starts with.</summary>
    public const string FirstScene = SceneNames.Splash;

    /// <summary>Every scene of the game, in the order a run meets them.</summary>
    public static readonly string[] SceneList =
    {
        SceneNames.Splash, SceneNames.Menu, SceneNames.GamePlayLoad, SceneNames.GamePlay, SceneNames.MainMenuLoad,
    };

    public static void Register(Engine engine)
    {
        if (!engine.Scenes.IsRegistered(GameplayScene.Name)) GameplayScene.Register(engine);
        if (!engine.Scenes.IsRegistered(SceneNames.Menu)) FrontendScenes.Register(engine);
    }

    /// <summary>
    /// Opens the saved progress (in <paramref name="dataDirectory"/>, or in memory when null),
    /// registers the scenes and loads <paramref name="scene"/>.
    /// </summary>
    public static void Open(Engine engine, string scene, string? dataDirectory = null) => Open(engine, scene, dataDirectory, null);

    private static void Open(Engine engine, string scene, string? dataDirectory, PrefsStore? opened)
    {
        PrefsStore store = opened ?? (dataDirectory is null ? PrefsStore.InMemory(engine.Log) : PrefsStore.Open(dataDirectory, engine.Log));
        PlayerPrefs.Store = store;
        store.AttachTo(engine);
        GameInput.Install(engine);
        Register(engine);
        // The stored graphics quality holds from the first frame, whichever scene the run opens on.
        ScreenSettings.Of(engine).QualityLevel = MainMenuTW.Wrap(PrefsManager.GetGameQuality());
        FrameRateGovernor.Of(engine).Enabled = PrefsManager.GetAutoDetail() != 0;
        MainMenuTW.SetTextSize(engine, PrefsManager.GetTextSize());
        // Anything but a stored 1 is the standard palette.
        MainMenuTW.SetColorBlind(engine, PrefsManager.GetColorBlind() == 1);
        // The services come first and outlive every scene, whichever scene a run opens on.
        ServicesBuilder.Build(engine, engine.Scenes.PersistentScene);
        engine.Scenes.LoadNow(scene);
    }

    /// <summary>
    /// Opens straight into career level <paramref name="index"/> of level set <paramref name="mode"/>,
    /// as the level menu would (the choice is stored); with <paramref name="bot"/> the level bot drives.
    /// </summary>
    public static void OpenLevel(Engine engine, int mode, int index, bool bot, string? dataDirectory = null)
    {
        PrefsStore store = dataDirectory is null ? PrefsStore.InMemory(engine.Log) : PrefsStore.Open(dataDirectory, engine.Log);
        PlayerPrefs.Store = store;
        PrefsManager.SetGameMode("challange");
        PrefsManager.SetLevelMode(mode);
        PrefsManager.SetCurrentLevel(index);
        Open(engine, GameplayScene.Name, dataDirectory, store);
        if (bot) missions.LevelBot.Attach(engine);
    }

    /// <summary>Opens straight into play, for tests and benchmarks of the gameplay scene (without the free roam's intro flight).</summary>
    public static void Start(Engine engine, string? dataDirectory = null)
    {
        GameplaySettings.Of(engine).FreeRoamIntro = false;
        Open(engine, GameplayScene.Name, dataDirectory);
    }
}
