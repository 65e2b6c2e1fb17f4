/*
 * Checks generated and hand-filled meshes: winding, size, road texture coordinates, refusal of bad
 * input, and what setting or releasing data does to counts, bounds and version. Winding is judged
 * with Cross(b - a, c - a), which points out of the front of a clockwise triangle here: the
 * corners 0, UnitY, UnitX give -Z. Version has to rise with new data and stay put when the arrays
 * are merely released.
 */
using System.Numerics;
using Tarnwell.Platform.Rendering;

namespace Tarnwell.Platform.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Each row holds a name for the failure messages, the mesh, and whether it encloses a volume.
    /// Open surfaces have no inside, so they skip the outward test and only have their winding
    /// compared with their normals.
    /// </summary>
    public static TheoryData<string, Mesh, bool> Meshes => new()
    {
        { "box", Primitives.Get(PrimitiveType.Box), true },
        { "sphere", Primitives.Get(PrimitiveType.Sphere), true },
        { "coarse sphere", Primitives.Sphere(6, 4), true },
        { "cylinder", Primitives.Get(PrimitiveType.Cylinder), true },
        { "capsule", Primitives.Get(PrimitiveType.Capsule), true },
        { "plane", Primitives.Get(PrimitiveType.Plane), false },
        { "quad", Primitives.Get(PrimitiveType.Quad), false },
        { "ramp", MeshGenerators.Ramp(6, 12, 2.5f), true },
        { "road", MeshGenerators.RoadStrip(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 20), new Vector3(15, 0, 35) }, 8f), false },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void TrianglesAreWellFormedAndWindClockwiseFromTheirFront(string name, Mesh mesh, bool closed)
    {
        // An empty mesh would pass the loops below without a single check.
        Assert.True(mesh.TriangleCount > 0, name);
        ReadOnlySpan<Vector3> v = mesh.VertexSpan;
        ReadOnlySpan<Vector3> n = mesh.NormalSpan;
        ReadOnlySpan<int> t = mesh.TriangleSpan;
        for (int i = 0; i < n.Length; i++) Assert.Equal(1f, n[i].Length(), 3);
        // the mean of the vertices lies inside a convex solid, so every outward face points away from it
        Vector3 centre = Vector3.Zero;
        for (int i = 0; i < v.Length; i++) centre += v[i];
        centre /= v.Length;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // The length of this cross product is twice the triangle's area, so the 1e-12 limit on
            // the squared length refuses areas below about 5e-7.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 1e-12f, $"{name}: triangle {i / 3} has no area");
            // the stored normals agree with the winding: front faces are clockwise
            Vector3 normal = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            // On smooth shapes the three corner normals differ, so their sum stands for the face.
            // Only the sign of the dot product counts, which is why nothing is normalised.
            Assert.True(Vector3.Dot(face, normal) > 0, $"{name}: triangle {i / 3} winds against its normals");
            if (closed)
            {
                Vector3 mid = (a + b + c) / 3f;
                Assert.True(Vector3.Dot(face, mid - centre) > 0, $"{name}: triangle {i / 3} faces inwards");
            }
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Box, 1, 1, 1)]
    [InlineData(PrimitiveType.Sphere, 1, 1, 1)]
    [InlineData(PrimitiveType.Cylinder, 1, 1, 1)]
    [InlineData(PrimitiveType.Capsule, 1, 2, 1)]
    [InlineData(PrimitiveType.Plane, 1, 0, 1)]
    [InlineData(PrimitiveType.Quad, 1, 1, 0)]
    public void PrimitivesHaveTheirDocumentedSizeAroundTheOrigin(PrimitiveType type, float x, float y, float z)
    {
        Bounds b = Primitives.Get(type).Bounds;
        Assert.Equal(Vector3.Zero, b.Center);
        Assert.Equal(x, b.Size.X, 3);
        Assert.Equal(y, b.Size.Y, 3);
        Assert.Equal(z, b.Size.Z, 3);
    }

    [Fact]
    public void ARoadStripHasItsWidthFacesUpAndCountsMetresAlongIt()
    {
        // Three path points give two vertices each, six in all, and two segments of two triangles
        // each. The second segment runs 20 m forward and climbs 2 m.
        var path = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(0, 2, 30) };
        Mesh road = MeshGenerators.RoadStrip(path, 8f, metresPerRepeat: 5f);
        Assert.Equal(6, road.VertexCount);
        Assert.Equal(4, road.TriangleCount);
        // Each path point stores its left vertex and then its right one, so indices 0, 2 and 4
        // below follow the left edge.
        Assert.Equal(8f, Vector3.Distance(road.Vertices[0], road.Vertices[1]), 3);
        Assert.True(road.Vertices[1].X > road.Vertices[0].X, "u = 0 is the left edge, left is -X when heading +Z");
        // A rise of 2 in 20 tilts the normal only to a Y of about 0.995.
        Assert.All(road.Normals, normal => Assert.True(normal.Y > 0.9f));
        Assert.Equal(0f, road.UV[0].Y, 3);
        Assert.Equal(2f, road.UV[2].Y, 3);
        // Distance is measured along the slope: 10 + sqrt(20² + 2²) is about 30.1 m, which at 5 m
        // per repeat gives roughly 6.02.
        Assert.Equal((10f + MathF.Sqrt(404f)) / 5f, road.UV[4].Y, 3);
    }

    [Fact]
    public void BadShapesAreRefused()
    {
        Assert.Throws<ArgumentException>(() => MeshGenerators.RoadStrip(new[] { Vector3.Zero }, 4f));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshGenerators.Ramp(0, 5, 1));
        var mesh = new Mesh();
        // Index 3 is one past the last of three vertices; the next call fails because two indices
        // do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => mesh.SetData(new Vector3[3], new[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => mesh.SetData(new Vector3[3], new[] { 0, 1 }));
        // Refused data must leave the mesh as empty as it was.
        Assert.Equal(0, mesh.VertexCount);
    }

    [Fact]
    public void ChangingAMeshRaisesItsVersionAndRefreshesItsBounds()
    {
        var mesh = new Mesh();
        mesh.SetData(new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX }, new[] { 0, 1, 2 });
        int version = mesh.Version;
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), mesh.Bounds.Center);
        // No normals were passed in, so SetData has to derive them from the winding.
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
        mesh.SetData(new[] { Vector3.Zero, new Vector3(0, 4, 0), new Vector3(4, 0, 0) }, new[] { 0, 1, 2 });
        Assert.True(mesh.Version > version);
        Assert.Equal(new Vector3(2, 2, 0), mesh.Bounds.Center);
    }

    [Fact]
    public void ReleasedDataKeepsTheCountsBoundsAndVersionTheUploadWasMadeFrom()
    {
        Mesh mesh = ColouredTriangle(4f);
        Bounds bounds = mesh.Bounds;
        int version = mesh.Version;
        mesh.ReleaseData();
        Assert.True(mesh.IsDataReleased);
        // The arrays are empty after the release, so the counts have to be remembered rather than
        // read from array lengths.
        Assert.Equal(3, mesh.VertexCount);
        Assert.Equal(1, mesh.TriangleCount);
        Assert.Equal(bounds, mesh.Bounds);
        Assert.Equal(version, mesh.Version);
        Assert.Empty(mesh.Vertices);
        Assert.True(mesh.TriangleSpan.IsEmpty && mesh.NormalSpan.IsEmpty && mesh.UVSpan.IsEmpty && mesh.ColorSpan.IsEmpty);
        // Recomputing from arrays that are gone must not wipe the bounds or ask for an upload of nothing.
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        Assert.Equal(bounds, mesh.Bounds);
        Assert.Equal(version, mesh.Version);
    }

    [Fact]
    public void NewDataAfterAReleaseFillsTheMeshAgainAndAsksForAnUpload()
    {
        Mesh mesh = ColouredTriangle(4f);
        mesh.ReleaseData();
        int version = mesh.Version;
        // The fourth vertex and second triangle make the counts differ from the remembered 3 and
        // 1. It also stretches the bounds to 8 by 8 by 1, hence the centre at (4, 4, 0.5).
        mesh.SetData(new[] { Vector3.Zero, new Vector3(0, 8, 0), new Vector3(8, 0, 0), Vector3.UnitZ }, new[] { 0, 1, 2, 0, 2, 3 });
        Assert.False(mesh.IsDataReleased);
        Assert.True(mesh.Version > version);
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(2, mesh.TriangleCount);
        Assert.Equal(4, mesh.VertexSpan.Length);
        Assert.Equal(new Vector3(4, 4, 0.5f), mesh.Bounds.Center);
    }

    /// <summary>
    /// Builds one triangle with texture coordinates and colours as well, so the release test has
    /// those arrays to empty; without them its UVSpan and ColorSpan checks would prove nothing.
    /// </summary>
    private static Mesh ColouredTriangle(float size)
    {
        var mesh = new Mesh();
        mesh.SetData(new[] { Vector3.Zero, new Vector3(0, size, 0), new Vector3(size, 0, 0) }, new[] { 0, 1, 2 },
            uv: new[] { Vector2.Zero, Vector2.UnitY, Vector2.UnitX }, colors: new[] { Color.Red, Color.Green, Color.White });
        return mesh;
    }

    [Fact]
    public void AWorldBoxFollowsRotationAndScale()
    {
        var box = new Bounds(Vector3.Zero, new Vector3(2, 1, 0.5f));
        // System.Numerics applies the factors from left to right: scale, turn, then move. The half
        // sizes (2, 1, 0.5) double to (4, 2, 1), and the quarter turn about Y swaps X and Z to
        // give (1, 2, 4). In the other order the offset of 10 would be scaled and turned too.
        Matrix4x4 m = Matrix4x4.CreateScale(2) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        Bounds world = box.Transform(m);
        Assert.Equal(10, world.Center.X, 4);
        Assert.Equal(1, world.Extents.X, 4);
        Assert.Equal(2, world.Extents.Y, 4);
        Assert.Equal(4, world.Extents.Z, 4);
    }
}
