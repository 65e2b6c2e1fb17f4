using Tarnwell.Platform;

namespace Tarnwell.Desktop.Demo;

/// <summary>The demo scenes the program opens until the game's own scenes exist.</summary>
internal static class DemoScenes
{
    public const string Street = "DemoStreet";
    public const string Stress = "DemoStress";

    /// <summary>Layer drawn only by the minimap camera (the map arrow).</summary>
    public const int MapOnlyLayer = 8;

    public static void Register(Engine engine)
    {
        if (!engine.Scenes.IsRegistered(Street)) engine.Scenes.Register(Street, scene => DemoStreet.Build(engine, scene));
        if (!engine.Scenes.IsRegistered(Stress)) engine.Scenes.Register(Stress, scene => StressScene.Build(engine, scene));
    }
}
