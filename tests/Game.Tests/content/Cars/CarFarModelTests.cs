/*
 * Builds each player and traffic car with the drivable car factory and compares its merged far
 * model with the separate parts it replaces. The renderers under the car are split by
 * FarModel.Covers into merged parts and parts that still draw themselves. The triangles of the
 * first group are the cost the merged mesh has to beat, and the distant mesh has to be smaller
 * again.
 */
using System.Numerics;
using Tarnwell.Game.content.Cars;
using Tarnwell.Game.content.City;
using Tarnwell.Platform;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Xunit.Abstractions;

namespace Tarnwell.Game.Tests.content.Cars;

public class CarFarModelTests
{
    private readonly ITestOutputHelper _output;

    public CarFarModelTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// Hands out list names and indices instead of catalogue entries, so each car is a test case of
    /// its own and the test looks the entry up again.
    /// </summary>
    public static TheoryData<string, int> Cars()
    {
        var data = new TheoryData<string, int>();
        for (int i = 0; i < CarCatalog.PlayerCars.Length; i++) data.Add("player", i);
        for (int i = 0; i < CarCatalog.TrafficCars.Length; i++) data.Add("traffic", i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Every_car_has_a_far_model_with_fewer_triangles_than_its_parts_far_away(string kind, int index)
    {
        var engine = new Engine(1);
        SceneObject parent = engine.CreateObject("Cars");
        CarCatalog.Entry entry = kind == "player" ? CarCatalog.PlayerCars[index] : CarCatalog.TrafficCars[index];
        // The role follows the list the entry came from. The offset and the 30 degree yaw keep the
        // car off the world axes, so a mesh merged in world space would fail the length check.
        SceneObject car = DrivableCarFactory.Create(entry, kind == "player" ? CarRole.City : CarRole.Traffic, parent, new Vector3(5f, 0f, 9f), 30f, new CityPalette());
        FarModel far = car.GetComponent<FarModel>()!;
        Mesh mesh = far.CurrentMesh(0)!;
        Assert.NotNull(mesh);

        // What the parts cost far away: each at the renderer's coarsest round shapes.
        int parts = 0, covered = 0, own = 0;
        foreach (MeshRenderer r in car.GetComponentsInChildren<MeshRenderer>())
        {
            // Inactive or empty renderers draw nothing, so counting them would make the parts look
            // dearer than they are.
            if (!r.IsActiveAndEnabled || r.Mesh is null) continue;
            if (far.Covers(r))
            {
                covered++;
                // The shared cylinder is counted as a six-sided one, which lowers the parts' total
                // and makes the comparison harder to pass.
                parts += ReferenceEquals(r.Mesh, Primitives.Get(PrimitiveType.Cylinder)) ? Primitives.Cylinder(6).TriangleCount : r.Mesh.TriangleCount;
            }
            else own++;
        }
        _output.WriteLine($"{entry.Style.Label}: {covered} parts of {parts} triangles merged into {mesh.TriangleCount}, {far.DistantMesh?.TriangleCount} far off; {own} parts draw themselves");
        Assert.True(covered >= 10, "the body, cabin and wheels go into the one mesh");
        Assert.True(mesh.TriangleCount < parts, $"{mesh.TriangleCount} merged triangles against {parts} in parts");
        Assert.True(far.DistantMesh!.TriangleCount < mesh.TriangleCount, "far off, the small parts go");
        // The car's length lies along its own forward axis in the merged mesh, whatever its yaw in the world.
        Assert.InRange(mesh.Bounds.Size.Z, entry.Style.Length, entry.Style.Length + 0.6f);
    }
}
