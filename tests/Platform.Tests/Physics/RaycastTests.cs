/*
 * Checks the world's spatial queries: rays, sphere casts and sphere overlaps against boxes, bodies
 * and a mesh. Many tests start from Row, a fixed line of walls along +Z, and cast from the origin,
 * so a ray's expected distance is the Z of a near face. Queries must see the scene as it stands
 * when they are called, without a step first. Masks are bit sets with one bit for a layer.
 */
using System.Numerics;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Tests.Physics;

public class RaycastTests
{
    private static PhysicsTestScene Row()
    {
        // Three walls along +Z at 5, 10 and 15 m, on layers 1, 2 and 3, and a trigger at 2 m.
        var s = new PhysicsTestScene();
        // Each box is 1 m thick, so the walls' near faces are at 4.5, 9.5 and 14.5, and the zone's
        // at 1.5. The zone shares layer 1 with the first wall, so a mask can't tell them apart and
        // the trigger flag has to.
        s.StaticBox("Wall5", new Vector3(0, 0, 5), new Vector3(4, 4, 1), layer: 1);
        s.StaticBox("Wall10", new Vector3(0, 0, 10), new Vector3(4, 4, 1), layer: 2);
        s.StaticBox("Wall15", new Vector3(0, 0, 15), new Vector3(4, 4, 1), layer: 3);
        s.StaticBox("Zone2", new Vector3(0, 0, 2), new Vector3(4, 4, 1), trigger: true, layer: 1);
        return s;
    }

