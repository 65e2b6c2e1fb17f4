/*
 * Checks what cameras see and how the render world keeps track of renderers and cameras. Most
 * tests build a fresh Engine, place a camera and some boxes with CameraAtOrigin and BoxAt, then
 * ask a box whether it is visible. The answer must follow the current state, so tests change the
 * screen size, masks or enabled flags between assertions and ask again without rebuilding the
 * scene. The remaining tests cover projection to the screen and back, the renderer list and the
 * camera draw order.
 */
using System.Numerics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Tests.Rendering;

public class FrustumTests
{
    /// <summary>
    /// A 16:9 shape, whose centre (640, 360) the screen point test relies on.
    /// </summary>
    private static readonly Vector2 Wide = new(1280, 720);

    /// <summary>
    /// Looks along +Z at yaw 0. The 60 degree field of view is vertical, so the view reaches
    /// tan(30°) ≈ 0.577 m up per metre of depth, and that times the screen's aspect ratio sideways.
    /// </summary>
    private static (Engine Engine, Camera Camera) CameraAtOrigin(Vector2 screen, float yawDegrees = 0)
    {
        var engine = new Engine();
        engine.Input.ScreenSize = screen;
        SceneObject o = engine.CreateObject("Camera");
        o.Transform.EulerAngles = new Vector3(0, yawDegrees, 0);
        Camera camera = o.AddComponent(new Camera { FieldOfView = 60, NearClip = 0.3f, FarClip = 100 });
        return (engine, camera);
    }

    /// <summary>
    /// The box primitive is one unit wide, so size is the full edge length and the box extends size
    /// / 2 from its position.
    /// </summary>
    private static MeshRenderer BoxAt(Engine engine, Vector3 position, float size = 1f, int layer = 0)
    {
        SceneObject o = engine.CreateObject("Box");
        o.Layer = layer;
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(size);
        return o.AddComponent(new MeshRenderer(PrimitiveType.Box, new Material()));
    }

    [Theory]
    [InlineData(0, 0, 10, true)]        // straight ahead
    [InlineData(0, 0, -10, false)]      // behind
    [InlineData(0, 0, 150, false)]      // beyond the far clip
    [InlineData(0, 0, 0.2f, false)]     // inside the near clip (box half-size 0.05 below)
    [InlineData(8, 0, 10, true)]        // left-right reach of a 16:9 window: tan(30°) × 16/9 ≈ 1.03 per metre
    [InlineData(13, 0, 10, false)]
    [InlineData(0, 5, 10, true)]        // vertical reach: tan(30°) ≈ 0.58 per metre
    [InlineData(0, 7, 10, false)]
    public void VisibilityFollowsTheViewVolume(float x, float y, float z, bool visible)
    {
        var (engine, _) = CameraAtOrigin(Wide);
        // At 10 m the view reaches about 10.26 m sideways and 5.77 m up, so 8 and 5 lie inside, 13
        // and 7 outside, all by far more than the half-size of 0.05. At z = 0.2 the box ends at
        // 0.25, short of the near clip at 0.3.
        MeshRenderer box = BoxAt(engine, new Vector3(x, y, z), 0.1f);
        Assert.Equal(visible, RenderWorld.Of(engine).IsVisibleToAnyCamera(box));
        Assert.Equal(visible, box.IsVisible);
    }

    [Fact]
    public void TheWindowShapeWidensOrNarrowsTheView()
    {
        // 8 m to the side at 10 m is inside a 16:9 view but outside a square one.
        var (engine, _) = CameraAtOrigin(new Vector2(720, 720));
        MeshRenderer box = BoxAt(engine, new Vector3(8, 0, 10), 0.1f);
        Assert.False(box.IsVisible);
        // The square view reached only 5.77 m sideways at this depth. The new size must take
        // effect on the next query, so a view volume kept from the first one would fail here.
        engine.Input.ScreenSize = Wide;
        Assert.True(box.IsVisible);
    }

    [Fact]
    public void ABoxCrossingTheEdgeCountsAsSeen()
    {
        // The box spans x from 9 to 17 while the view reaches about 10.26 at its centre depth, so
        // testing the centre alone would wrongly reject it.
        var (engine, _) = CameraAtOrigin(Wide);
        // centre outside the right edge (13 m at 10 m), but 8 m wide so it reaches inside
        Assert.True(BoxAt(engine, new Vector3(13, 0, 10), 8f).IsVisible);
    }

    [Fact]
    public void ATurnedCameraSeesWhereItLooks()
    {
        var (engine, _) = CameraAtOrigin(Wide, yawDegrees: 90);   // yaw right: looks along +X
        Assert.True(BoxAt(engine, new Vector3(10, 0, 0)).IsVisible);
        // Straight ahead for an unturned camera, but now off to the side.
        Assert.False(BoxAt(engine, new Vector3(0, 0, 10)).IsVisible);
        Assert.False(BoxAt(engine, new Vector3(-10, 0, 0)).IsVisible);
    }

