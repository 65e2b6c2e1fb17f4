using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarnwell.Game.content.Gameplay;
using Tarnwell.Game.content.Hud;
using Tarnwell.Game.core;
using Tarnwell.Platform;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Bench;

/// <summary>
/// The gameplay HUD in steady play with every panel hidden: one engine frame (its behaviours and
/// the pointer pass, which lays the canvases out) plus the second layout pass the window's painter
/// runs before it draws.
/// </summary>
[MemoryDiagnoser]
public class HudFrameBenchmark
{
    private Engine _engine = null!;
    private UiSystem _ui = null!;
    private static readonly Vector2 Screen = new(1280f, 720f);

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(1);
        _engine.Log.Enabled = false;
        PlayerPrefs.Store = PrefsStore.InMemory(_engine.Log);
        _engine.Scenes.Register("Hud", scene =>
        {
            var game = scene.CreateObject("Managers").AddComponent(new GameManager());
            GameplayHud widgets = GameplayHudBuilder.Build(scene, new[] { "A", "B", "C" });
            HudWiring.Wire(scene, widgets, game);
        });
        _engine.Scenes.LoadNow("Hud");
        _ui = UiSystem.Of(_engine);
        _engine.RunFrames(120, 1.0 / 60.0);
    }

    [Benchmark]
    public void Frame()
    {
        _engine.Frame(1.0 / 60.0);
        _ui.UpdateLayout(Screen);
    }
}