    /// <summary>
    /// The misses cover a wall just out of reach (14.5 against 14, 4.5 against 4) and a layer with
    /// nothing on it.
    /// </summary>
    [Theory]
    [InlineData(Layers.All, 100f, "Wall5", 4.5f)]
    [InlineData(1 << 2, 100f, "Wall10", 9.5f)]
    [InlineData((1 << 2) | (1 << 3), 100f, "Wall10", 9.5f)]
    [InlineData(1 << 3, 100f, "Wall15", 14.5f)]
    [InlineData(1 << 3, 14f, null, 0f)]
    [InlineData(Layers.All, 4f, null, 0f)]
    [InlineData(1 << 7, 100f, null, 0f)]
    public void Raycast_HonoursMaskAndDistance(int mask, float maxDistance, string? expected, float distance)
    {
        var s = Row();
        // The direction has length 2, yet distances are expected in metres, so the query has to
        // normalise it; counted in direction lengths, 4.5 would come back as 2.25.
        bool hit = s.World.Raycast(Vector3.Zero, new Vector3(0, 0, 2), maxDistance, mask, out RaycastHit h);
        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, h.SceneObject.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), h.Point);
        Assert.Equal(-1f, h.Normal.Z, 3);
    }

    [Fact]
    public void Raycast_SeesTriggersOnlyWhenAsked()
    {
        var s = Row();
        // The zone's near face at 1.5 comes before Wall5 at 4.5, so it is the first hit once
        // triggers count.
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, Layers.All, out RaycastHit h, hitTriggers: true));
        Assert.Equal("Zone2", h.SceneObject.Name);
    }

    [Fact]
    public void Raycast_SkipsTheIgnoredBody_AndInactiveObjects()
    {
        var s = new PhysicsTestScene();
        var (car, body) = s.DynamicBox("Car", new Vector3(0, 1, 0), new Vector3(2, 1, 4), kinematic: true);
        SceneObject ground = s.Ground();
        // The ray starts at the car's centre and, with its body ignored, reaches the ground's top
        // face 1 m below.
        Assert.True(s.World.Raycast(new Vector3(0, 1, 0), -Vector3.UnitY, 5f, Layers.All, out RaycastHit h, ignoreBody: body));
        Assert.Same(ground, h.SceneObject);
        Assert.Equal(1f, h.Distance, 3);

        ground.SetActive(false);
        // With the ground off, the ignored car is all that is left on the ray's path.
        Assert.False(s.World.Raycast(new Vector3(0, 1, 0), -Vector3.UnitY, 5f, Layers.All, out _, ignoreBody: body));
        _ = car;
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void Raycast_BadInput_IsAMiss(float maxDistance)
    {
        var s = Row();
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, maxDistance, Layers.All, out _));
        // A zero direction can't be normalised, and comparisons with a NaN origin come out false;
        // both must end as a miss, not an exception.
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.Zero, 10f, Layers.All, out _));
        Assert.False(s.World.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitZ, 10f, Layers.All, out _));
    }

    [Fact]
    public void SphereCast_StopsWhereTheSphereTouches()
    {
        var s = Row();
        Assert.True(s.World.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, 100f, 1 << 2, out RaycastHit h));
        Assert.Equal("Wall10", h.SceneObject.Name);
        // Distance is how far the sphere's centre travels, 9.5 less the radius 0.5, while Point is
        // on the wall's face.
        Assert.Equal(9f, h.Distance, 2);
        Assert.Equal(9.5f, h.Point.Z, 2);
        Assert.True(h.Normal.Z < -0.9f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void CastsOnLayersOfBodiesOnly_SeeTheBodiesWhereTheyAreNow_AndStaticsAddedSince(float radius)
    {
        // Layer 5 holds no static collider, so such casts ask the bodies before the tree.
        var s = Row();
        var (car, body) = s.DynamicBox("Car", new Vector3(0, 0, 20), new Vector3(2, 1, 4), kinematic: true);
        car.Layer = 5;
        s.Steps(1);
        const int mask = 1 << 5;
        // Radius 0 takes the ray and 0.5 the sphere cast, so both queries are held to the same
        // sequence below.
        bool Cast(out RaycastHit h, PhysicsBody? ignore = null) => radius > 0f
            ? s.World.SphereCast(Vector3.Zero, radius, Vector3.UnitZ, 100f, mask, out h, ignore)
            : s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, mask, out h, ignore);

        Assert.True(Cast(out RaycastHit first));
        Assert.Same(car, first.SceneObject);
        // The car is 4 m long, so its near face is at 20 - 2 = 18; a sphere of 0.5 stops earlier,
        // at 17.5.
        Assert.Equal(18f - radius, first.Distance, 2);
        Assert.False(Cast(out _, ignore: body));

        car.Transform.Position = new Vector3(10, 0, 20); // moved off the path between steps
        Assert.False(Cast(out _));
        car.Transform.Position = new Vector3(0, 0, 30);
        Assert.True(Cast(out RaycastHit moved));
        Assert.Equal(28f - radius, moved.Distance, 2);

        car.Transform.Position = new Vector3(10, 0, 20);
        SceneObject post = s.StaticBox("Post", new Vector3(0, 0, 8), Vector3.One, layer: 5);
        // The post is the layer's first static collider and no step has run since it was added, so
        // the cast must find it straight away.
        Assert.True(Cast(out RaycastHit h2));
        Assert.Same(post, h2.SceneObject);
    }

    [Fact]
    public void OverlapSphere_FindsTouchingColliders()
    {
        var s = Row();
        var found = new List<Collider>();
        // The sphere spans Z 8.8 to 10.8. Wall10 fills 9.5 to 10.5, while Wall5 ends at 5.5 and
        // Wall15 begins at 14.5.
        s.World.OverlapSphere(new Vector3(0, 0, 9.8f), 1f, Layers.All, found);
        Assert.Single(found);
        Assert.Equal("Wall10", found[0].SceneObject.Name);
    }

    [Fact]
    public void MeshCollider_GroundIsHitAndHoldsBodies()
    {
        var s = new PhysicsTestScene();
        SceneObject g = s.Engine.CreateObject("Terrain");
        // Corner order sets the facing: for 0, 1, 2 the edges (0, 0, 20) and (20, 0, 20) have a
        // cross product along +Y. Index 9 is past the four vertices, which makes the third
        // triangle the bad one.
        var mesh = g.AddComponent<MeshCollider>();
        // A 20 x 20 quad at y = 0 facing up, plus a bad triangle that must be skipped with a log line.
        mesh.SetMesh(
            new[] { new Vector3(-10, 0, -10), new Vector3(-10, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, -10) },
            new[] { 0, 1, 2, 0, 2, 3, 0, 1, 9 });
        var (box, _) = s.DynamicBox("Box", new Vector3(3, 2, 3));
        // (1, 1) lies exactly on the diagonal the two triangles share.
        foreach (Vector3 from in new[] { new Vector3(1, 5, 1), new Vector3(3, 5, -2) })
        {
            Assert.True(s.World.Raycast(from, -Vector3.UnitY, 10f, Layers.All, out RaycastHit h), $"missed at {from}");
            Assert.Same(mesh, h.Collider);
            Assert.Equal(5f, h.Distance, 3);
            Assert.Equal(1f, h.Normal.Y, 3);
        }
        Assert.False(s.World.Raycast(new Vector3(3, -5, -2), Vector3.UnitY, 10f), "ground is one-sided");
        s.Steps(100);
        // The box came down at (3, 3), across the shared diagonal, so the seam has to hold it too.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }
}
