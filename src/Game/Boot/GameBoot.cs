using Tarnwell.Game.content;
using Tarnwell.Game.content.Gameplay;
using Tarnwell.Game.content.Services;
using Tarnwell.Platform;
using Tarnwell.Platform.Prefs;

namespace Tarnwell.Game.Boot;

/// <summary>Registers the game's scenes and services on an engine and opens the first scene.</summary>
public static class GameBoot
{
    /// <summary>The scene the program opens with until the menu exists.</summary>
    public const string FirstScene = GameplayScene.Name;

    public static void Register(Engine engine)
    {
        if (!engine.Scenes.IsRegistered(GameplayScene.Name)) GameplayScene.Register(engine);
        LoadingStandIns.Register(engine);
    }

    /// <summary>
    /// Opens the saved progress (in <paramref name="dataDirectory"/>, or in memory when null),
    /// registers the scenes and loads the first one.
    /// </summary>
    public static void Start(Engine engine, string? dataDirectory = null)
    {
        PrefsStore store = dataDirectory is null ? PrefsStore.InMemory(engine.Log) : PrefsStore.Open(dataDirectory, engine.Log);
        PlayerPrefs.Store = store;
        store.AttachTo(engine);
        GameInput.Install(engine);
        Register(engine);
        // The services come first and outlive every scene; the splash scene would place them.
        ServicesBuilder.Build(engine, engine.Scenes.PersistentScene);
        engine.Scenes.LoadNow(FirstScene);
    }
}