    [Fact]
    public void AnOrthographicMapCameraSeesItsSquareOnly()
    {
        var engine = new Engine();
        engine.Input.ScreenSize = new Vector2(1000, 1000);
        SceneObject o = engine.CreateObject("Map");
        o.Transform.Position = new Vector3(0, 100, 0);
        o.Transform.EulerAngles = new Vector3(90, 0, 0);   // look straight down
        // OrthographicSize is half the view height. The viewport is 200 by 200 pixels, so the
        // half-width is 50 too: the box at 45 is inside, while the one at 60 starts at 59.5.
        o.AddComponent(new Camera { OrthographicSize = 50, NearClip = 1, FarClip = 200, Viewport = new ViewportRect(0.8f, 0, 0.2f, 0.2f) });
        Assert.True(BoxAt(engine, new Vector3(45, 0, -45)).IsVisible);
        Assert.False(BoxAt(engine, new Vector3(60, 0, 0)).IsVisible);
        Assert.False(BoxAt(engine, new Vector3(0, 150, 0)).IsVisible);   // above the camera
    }

    [Fact]
    public void OnlyEnabledCamerasOnItsLayerWithinReachSeeARenderer()
    {
        var (engine, camera) = CameraAtOrigin(Wide);
        MeshRenderer box = BoxAt(engine, new Vector3(0, 0, 20), layer: 9);
        Assert.True(box.IsVisible);

        camera.CullingMask = ~(1 << 9);
        Assert.False(box.IsVisible);
        camera.CullingMask = -1;

        // One entry per layer, where zero means no limit. The box is 20 m away, so 15 hides it and
        // 25 shows it.
        var distances = new float[32];
        distances[9] = 15f;
        camera.LayerCullDistances = distances;
        Assert.False(box.IsVisible);
        distances[9] = 25f;
        // Assigned again after the change, so the test does not depend on whether the camera keeps
        // or copies the array.
        camera.LayerCullDistances = distances;
        Assert.True(box.IsVisible);

        camera.Enabled = false;
        Assert.False(box.IsVisible);

        // a second camera that looks the other way does not see it; one that looks at it does
        SceneObject back = engine.CreateObject("Back");
        back.Transform.EulerAngles = new Vector3(0, 180, 0);
        back.AddComponent(new Camera());
        // The first camera is still disabled, so this answer comes from the turned one alone.
        Assert.False(box.IsVisible);
        camera.Enabled = true;
        Assert.True(box.IsVisible);

        box.Enabled = false;
        Assert.False(RenderWorld.Of(engine).IsVisibleToAnyCamera(box));
        // Enabled again so that only the inactive object can explain the next false.
        box.Enabled = true;
        box.SceneObject.SetActive(false);
        Assert.False(RenderWorld.Of(engine).IsVisibleToAnyCamera(box));
    }

    [Fact]
    public void ScreenPointsKeepRightOnTheRightAndUpAtTheTop()
    {
        var (_, camera) = CameraAtOrigin(Wide);
        Vector3 centre = camera.WorldToScreenPoint(new Vector3(0, 0, 10), Wide);
        Assert.Equal(640, centre.X, 0.01);
        Assert.Equal(360, centre.Y, 0.01);
        Assert.Equal(10, centre.Z, 0.001);
        // One metre is about 62.4 pixels at this depth, giving roughly (702, 298): screen Y grows
        // downwards, so up means a smaller Y.
        Vector3 rightUp = camera.WorldToScreenPoint(new Vector3(1, 1, 10), Wide);
        Assert.True(rightUp.X > 640 && rightUp.Y < 360);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, -5), Wide).Z < 0);

        (Vector3 origin, Vector3 dir) = camera.ScreenPointToRay(new Vector2(rightUp.X, rightUp.Y), Wide);
        // Cuts the ray with the plane z = 10, which works whatever the ray's starting depth or the
        // length of dir, and must recover the point (1, 1).
        Vector3 hit = origin + dir * ((10 - origin.Z) / dir.Z);
        Assert.Equal(1, hit.X, 0.01);
        Assert.Equal(1, hit.Y, 0.01);
    }

    [Fact]
    public void TheWorldKeepsItsListsAcrossEnablingAndDestroying()
    {
        var engine = new Engine();
        RenderWorld world = RenderWorld.Of(engine);
        MeshRenderer a = BoxAt(engine, Vector3.Zero), b = BoxAt(engine, Vector3.One), c = BoxAt(engine, Vector3.UnitZ);
        Assert.Equal(3, world.Renderers.Count);

        b.SceneObject.SetActive(false);
        // Sorted by Z, where a is at 0 and c at 1, so the order inside the world's list does not
        // matter.
        Assert.Equal(new[] { a, c }, world.Renderers.OrderBy(r => r.SceneObject.Transform.Position.Z).ToArray());
        a.Enabled = false;
        Assert.Same(c, Assert.Single(world.Renderers));
        b.SceneObject.SetActive(true);
        c.SceneObject.DestroyImmediate();
        // Only b is left: a is still disabled and c is destroyed.
        Assert.Same(b, Assert.Single(world.Renderers));

        SceneObject copy = engine.Instantiate(b.SceneObject, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(2, world.Renderers.Count);
        Assert.Contains(copy.GetComponent<MeshRenderer>(), world.Renderers);
    }

    [Fact]
    public void CamerasDrawInDepthOrder()
    {
        var engine = new Engine();
        Camera Make(float depth)
        {
            SceneObject o = engine.CreateObject("Camera " + depth);
            return o.AddComponent(new Camera { Depth = depth });
        }
        // Created out of depth order on purpose. The expected order is -1, 0, 5, 5, and the tie
        // between map and ui keeps their creation order, which an unstable sort would not
        // guarantee.
        Camera map = Make(5), main = Make(-1), ui = Make(5), mid = Make(0);
        var order = new List<Camera>();
        RenderWorld.Of(engine).GetCamerasInDrawOrder(order);
        Assert.Equal(new[] { main, mid, map, ui }, order);
    }
}
