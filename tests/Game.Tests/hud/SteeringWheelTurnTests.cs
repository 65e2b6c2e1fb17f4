/*
 * Holds the right key in a driven car and checks that the HUD's steering wheel turns with it, that
 * the drawn spoke follows by the same angle, and that releasing the key brings the wheel back to
 * zero.
 */
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.Tests.hud;

[Collection(PrefsCollection.Name)]
public sealed class SteeringWheelTurnTests
{
    [Fact]
    public void The_steering_wheel_turns_clockwise_with_a_right_turn_from_the_keys_and_back()
    {
        var f = new GameplayFixture();
        f.GetInto(f.SelectedCar);
        Image spoke = f.Widgets.SteeringWheel.SceneObject.Find("Spoke")!.GetComponent<Image>()!;
        f.Engine.Input.BeginFrame();
        f.Engine.Input.SetKey(Key.Right, true);
        f.Run(0.6);
        Assert.True(f.Widgets.SteeringWheel.Rotation > 60f, $"wheel turned {f.Widgets.SteeringWheel.Rotation}°");
        Assert.Equal(f.Widgets.SteeringWheel.Rotation, spoke.Rotation, 0.01f);
        // It turns about its hub: the hub stays where it is.
        Assert.Equal(f.Widgets.SteeringWheel.ScreenRect.Center, f.Widgets.SteeringWheel.RotatedCenter);
        f.Engine.Input.BeginFrame();
        f.Engine.Input.SetKey(Key.Right, false);
        f.Run(0.6);
        // Half a degree of slack, since the wheel need only be close to straight 0.6 s after the
        // release.
        Assert.Equal(0f, f.Widgets.SteeringWheel.Rotation, 0.5f);
    }
}
