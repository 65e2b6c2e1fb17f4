using Tarnwell.Platform;

namespace Tarnwell.Game.Boot;

/// <summary>Registers the game's scenes and services on an engine and loads the first scene.</summary>
public static class GameBoot
{
    /// <summary>The scene the program opens with.</summary>
    public const string FirstScene = "Boot";

    public static void Register(Engine engine)
    {
        if (!engine.Scenes.IsRegistered(FirstScene))
        {
            engine.Scenes.Register(FirstScene, scene => scene.CreateObject("Boot"));
        }
    }

    public static void Start(Engine engine)
    {
        Register(engine);
        engine.Scenes.LoadNow(FirstScene);
    }
}
