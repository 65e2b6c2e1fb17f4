/*
 * Checks that the cull grid leaves out renderers beyond the view without missing one that has just
 * changed. Scene and BoxAt build the world, Settle lets the boxes stand still long enough to be
 * filed, and InView asks for what the camera sees. Tests settle before they change anything, since
 * the risk lies in a filed entry that no longer matches its renderer. A change and the query after
 * it share one frame, with no Frame call between them.
 */
using System.Numerics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Tests.Rendering;

public class RenderGridTests
{
    private static readonly Vector2 Wide = new(1280, 720);

    private static (Engine Engine, Camera Camera) Scene()
    {
        var engine = new Engine(1);
        engine.Input.ScreenSize = Wide;
        Camera camera = engine.CreateObject("Camera").AddComponent(new Camera { FieldOfView = 60, NearClip = 0.3f, FarClip = 500 });
        return (engine, camera);
    }

    private static MeshRenderer BoxAt(Engine engine, Vector3 position, SceneObject? parent = null)
    {
        SceneObject o = engine.CreateObject("Box");
        // The parent is attached before the position is set, so the value given is where the box
        // ends up in the world, wherever the parent stands.
        if (parent is not null) o.SetParent(parent);
        o.Transform.Position = position;
        return o.AddComponent(new MeshRenderer(PrimitiveType.Box, new Material()));
    }

    /// <summary>
    /// The default mask of -1 has every bit set, so it lets all layers through.
    /// </summary>
    private static List<MeshRenderer> InView(Engine engine, Camera camera, int mask = -1)
    {
        var found = new List<MeshRenderer>();
        RenderWorld.Of(engine).GetRenderersIn(camera.GetFrustum(Wide), mask, found);
        return found;
    }

    private static void Settle(Engine engine)
    {
        // Runs SettleFrames + 2 times, as both ends of the range count. Each pass advances the
        // engine and also queries the view; it needs a main camera to exist.
        for (int i = 0; i <= RenderGrid.SettleFrames + 1; i++)
        {
            engine.Frame(1.0 / 60.0);
            _ = InView(engine, RenderWorld.Of(engine).MainCamera!);
        }
    }

    [Fact]
    public void Still_renderers_out_of_view_are_left_out_and_those_in_view_kept()
    {
        var (engine, camera) = Scene();
        MeshRenderer ahead = BoxAt(engine, new Vector3(0, 0, 40));
        MeshRenderer behind = BoxAt(engine, new Vector3(0, 0, -200));
        // At a depth of 10 the view reaches only about 10 to each side, so 400 is far outside it.
        MeshRenderer farAside = BoxAt(engine, new Vector3(400, 0, 10));
        Settle(engine);

        List<MeshRenderer> found = InView(engine, camera);
        Assert.Contains(ahead, found);
        Assert.DoesNotContain(behind, found);
        Assert.DoesNotContain(farAside, found);
        // All three are filed, so the two left out were turned away while in the grid, not while
        // still loose.
        Assert.Equal(3, RenderWorld.Of(engine).CullGridCounts.Filed);
    }

    public enum Move { Itself, ByParent, NewMesh, Layer }

    [Theory]
    [InlineData(Move.Itself)]
    [InlineData(Move.ByParent)]
    [InlineData(Move.NewMesh)]
    [InlineData(Move.Layer)]
    public void A_settled_renderer_that_changes_is_found_in_the_same_frame(Move move)
    {
        var (engine, camera) = Scene();
        SceneObject holder = engine.CreateObject("Holder");
        holder.Transform.Position = new Vector3(0, 0, -300);
        MeshRenderer box = BoxAt(engine, new Vector3(0, 0, -300), holder);
        box.SceneObject.Layer = 3;
        Settle(engine);
        Assert.DoesNotContain(box, InView(engine, camera, mask: 1 << 3));

        engine.Frame(1.0 / 60.0);
        switch (move)
        {
            case Move.Itself: box.Transform.Position = new Vector3(0, 0, 30); break;
            // The box itself is not written to; it is carried 330 forward with its holder, from
            // -300 to 30.
            case Move.ByParent: holder.Transform.Position = new Vector3(0, 0, 30); break;
            case Move.NewMesh:
                // A mesh ten times the size reaches into view from where it stands.
                var big = new Mesh("Big");
                // The mesh reaches 350 along Z, so from -300 its bounds end at 50, ahead of the
                // camera, though the transform has not moved.
                big.SetData(new[] { new Vector3(-350), new Vector3(350, -350, -350), new Vector3(350) }, new[] { 0, 1, 2 });
                box.Mesh = big;
                break;
            case Move.Layer:
                // The box is moved into view and settled again first, leaving the layer as the
                // only change. This case returns early because the assert after the switch asks
                // for layer 3.
                box.Transform.Position = new Vector3(0, 0, 30);
                Settle(engine);
                Assert.DoesNotContain(box, InView(engine, camera, mask: 1 << 4));
                engine.Frame(1.0 / 60.0);
                box.SceneObject.Layer = 4;
                Assert.Contains(box, InView(engine, camera, mask: 1 << 4));
                return;
        }
        Assert.Contains(box, InView(engine, camera, mask: 1 << 3));
    }

    [Fact]
    public void Disabled_renderers_leave_the_grid_and_come_back_when_enabled()
    {
        var (engine, camera) = Scene();
        MeshRenderer ahead = BoxAt(engine, new Vector3(0, 0, 40));
        Settle(engine);
        ahead.SceneObject.SetActive(false);
        engine.Frame(1.0 / 60.0);
        Assert.DoesNotContain(ahead, InView(engine, camera));
        ahead.SceneObject.SetActive(true);
        Assert.Contains(ahead, InView(engine, camera));
        // The two counts together must come to one, so a returning renderer is not held twice.
        Assert.Equal(1, RenderWorld.Of(engine).CullGridCounts.Filed + RenderWorld.Of(engine).CullGridCounts.Loose);
    }
}
