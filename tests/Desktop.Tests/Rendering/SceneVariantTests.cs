/*
 * Checks two things the scene renderer relies on: that shader variants and their integer keys
 * match one to one, and that meshes are rightly judged flat-faced or not. The first test walks the
 * whole key range, compares each variant with the defines it produces, and then counts the
 * reachable ones. The second asks GpuMesh.HasFlatFaces about generated meshes, including one that
 * MergedBoxes puts together from two boxes.
 */
using System.Numerics;
using Tarnwell.Desktop.Rendering;
using Tarnwell.Platform.Rendering;
using Xunit.Abstractions;

namespace Tarnwell.Desktop.Tests.Rendering;

public class SceneVariantTests
{
    private readonly ITestOutputHelper _output;

    public SceneVariantTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Every_key_names_one_variant_and_its_defines_say_the_same()
    {
        var seen = new HashSet<SceneVariant>();
        for (int key = 0; key < SceneVariant.KeyCount; key++)
        {
            SceneVariant v = SceneVariant.FromKey(key);
            // The key range also holds patterns with more suns than the shader allows. They are
            // skipped before the round trip is checked, so they enter none of the counts below.
            if (v.Suns > SceneShader.MaxSuns) continue;
            Assert.Equal(key, v.Key);
            // Add returns false if an equal variant already came from a smaller key.
            Assert.True(seen.Add(v));
            string defines = v.Defines();
            // The line break is part of the match, so a value of 1 cannot pass for 10 or more.
            Assert.Contains($"#define TEXTURED {(v.Textured ? 1 : 0)}\n", defines);
            Assert.Contains($"#define VERTEX_LIT {(v.VertexLit ? 1 : 0)}\n", defines);
            Assert.Contains($"#define POINT_LIGHTS {(v.PointLights ? 1 : 0)}\n", defines);
            Assert.Contains($"#define SPECULAR {(v.Specular ? 1 : 0)}\n", defines);
            Assert.Contains($"#define FLAT_AMBIENT {(v.FlatAmbient ? 1 : 0)}\n", defines);
            Assert.Contains($"#define SUNS {v.Suns}\n", defines);
            Assert.Contains($"#define FOG {v.Fog}\n", defines);
            Assert.Contains($"#define SHADOW {(v.Shadowed ? 1 : 0)}\n", defines);
            Assert.Contains($"#define DITHER {(v.Dithered ? 1 : 0)}\n", defines);
        }
        // Per-vertex lighting never carries point lights or highlights, and a shadow needs a sun;
        // each unshadowed variant has a dithered twin.
        Assert.Equal(240, seen.Count(v => v.IsReachable && !v.Shadowed && !v.Dithered));
        // These totals follow from the variant's options: a new flag or a further fog or sun value
        // changes them.
        Assert.Equal(160, seen.Count(v => v.IsReachable && v.Shadowed));
        Assert.Equal(240, seen.Count(v => v.IsReachable && v.Dithered));
        // The totals could still come out right with a sunless shadow in place of a valid variant,
        // so this is checked by itself.
        Assert.DoesNotContain(seen, v => v.IsReachable && v.Shadowed && v.Suns == 0);
    }

    /// <summary>
    /// The last column is the expected answer: true for flat-sided shapes, false for those with a
    /// curved surface.
    /// </summary>
    public static TheoryData<string, Mesh, bool> Meshes => new()
    {
        { "box", Primitives.Get(PrimitiveType.Box), true },
        { "plane", Primitives.Get(PrimitiveType.Plane), true },
        { "ramp", MeshGenerators.Ramp(8f, 14f, 2f), true },
        { "sphere", Primitives.Get(PrimitiveType.Sphere), false },
        { "cylinder", Primitives.Get(PrimitiveType.Cylinder), false },
        { "capsule", Primitives.Get(PrimitiveType.Capsule), false },
        { "merged boxes", MergedBoxes(), true },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Only_meshes_with_one_normal_per_face_are_lit_per_vertex(string name, Mesh mesh, bool flat)
    {
        _output.WriteLine($"{name}: {mesh.VertexCount} vertices");
        Assert.Equal(flat, GpuMesh.HasFlatFaces(mesh));
    }

    // Two boxes merged into one mesh, as the city's scenery is built: still flat face by face.
    private static Mesh MergedBoxes()
    {
        var b = new MeshBuilder();
        Mesh box = Primitives.Get(PrimitiveType.Box);
        foreach (Vector3 at in new[] { Vector3.Zero, new Vector3(5f, 0f, 0f) })
        {
            // Taken before this box's vertices are added. The box's triangles count from 0, so
            // without this offset the second box would reuse the vertices of the first.
            int first = b.VertexCount;
            // Moving a box changes its positions only; the normals carry over as they are.
            for (int i = 0; i < box.VertexCount; i++) b.AddVertex(box.VertexSpan[i] + at, box.NormalSpan[i], box.UVSpan[i], Color.White);
            ReadOnlySpan<int> t = box.TriangleSpan;
            for (int i = 0; i + 2 < t.Length; i += 3) b.AddTriangle(first + t[i], first + t[i + 1], first + t[i + 2]);
        }
        return b.ToMesh("merged");
    }
}
