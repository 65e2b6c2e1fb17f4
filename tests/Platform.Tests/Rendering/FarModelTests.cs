using System.Numerics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Tests.Rendering;

public class FarModelTests
{
    private static readonly Material s_paint = new("Paint", new Color(0.9f, 0.1f, 0.1f));
    private static readonly Material s_glass = new("Glass", new Color(0.1f, 0.1f, 0.2f));

    // A small car: a body box, a cabin box on it, a wheel, and a brake light that may glow.
    private static (Engine Engine, SceneObject Car, FarModel Far, MeshRenderer Body, MeshRenderer Brake) Car(string look = "Hatch")
    {
        var engine = new Engine(1);
        SceneObject car = engine.CreateObject("Car");
        car.Transform.Position = new Vector3(10f, 0f, 20f);
        car.Transform.Rotation = Transform.FromEuler(0f, 90f, 0f);
        FarModel far = car.AddComponent(new FarModel { Look = look });
        MeshRenderer body = Part(car, "Body", PrimitiveType.Box, new Material(s_paint), new Vector3(0f, 0.6f, 0f), new Vector3(1.8f, 0.6f, 4f));
        Part(car, "Cabin", PrimitiveType.Box, s_glass, new Vector3(0f, 1.1f, -0.2f), new Vector3(1.6f, 0.5f, 2f));
        Part(car, "Wheel", PrimitiveType.Cylinder, s_glass, new Vector3(-0.9f, 0.35f, 1.3f), new Vector3(0.7f, 0.25f, 0.7f));
        var glow = new Material("Brake", new Color(0.5f, 0f, 0f)) { EmissionColor = new Color(1f, 0f, 0f) };
        MeshRenderer brake = Part(car, "Brake", PrimitiveType.Box, glow, new Vector3(0.6f, 0.7f, -2.02f), new Vector3(0.3f, 0.1f, 0.05f));
        return (engine, car, far, body, brake);
    }

    private static MeshRenderer Part(SceneObject car, string name, PrimitiveType type, Material material, Vector3 at, Vector3 size)
    {
        SceneObject o = car.CreateChild(name);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        return o.AddComponent(new MeshRenderer(type, material));
    }

    [Theory]
    // distances walked in order, and the level each draws (switch at 50 m, distant at 125 m, margins 10 %)
    [InlineData(new[] { 40f, 52f, 56f, 60f }, new[] { 0, 0, 1, 1 })]
    [InlineData(new[] { 60f, 48f, 46f, 44f }, new[] { 1, 1, 1, 0 })]
    [InlineData(new[] { 54f, 56f, 54f, 46f, 44f, 54f }, new[] { 0, 1, 1, 1, 0, 0 })]
    [InlineData(new[] { 130f, 140f, 120f, 113f, 112f, 30f, 200f }, new[] { 1, 2, 2, 2, 1, 0, 2 })]
    public void The_switch_holds_its_state_within_the_margin(float[] distances, int[] levels)
    {
        var (_, _, model, _, _) = Car();
        for (int i = 0; i < distances.Length; i++) Assert.Equal(levels[i], model.DetailLevel(0, distances[i], 50f));
    }

    [Fact]
    public void Each_camera_keeps_its_own_state()
    {
        var (_, _, model, _, _) = Car();
        Assert.Equal(1, model.DetailLevel(0, 80f, 50f));
        // A mirror camera close by does not turn the main camera's model near.
        Assert.Equal(0, model.DetailLevel(1, 10f, 50f));
        Assert.Equal(1, model.DetailLevel(0, 50f, 50f));
        Assert.Equal(0, model.DetailLevel(1, 50f, 50f));
    }

