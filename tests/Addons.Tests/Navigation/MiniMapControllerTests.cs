/*
 * Checks that switching the map object off and on takes the separate frame object and the map
 * camera with it.
 */
using Tarnwell.Addons.Navigation;
using Tarnwell.Platform;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Tests.Navigation;

public sealed class MiniMapControllerTests
{
    [Fact]
    public void The_frame_round_the_map_goes_and_comes_back_with_the_map()
    {
        var engine = new Engine(1);
        engine.Log.Enabled = false;
        SceneObject frame = engine.CreateObject("Frame");
        SceneObject map = engine.CreateObject("MiniMap");
        var lens = map.CreateChild("Lens").AddComponent(new Camera());
        map.AddComponent(new MiniMapController { MapCamera = lens, ScreenFrame = frame });
        // One frame lets the controller start up before its reaction is tested.
        engine.Frame(1.0 / 60.0);
        Assert.True(frame.ActiveSelf);

        map.SetActive(false); // a panel hides the HUD and the map with it
        Assert.False(frame.ActiveSelf);
        // Reads the camera's own Enabled flag, which being the child of an inactive object need
        // not change.
        Assert.False(lens.Enabled);

        map.SetActive(true);
        Assert.True(frame.ActiveSelf);
        Assert.True(lens.Enabled);
    }
}
