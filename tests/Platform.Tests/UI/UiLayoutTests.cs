/*
 * Checks the pixel rectangles that elements get from their anchors, offsets, pivots and scale, and
 * from the window or camera viewport around them. Each test sets up elements on a UiFixture
 * canvas, runs a Frame so that the layout is worked out, and then reads ScreenRect. Changes to the
 * window size, the scale or the camera are therefore followed by another Frame before the next
 * check. AssertRect compares with a small tolerance, because the expected values are rounded.
 */
using System.Numerics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.UI;

namespace Tarnwell.Platform.Tests.UI;

public class UiLayoutTests
{
    public enum Case { TopRightCorner, StretchWithMargins, CentredFixed, BottomStrip, ChildOfPanel }

    // Expected pixel rectangles at 1280×720 (scale 1), 1920×1080 (1.5) and 2560×720 (√2 with the
    // width/height blend): the same layout, resized.
    [Theory]
    [InlineData(Case.TopRightCorner, 1280, 720, 1060, 20, 200, 60)]
    [InlineData(Case.TopRightCorner, 1920, 1080, 1590, 30, 300, 90)]
    [InlineData(Case.TopRightCorner, 2560, 720, 2248.87, 28.28, 282.84, 84.85)]
    [InlineData(Case.StretchWithMargins, 1280, 720, 10, 10, 1260, 700)]
    [InlineData(Case.StretchWithMargins, 1920, 1080, 15, 15, 1890, 1050)]
    [InlineData(Case.CentredFixed, 1280, 720, 590, 310, 100, 100)]
    [InlineData(Case.CentredFixed, 2560, 720, 1209.29, 289.29, 141.42, 141.42)]
    [InlineData(Case.BottomStrip, 1280, 720, 0, 640, 1280, 80)]
    [InlineData(Case.BottomStrip, 1920, 1080, 0, 960, 1920, 120)]
    [InlineData(Case.ChildOfPanel, 1280, 720, 450, 450, 50, 20)]
    [InlineData(Case.ChildOfPanel, 1920, 1080, 675, 675, 75, 30)]
    public void Layout_FollowsTheWindowSize(Case layout, float width, float height, float x, float y, float w, float h)
    {
        var ui = new UiFixture();
        UiRect rect = Build(ui, layout);
        ui.Frame(Vector2.Zero, false); // laid out at 1280×720 first, then resized
        ui.Engine.Input.ScreenSize = new Vector2(width, height);
        ui.Frame(Vector2.Zero, false);

        // At 2560×720 the width has doubled and the height has not, so the scale is √(2 × 1) ≈
        // 1.414. The corner box is then 282.84 wide with a 28.28 margin, and its left edge is 2560
        // - 28.28 - 282.84 ≈ 2248.87.
        AssertRect(new ScreenRect(x, y, w, h), rect.ScreenRect);
    }

    [Fact]
    public void ObjectScale_ScalesTheElementAndItsChildrenAboutThePivot()
    {
        var ui = new UiFixture();
        UiRect panel = UiFactory.CreateElement(ui.Canvas.SceneObject, "Panel").Place(UiAnchor.Center, Vector2.Zero, new Vector2(200, 100));
        panel.Pivot = new Vector2(0.5f, 0.5f);
        UiRect child = UiFactory.CreateElement(panel.SceneObject, "Child").Place(UiAnchor.TopLeft, new Vector2(10, 10), new Vector2(20, 20));
        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        ui.Frame(Vector2.Zero, false);

        // Unscaled, the panel spans 540..740 × 310..410. Doubled about its centre (640, 360) it
        // starts at (440, 260). The child's offset of 10 doubles as well, which puts it at 440 +
        // 20 = 460 and 260 + 20 = 280.
        AssertRect(new ScreenRect(440, 260, 400, 200), panel.ScreenRect);
        AssertRect(new ScreenRect(460, 280, 40, 40), child.ScreenRect);
    }

