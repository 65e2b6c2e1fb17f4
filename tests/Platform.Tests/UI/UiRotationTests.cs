/*
 * Checks that turning an element carries its children round its pivot. The test calls UpdateLayout
 * directly, with no engine frame, after each change of angle, since the rotation and the rotated
 * centre are read from the last layout. ScreenRect is checked apart from RotatedCenter because it
 * ignores the turn.
 */
using System.Numerics;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Platform.Tests.UI;

public sealed class UiRotationTests
{
    [Fact]
    public void A_turned_element_turns_its_children_about_its_pivot_clockwise()
    {
        var ui = new UiFixture();
        Image wheel = UiFactory.CreateImage(ui.Canvas.SceneObject, "Wheel", Vector4.One);
        wheel.Layout().Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 200f)).Pivot = new Vector2(0.5f, 0.5f);
        Image mark = UiFactory.CreateImage(wheel.SceneObject, "Mark", Vector4.One);
        mark.Layout().Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(10f, 20f)).Pivot = new Vector2(0.5f, 0f);

        wheel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        ui.Ui.UpdateLayout(new Vector2(1280f, 720f));

        Assert.Equal(90f, wheel.Rotation, 0.01f);
        Assert.Equal(90f, mark.Rotation, 0.01f);
        Assert.Equal(100f, wheel.RotatedCenter.X, 0.01f);
        Assert.Equal(100f, wheel.RotatedCenter.Y, 0.01f);
        // The mark at the top (centre 100, 10) swings to the right side (190, 100).
        Assert.Equal(190f, mark.RotatedCenter.X, 0.01f);
        Assert.Equal(100f, mark.RotatedCenter.Y, 0.01f);
        Assert.Equal(new ScreenRect(95f, 0f, 10f, 20f), mark.ScreenRect); // hit area stays unturned

        // Going back to zero shows that each layout works the rotation out afresh: an angle added
        // up from pass to pass would leave the mark turned.
        wheel.Transform.LocalEulerAngles = Vector3.Zero;
        ui.Ui.UpdateLayout(new Vector2(1280f, 720f));
        Assert.Equal(0f, mark.Rotation);
        Assert.Equal(mark.ScreenRect.Center, mark.RotatedCenter);
    }
}
