using System.Numerics;
using Tarnwell.Addons.Joystick;
using Tarnwell.Game.cameras;
using Tarnwell.Platform;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.Tests.cameras;

public sealed class PlayerCameraTests
{
    private const int WallLayer = 13;

    private static (Engine engine, TW_PlayerCamera camera, SceneObject player) Scene(bool withTarget = true, bool wall = false)
    {
        var engine = new Engine(1);
        TW_PlayerCamera camera = null!;
        SceneObject player = null!;
        engine.Scenes.Register("C", scene =>
        {
            player = scene.CreateObject("Player");
            if (wall)
            {
                // A wall 1.2 m behind the player, across the camera's line of sight.
                SceneObject w = scene.CreateObject("Wall");
                w.Layer = WallLayer;
                w.Transform.Position = new Vector3(0, 1.5f, -1.2f);
                w.AddComponent<BoxCollider>().Size = new Vector3(10f, 6f, 0.2f);
            }
            SceneObject lens = scene.CreateObject("Camera");
            lens.Transform.Position = new Vector3(0, 1.6f, -3f);
            lens.AddComponent(new Camera());
            camera = lens.AddComponent(new TW_PlayerCamera
            {
                target = withTarget ? player.Transform : null,
                lineOfSightMask = 1 << WallLayer,
                targetOffset = new Vector3(0f, 1.5f, 0f),
            });
        });
        engine.Scenes.LoadNow("C");
        return (engine, camera, player);
    }

    private static void Hold(Engine engine, float cameraY, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            JoystickAxes.Of(engine).Provide(JoystickAxes.CameraY, cameraY);
            engine.Frame(1.0 / 60.0);
        }
    }

    [Fact]
    public void Without_a_target_the_camera_stays_where_it_is()
    {
        var (engine, camera, _) = Scene(withTarget: false);
        Vector3 before = camera.Transform.Position;
        Hold(engine, 1f, 60);
        Assert.Equal(before, camera.Transform.Position);
    }

    [Theory]
    [InlineData(1f, -40f, 1.1667f)] // pad up: look up, come closer (2.5 - 40/30)
    [InlineData(-1f, 60f, 2.5f)]    // pad down: look down, stay at the resting distance
    public void The_pitch_stops_at_its_limits_and_looking_up_brings_the_camera_in(float pad, float pitch, float distance)
    {
        var (engine, camera, _) = Scene();
        Hold(engine, pad, 240);
        Assert.Equal(pitch, camera.y, 3);
        Assert.Equal(distance, camera.CurrentDistance, 2);
    }

    [Fact]
    public void A_wall_in_the_line_of_sight_puts_the_camera_at_the_wall_in_the_same_frame()
    {
        var (engine, camera, player) = Scene(wall: true);
        Hold(engine, 0f, 180);
        Vector3 aim = player.Transform.Position + new Vector3(0, 1.5f, 0);
        float along = Vector3.Distance(aim, camera.Transform.Position);
        // Without the wall it would rest 2.5 m back; the wall's near face is 1.1 m behind the aim,
        // and the camera stays a hand's width in front of it.
        Assert.InRange(along, 1.0f - TW_PlayerCamera.WallMargin, 1.3f - TW_PlayerCamera.WallMargin);
    }

    [Fact]
    public void Letting_go_of_the_pad_lets_the_lean_settle_within_a_few_tenths_of_a_second()
    {
        var (engine, camera, _) = Scene();
        for (int i = 0; i < 60; i++)
        {
            JoystickAxes.Of(engine).Provide(JoystickAxes.CameraX, 1f);
            engine.Frame(1.0 / 60.0);
        }
        // Half a second after letting go the camera is where it finally comes to rest.
        Hold(engine, 0f, 30);
        Vector3 afterHalfSecond = camera.Transform.Position;
        Hold(engine, 0f, 180);
        Assert.True(Vector3.Distance(afterHalfSecond, camera.Transform.Position) < 0.03f);
    }
}
