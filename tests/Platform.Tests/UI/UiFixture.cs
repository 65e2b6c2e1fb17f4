using System.Numerics;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.UI;

namespace Tarnwell.Platform.Tests.UI;

/// <summary>An engine with one overlay canvas and a scripted pointer.</summary>
internal sealed class UiFixture
{
    public readonly List<string> Warnings = new();

    public UiFixture(float width = 1280f, float height = 720f)
    {
        Engine = new Engine(log: new Log((level, message) => { if (level != LogLevel.Info) Warnings.Add(message); }));
        Engine.Input.ScreenSize = new Vector2(width, height);
        Canvas = UiFactory.CreateCanvas(Engine.Scenes.ActiveScene, "Canvas");
    }

    public Engine Engine { get; }

    public Canvas Canvas { get; }

    public UiSystem Ui => UiSystem.Of(Engine);

    /// <summary>One frame with the pointer at <paramref name="at"/>, held or not.</summary>
    public void Frame(Vector2 at, bool down)
    {
        Engine.Input.BeginFrame();
        Engine.Input.PointerPosition = at;
        Engine.Input.SetPointerButton(PointerButton.Left, down);
        Engine.Frame(1.0 / 60.0);
    }

    public void Press(Vector2 at) => Frame(at, true);

    public void Release(Vector2 at) => Frame(at, false);

    public void Click(Vector2 at)
    {
        Frame(at, false);
        Press(at);
        Release(at);
    }

    /// <summary>A button placed by its centre in canvas units that counts its clicks.</summary>
    public Button AddButton(Tarnwell.Platform.Scenes.SceneObject parent, string name, Vector2 center, Vector2 size, List<string> clicks)
    {
        Button b = UiFactory.CreateButton(parent, name, name, UiColors.White);
        b.Layout().Place(Vector2.Zero, center, size).Pivot = new Vector2(0.5f, 0.5f);
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }
}
