/*
 * Feeds a pointer drag into the engine's input state and follows it through the UI system to the
 * camera drag area and on to the vehicle camera's orbit yaw. Raycasts first establish which widget
 * owns the pedal's spot and which owns the open screen, so the drag that follows is known to start
 * on the area.
 */
using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.cameras;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.Tests.cameras;

[Collection(PrefsCollection.Name)]
public sealed class VehicleCameraDragTests
{
    [Fact]
    public void While_driving_a_drag_on_the_open_screen_orbits_the_chase_camera_and_the_pedals_still_take_their_presses()
    {
        var f = new GameplayFixture();
        f.GetInto(f.SelectedCar);
        f.Run(0.5);
        UIDrag_VehicleCam area = f.Widgets.cameraDrag!;
        VehicleCamera chase = area.Camera!;
        Assert.Same(f.Level.vehicleCamera, chase);
        UiSystem ui = UiSystem.Of(f.Engine);
        Vector2 pedal = f.Widgets.Throttle.GetComponent<UiRect>()!.ScreenRect.Center;
        Assert.Same(f.Widgets.Throttle, UiSystem.HandlerFor(ui.Raycast(pedal)!));

        // A mouse drag across the middle of the screen, where nothing else is.
        InputState input = f.Engine.Input;
        var at = new Vector2(640f, 300f);
        Assert.Same(area, UiSystem.HandlerFor(ui.Raycast(at)!));
        float yaw = chase.OrbitYaw;
        // Each simulated frame opens with BeginFrame, then changes the pointer, then runs the
        // game, so the game sees one change per frame.
        input.BeginFrame();
        input.PointerPosition = at;
        input.SetPointerButton(PointerButton.Left, true);
        f.Frames(1);
        for (int i = 1; i <= 5; i++)
        {
            input.BeginFrame();
            input.PointerPosition = at + new Vector2(20f * i, 0f);
            f.Frames(1);
        }
        Assert.True(area.IsPressing);
        // Five moves of 20 add up to 100 pixels, all horizontal, so the yaw changes by 100 times
        // the sensitivity.
        Assert.Equal(100f * chase.OrbitSensitivity, Transform360(chase.OrbitYaw - yaw), 1);
        input.BeginFrame();
        input.SetPointerButton(PointerButton.Left, false);
        f.Frames(1);
        Assert.False(area.IsPressing);
    }

    /// <summary>
    /// Brings a yaw difference into -180..180, so crossing north does no harm: 350 to 10 gives
    /// -340, plus 180 is -160, wrapped 200, minus 180 is 20.
    /// </summary>
    private static float Transform360(float degrees) => Platform.Scenes.Transform.Wrap360(degrees + 180f) - 180f;
}
