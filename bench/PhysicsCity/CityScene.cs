/*
 * Lays out a fixed city in the constructor and runs it for five game seconds, so a caller gets an
 * engine whose cars have had time to get going. Ground and buildings come first, then a closed
 * waypoint route and a car for each chosen block. BlockCenter places both the buildings and the
 * routes, which keeps the cars in the streets between the boxes. Callers step Engine themselves
 * and read the cars from CarList.
 */
using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Platform;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Bench.PhysicsCity;

/// <summary>
/// A city for the physics benchmarks: a triangle-mesh ground, 1,000 static building boxes on a
/// 25 m grid with 10 m streets, and 60 AI cars each lapping its own block.
/// </summary>
internal sealed class CityScene
{
    public const int Buildings = 1000;
    public const int Cars = 60;
    private const float Pitch = 25f;
    /// <summary>
    /// The grid has 32 x 32 = 1,024 places, which must be at least Buildings; the last row gets
    /// just 8 boxes.
    /// </summary>
    private const int Grid = 32;

    public readonly Engine Engine = new(11);
    public readonly List<CarController> CarList = new();

    public CityScene()
    {
        Engine.Log.Enabled = false;
        Scene scene = Engine.Scenes.ActiveScene;
        // Half the city's width, 400 m; the ground reaches 20 m further on each side.
        float half = Grid * Pitch / 2f;

        SceneObject ground = scene.CreateObject("Ground");
        var mesh = ground.AddComponent<MeshCollider>();
        BuildGround(mesh, half + 20f, 8f);

        // A fixed seed repeats the same heights, from 8 m up to 38 m, so runs can be compared.
        var random = new Random(5);
        int placed = 0;
        for (int i = 0; i < Grid && placed < Buildings; i++)
        {
            for (int j = 0; j < Grid && placed < Buildings; j++, placed++)
            {
                SceneObject b = scene.CreateObject("Block" + placed);
                float height = 8f + (float)random.NextDouble() * 30f;
                // Raised by half its height so that the box stands on the ground at y = 0.
                b.Transform.Position = new Vector3(BlockCenter(i), height / 2f, BlockCenter(j));
                b.AddComponent(new BoxCollider { Size = new Vector3(15f, height, 15f) });
            }
        }

        // Every other block in both directions, so no two cars share a street.
        int car = 0;
        for (int i = 0; i < Grid && car < Cars; i += 2)
        {
            for (int j = 0; j < Grid && car < Cars; j += 2, car++)
            {
                Vector3 c = new(BlockCenter(i), 0f, BlockCenter(j));
                // A half side of 12.5 m runs down the middle of the street: the box ends 7.5 m
                // from the centre and the street is 10 m wide.
                WaypointContainer route = Loop(scene, "Route" + car, c, Pitch / 2f, 5f);
                // Starts halfway along the +X side, 7.5 m short of the route's first waypoint in
                // +Z.
                Vector3 start = c + new Vector3(Pitch / 2f, 0f, 0f);
                CarController controller = CarBuilder.Build(scene, "Car" + car, start, Quaternion.Identity);
                controller.SceneObject.AddComponent(new AiCarController { Waypoints = route, LimitSpeed = true, MaxSpeed = 45f });
                CarList.Add(controller);
            }
        }
        for (int i = 0; i < 300; i++) Engine.Frame(1.0 / 60.0); // settle and get rolling
    }

    /// <summary>
    /// Centres the grid on the origin: index 0 gives -387.5 and index 31 gives 387.5.
    /// </summary>
    private static float BlockCenter(int index) => (index - Grid / 2f + 0.5f) * Pitch;

    private static void BuildGround(MeshCollider mesh, float half, float cell)
    {
        // Rounds up so the ground reaches at least the asked size: 840 m in 8 m cells gives 105
        // cells a side and 106 vertices.
        int n = (int)MathF.Ceiling(2f * half / cell);
        var vertices = new List<Vector3>((n + 1) * (n + 1));
        var indices = new List<int>(n * n * 6);
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                vertices.Add(new Vector3(-half + x * cell, 0f, -half + z * cell));
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                // Rows are n + 1 vertices long, so c is the vertex one row on from a, in +Z, and b
                // its neighbour in +X.
                int a = z * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                // Winding with the face up (+Y).
                indices.Add(a); indices.Add(c); indices.Add(b);
                indices.Add(b); indices.Add(c); indices.Add(d);
            }
        }
        mesh.SetMesh(vertices, indices);
    }

    /// <summary>A rounded square round a block, anticlockwise seen from above.</summary>
    private static WaypointContainer Loop(Scene scene, string name, Vector3 center, float halfSide, float radius)
    {
        SceneObject root = scene.CreateObject(name);
        var container = root.AddComponent<WaypointContainer>();
        float inner = halfSide - radius;
        var corners = new[] { new Vector2(inner, inner), new Vector2(-inner, inner), new Vector2(-inner, -inner), new Vector2(inner, -inner) };
        int k = 0;
        for (int c = 0; c < 4; c++)
        {
            for (int s = 0; s <= 3; s++)
            {
                // Four points 30 degrees apart round off each corner, 16 in all. The first corner
                // runs from (12.5, 7.5) to (7.5, 12.5), and the straight sides are just the gaps
                // between corners.
                float a = c * MathF.PI / 2f + s * (MathF.PI / 2f) / 3f;
                SceneObject p = root.CreateChild("P" + k++);
                p.Transform.Position = center + new Vector3(corners[c].X + radius * MathF.Cos(a), 0f, corners[c].Y + radius * MathF.Sin(a));
            }
        }
        return container;
    }
}
