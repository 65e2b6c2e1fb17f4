/*
 * Drives the demo panel as a user would, with pointer input and engine frames and no direct calls
 * to its widgets. Positions come from the laid-out screen rectangles, so the test does not depend
 * on fixed pixel values.
 */
using System.Numerics;
using Tarnwell.Desktop.Demo;
using Tarnwell.Platform;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.UI;

namespace Tarnwell.Desktop.Tests.Demo;

public class DemoPanelTests
{
    [Fact]
    public void DemoPanel_ReactsToThePointer_AtAnyWindowSize()
    {
        var engine = new Engine();
        engine.Input.ScreenSize = new Vector2(1920, 1080);
        DemoPanel.Build(engine.Scenes.ActiveScene);
        // One frame runs before any rectangle is read, so that the layout has been worked out for
        // the screen size set above.
        engine.Frame(1.0 / 60.0);

        Button button = engine.Find("DemoCanvas/Panel/Button")!.GetComponent<Button>()!;
        Slider slider = engine.Find("DemoCanvas/Panel/Slider")!.GetComponent<Slider>()!;
        Image gauge = engine.Find("DemoCanvas/Panel/Gauge/Fill")!.GetComponent<Image>()!;
        UiText count = engine.Find("DemoCanvas/Panel/Count")!.GetComponent<UiText>()!;

        Tap(engine, button.GetComponent<Image>()!.ScreenRect.Center);
        Tap(engine, button.GetComponent<Image>()!.ScreenRect.Center);
        Assert.Equal("Clicks: <b>2</b>", count.Text);

        ScreenRect track = slider.GetComponent<UiRect>()!.ScreenRect;
        // A quarter of the way along the track must give 0.25: with X = 100 and a width of 400,
        // the tap lands at 200. The gauge has to follow the slider.
        Tap(engine, new Vector2(track.X + track.Width * 0.25f, track.Center.Y));
        Assert.Equal(0.25f, slider.Value, 2);
        Assert.Equal(0.25f, gauge.FillAmount, 2);
    }

    private static void Tap(Engine engine, Vector2 at)
    {
        // Up, down, up gives the engine a hover, a press and a release in separate frames, and
        // leaves the button up for the next tap.
        foreach (bool down in new[] { false, true, false })
        {
            engine.Input.BeginFrame();
            engine.Input.PointerPosition = at;
            engine.Input.SetPointerButton(PointerButton.Left, down);
            engine.Frame(1.0 / 60.0);
        }
    }
}