    [Fact]
    public void CameraSpaceCanvas_LaysOutInTheCameraViewport_AndFallsBackToTheWindowWithoutACamera()
    {
        var ui = new UiFixture();
        var camera = ui.Engine.CreateObject("Minimap").AddComponent(new Camera { Viewport = new ViewportRect(0.75f, 0f, 0.25f, 0.25f) });
        Canvas canvas = UiFactory.CreateCanvas(ui.Engine.Scenes.ActiveScene, "MapCanvas");
        canvas.RenderMode = CanvasRenderMode.CameraSpace;
        canvas.WorldCamera = camera;
        // Without a Place call the element fills its canvas, so its rectangle shows the area the
        // canvas was given. For this viewport that is 0.75 × 1280 = 960 from the left and 320 ×
        // 180 in size.
        UiRect full = UiFactory.CreateElement(canvas.SceneObject, "Frame");
        ui.Frame(Vector2.Zero, false);
        AssertRect(new ScreenRect(960, 0, 320, 180), full.ScreenRect);

        // A disabled camera counts as no camera, even though WorldCamera still refers to it.
        camera.Enabled = false;
        ui.Frame(Vector2.Zero, false);
        AssertRect(new ScreenRect(0, 0, 1280, 720), full.ScreenRect);
    }

    [Fact]
    public void BadValues_AreRefusedWithALogLine()
    {
        var ui = new UiFixture();
        UiRect rect = UiFactory.CreateElement(ui.Canvas.SceneObject, "E").Place(UiAnchor.TopLeft, new Vector2(5, 5), new Vector2(10, 10));
        // One NaN part refuses the whole vector: the valid 3 is not taken over either, and
        // SizeDelta stays at (10, 10).
        rect.SizeDelta = new Vector2(float.NaN, 3);
        ui.Engine.Input.ScreenSize = Vector2.Zero; // a minimised window lays out nothing and does not fail
        ui.Frame(Vector2.Zero, false);
        ui.Engine.Input.ScreenSize = new Vector2(1280, 720);
        ui.Frame(Vector2.Zero, false);

        Assert.Equal(new Vector2(10, 10), rect.SizeDelta);
        Assert.Contains(ui.Warnings, w => w.Contains("SizeDelta"));
        AssertRect(new ScreenRect(5, 5, 10, 10), rect.ScreenRect);
    }

    private static UiRect Build(UiFixture ui, Case layout)
    {
        var root = ui.Canvas.SceneObject;
        switch (layout)
        {
            case Case.TopRightCorner:
                // Offsets run right and down from the anchor, so -20 moves the box in from the
                // right edge: 1280 - 20 - 200 = 1060.
                return UiFactory.CreateElement(root, "Corner").Place(UiAnchor.TopRight, new Vector2(-20, 20), new Vector2(200, 60));
            case Case.StretchWithMargins:
                return UiFactory.CreateElement(root, "Frame").Stretch(10, 10, 10, 10);
            case Case.CentredFixed:
                return UiFactory.CreateElement(root, "Box").Place(UiAnchor.Center, Vector2.Zero, new Vector2(100, 100));
            case Case.BottomStrip:
            {
                UiRect strip = UiFactory.CreateElement(root, "Strip");
                // The anchors span the full width at the bottom edge, so a SizeDelta of 0 in x
                // adds nothing to that width. The pivot at y = 1 makes the height of 80 grow
                // upwards, which puts the top at 720 - 80 = 640.
                strip.AnchorMin = new Vector2(0, 1);
                strip.AnchorMax = new Vector2(1, 1);
                strip.Pivot = new Vector2(0.5f, 1);
                strip.SizeDelta = new Vector2(0, 80);
                strip.AnchoredPosition = Vector2.Zero;
                return strip;
            }
            default:
            {
                // This branch serves ChildOfPanel. The label's left edge is 440 + 10 = 450; its
                // bottom is 510 - 40 = 470, so with a height of 20 its top is also 450.
                UiRect panel = UiFactory.CreateElement(root, "Panel").Place(UiAnchor.Center, Vector2.Zero, new Vector2(400, 300));
                panel.Pivot = new Vector2(0.5f, 0.5f);
                // Bottom-left of the panel (440..840 × 210..510 at 1280×720), 10 in and 40 up.
                return UiFactory.CreateElement(panel.SceneObject, "Label").Place(UiAnchor.BottomLeft, new Vector2(10, -40), new Vector2(50, 20));
            }
        }
    }

    private static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        Assert.True(
            Near(expected.X, actual.X) && Near(expected.Y, actual.Y) && Near(expected.Width, actual.Width) && Near(expected.Height, actual.Height),
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The expected values carry two decimals at most, so exact equality would fail on rounding. A
    /// NaN coordinate fails too, since the comparison with it is false.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.05f;
}