    [Fact]
    public void The_merged_mesh_holds_every_mergeable_part_in_the_cars_frame_with_its_colour()
    {
        var (engine, car, model, body, brake) = Car();
        Mesh mesh = model.CurrentMesh(engine.Time.FrameCount)!;
        Assert.NotNull(mesh);
        // In the car's frame, however the car stands in the world: the wheel (a coarse hexagon of
        // radius 0.35) reaches out to x = -0.9 - 0.35 at most.
        Assert.InRange(mesh.Bounds.Min.X, -1.251f, -1.2f);
        Assert.Equal(2f, mesh.Bounds.Max.Z, 0.01);
        Assert.Equal(0.35f - 0.125f, mesh.Bounds.Min.Y, 0.01);
        Assert.Contains(mesh.ColorSpan.ToArray(), c => c == new Color(0.9f, 0.1f, 0.1f));
        Assert.True(model.Covers(body));
        // The light that may glow draws itself, so braking needs no rebuild.
        Assert.False(model.Covers(brake));
        Assert.DoesNotContain(mesh.ColorSpan.ToArray(), c => c == new Color(0.5f, 0f, 0f));
        // One normal per face, the wheel's too: the whole mesh is lit per vertex.
        ReadOnlySpan<int> t = mesh.TriangleSpan;
        ReadOnlySpan<Vector3> n = mesh.NormalSpan;
        for (int i = 0; i < t.Length; i += 3)
        {
            Assert.Equal(n[t[i]], n[t[i + 1]]);
            Assert.Equal(n[t[i]], n[t[i + 2]]);
        }
    }

    [Fact]
    public void A_part_on_a_layer_left_out_is_never_merged()
    {
        var (_, car, model, _, _) = Car();
        const int map = 9;
        model.PartLayers = ~(1 << map);
        SceneObject icon = car.CreateChild("Map icon");
        icon.Layer = map;
        icon.Transform.LocalPosition = new Vector3(0f, 30f, 0f);
        MeshRenderer marker = icon.AddComponent(new MeshRenderer(PrimitiveType.Box, s_paint));
        Mesh mesh = model.CurrentMesh(0)!;
        Assert.False(model.Covers(marker));
        Assert.True(mesh.Bounds.Max.Y < 5f, "the icon high above the car is not in its far mesh");
    }

    [Fact]
    public void Far_beyond_the_switch_only_the_large_parts_are_drawn()
    {
        var (engine, car, model, _, _) = Car();
        Part(car, "Mirror", PrimitiveType.Box, s_glass, new Vector3(1f, 1f, 1f), new Vector3(0.15f, 0.1f, 0.2f));
        Mesh far = model.CurrentMesh(0)!;
        Mesh distant = model.DistantMesh!;
        Assert.True(far.Bounds.Max.X > 1.05f, "the mirror is in the far mesh");
        Assert.True(distant.Bounds.Max.X < 1f, "and not in the distant one");
        Vector3 eye = car.Transform.Position + new Vector3(0f, 0f, 300f);
        Assert.True(model.DrawsFarInPass(1, 0, eye, 50f, 0, out _, out Mesh? drawn, out _));
        Assert.Same(distant, drawn);
        Assert.True(model.DrawsFarInPass(2, 0, eye - new Vector3(0f, 0f, 220f), 50f, 0, out _, out drawn, out _));
        Assert.Same(far, drawn);
    }

    [Fact]
    public void Triangles_sunk_inside_another_box_are_left_out()
    {
        var engine = new Engine(1);
        SceneObject o = engine.CreateObject("Thing");
        FarModel model = o.AddComponent(new FarModel());
        Part(o, "Outer", PrimitiveType.Box, s_paint, Vector3.Zero, new Vector3(2f, 2f, 2f));
        Part(o, "Inner", PrimitiveType.Box, s_glass, Vector3.Zero, Vector3.One);
        // Half in, half out: only its faces wholly inside go.
        Part(o, "Poking", PrimitiveType.Box, s_glass, new Vector3(0f, 1f, 0f), new Vector3(0.5f, 1f, 0.5f));
        // A pin sticking out of the poking box by 2 mm is not seen far away; a knob sticking out 5 cm is.
        Part(o, "Pin", PrimitiveType.Box, s_paint, new Vector3(0f, 1.3f, 0f), new Vector3(0.1f, 0.804f, 0.1f));
        Part(o, "Knob", PrimitiveType.Box, s_paint, new Vector3(0f, 1.3f, 0f), new Vector3(0.1f, 0.9f, 0.1f));
        Mesh mesh = model.CurrentMesh(0)!;
        int box = Primitives.Get(PrimitiveType.Box).TriangleCount;
        // The outer box whole, none of the inner one, the poking one without its bottom face, the knob
        // without its bottom face (sunk in the poking box).
        Assert.Equal(box + box - 2 + box - 2, mesh.TriangleCount);
    }

