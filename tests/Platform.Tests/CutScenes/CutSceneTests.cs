/*
 * Checks that a CutScene moves a camera along timed keys, fades the screen value, raises named
 * events and can be skipped. Build makes one shared scene: keys at 0, 2 and 4 s that carry the
 * camera to z = 0, 20 and 40, a fade over the first second and two events. The tests call Play,
 * step frames at 60 a second and read the camera, the fade and the list of raised names.
 */
using System.Numerics;
using Tarnwell.Platform.CutScenes;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Tests.Support;
using Xunit;

namespace Tarnwell.Platform.Tests.CutScenes;

public class CutSceneTests
{
    private static (TestEngine, CutScene, Transform, List<string>) Build(bool unscaled = false)
    {
        var t = new TestEngine();
        CutScene scene = null!;
        Transform camera = null!;
        // The callback has to run before Load returns, since the lines after it use the scene and
        // camera it assigns.
        t.Load("Intro", s =>
        {
            camera = s.CreateObject("Camera").Transform;
            scene = s.CreateObject("Director").AddComponent(new CutScene { Camera = camera, UnscaledTime = unscaled });
        });
        scene.Keys.Add(new CutSceneKey(0f, Vector3.Zero, Quaternion.Identity, CutSceneEase.Linear));
        scene.Keys.Add(new CutSceneKey(2f, new Vector3(0, 0, 20), Quaternion.Identity, CutSceneEase.Linear));
        scene.Keys.Add(new CutSceneKey(4f, new Vector3(0, 0, 40), Quaternion.Identity, CutSceneEase.EaseInOut));
        scene.Fades.Add(new CutSceneFade(0f, 1f));
        scene.Fades.Add(new CutSceneFade(1f, 0f));
        var raised = new List<string>();
        // Added out of time order on purpose, so the tests show that events are raised by time and
        // not by their place in the list.
        scene.Events.Add(new CutSceneEvent(3f, "Late"));
        scene.Events.Add(new CutSceneEvent(1f, "Early"));
        scene.EventRaised = raised.Add;
        return (t, scene, camera, raised);
    }

    [Fact]
    public void The_camera_follows_its_keys_with_their_easing_and_events_fire_once_in_time_order()
    {
        var (t, scene, camera, raised) = Build();
        Assert.Equal(4f, scene.Duration);
        scene.Play();

        t.Frames(66); // 1.1 s
        Assert.Equal(11f, camera.Position.Z, 1);
        Assert.Equal(0f, scene.FadeAt(scene.Time), 2);
        Assert.Equal(new[] { "Early" }, raised);

        // The easing of a leg comes from the key it arrives at, here the one at 4 s. With t =
        // 0.25, 3t² - 2t³ = 0.156, so z = 20 + 20 x 0.156 = 23.1.
        Assert.Equal(23.1f, scene.Pose(2.5f).Position.Z, 1); // eased: a quarter of the way in time covers 15.6 % of the leg
        t.Frames(234);
        Assert.False(scene.IsPlaying);
        Assert.Equal(40f, camera.Position.Z, 3);
        Assert.Equal(new[] { "Early", "Late" }, raised);
    }

    [Fact]
    public void Skipping_jumps_to_the_last_pose_and_raises_what_is_left()
    {
        var (t, scene, camera, raised) = Build();
        scene.Play();
        // Half a second in, neither event has been reached, so the skip has to raise both.
        t.Frames(30);

        scene.SkipToEnd();

        Assert.False(scene.IsPlaying);
        Assert.Equal(40f, camera.Position.Z, 3);
        Assert.Equal(new[] { "Early", "Late" }, raised);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 20f)]
    public void A_frozen_game_stops_a_game_time_scene_but_not_a_real_time_one(bool unscaled, float z)
    {
        var (t, scene, camera, _) = Build(unscaled);
        t.Engine.Time.TimeScaleRequests.Set("test", 0f, null);
        scene.Play();

        // Two seconds of real time reach the second key at z = 20, while game time stands still at
        // scale 0.
        t.Frames(120);

        Assert.Equal(z, camera.Position.Z, 1);
    }
}