    [Fact]
    public void A_change_of_look_rebuilds_and_a_glowing_part_switching_does_not()
    {
        var (engine, car, model, body, brake) = Car();
        Mesh first = model.CurrentMesh(1)!;
        brake.SharedMaterial!.EnableKeyword(Material.EmissionKeyword);
        brake.SceneObject.SetActive(false);
        Assert.Same(first, model.CurrentMesh(2));

        body.Material.Color = new Color(0.1f, 0.2f, 0.9f); // repainted
        Mesh repainted = model.CurrentMesh(3)!;
        Assert.NotSame(first, repainted);
        Assert.Contains(repainted.ColorSpan.ToArray(), c => c == new Color(0.1f, 0.2f, 0.9f));

        body.SceneObject.SetActive(false); // a part knocked off
        Mesh without = model.CurrentMesh(4)!;
        Assert.False(model.Covers(body));
        Assert.True(without.TriangleCount < repainted.TriangleCount);

        // Within one frame the look is checked once.
        body.SceneObject.SetActive(true);
        Assert.Same(without, model.CurrentMesh(4));
        Assert.NotSame(without, model.CurrentMesh(5));
    }

    [Fact]
    public void Cars_of_one_look_share_a_mesh_and_other_looks_do_not()
    {
        var engine = new Engine(1);
        SceneObject a = Hatch(engine, "Hatch", new Color(1f, 0f, 0f)), b = Hatch(engine, "Hatch", new Color(1f, 0f, 0f));
        SceneObject other = Hatch(engine, "Hatch", new Color(0f, 1f, 0f)), van = Hatch(engine, "Van", new Color(1f, 0f, 0f));
        Mesh? shared = a.GetComponent<FarModel>()!.CurrentMesh(0);
        Assert.Same(shared, b.GetComponent<FarModel>()!.CurrentMesh(0));
        Assert.NotSame(shared, other.GetComponent<FarModel>()!.CurrentMesh(0));
        Assert.NotSame(shared, van.GetComponent<FarModel>()!.CurrentMesh(0));
    }

    private static SceneObject Hatch(Engine engine, string look, Color paint)
    {
        SceneObject car = engine.CreateObject(look);
        car.AddComponent(new FarModel { Look = look });
        Part(car, "Body", PrimitiveType.Box, new Material("Paint", paint), new Vector3(0f, 0.6f, 0f), new Vector3(1.8f, 0.6f, look == "Van" ? 5f : 4f));
        return car;
    }

    [Fact]
    public void Each_pass_decides_once_from_the_drawn_pose_and_a_copy_starts_afresh()
    {
        var (engine, car, model, body, _) = Car();
        Vector3 eye = car.Transform.Position + new Vector3(0f, 0f, 80f);
        Assert.True(model.DrawsFarInPass(1, 0, eye, 50f, 0, out bool first, out Mesh? mesh, out Matrix4x4 pose));
        Assert.True(first);
        Assert.NotNull(mesh);
        Assert.Equal(car.Transform.Position, pose.Translation);
        // The second part asking in the same pass gets the same answer, and draws nothing more.
        Assert.True(model.DrawsFarInPass(1, 0, car.Transform.Position, 50f, 0, out first, out _, out _));
        Assert.False(first);

        SceneObject copy = engine.Instantiate(car);
        FarModel copied = copy.GetComponent<FarModel>()!;
        MeshRenderer copiedBody = copy.Find("Body")!.GetComponent<MeshRenderer>()!;
        Assert.Same(copied, copiedBody.FarModel);
        Assert.Same(model, body.FarModel);
        Assert.Equal(0, copied.DetailLevel(0, 50f, 50f)); // the copy's camera state is its own
    }
}
