/*
 * Checks StaticBatch, which gathers placed pieces and on Emit creates one object per area and
 * material under a parent. The expected meshes come from Reference, which transforms the same
 * pieces one at a time with a MeshBuilder; the ground quad is checked by hand. The other cases
 * cover what Emit leaves behind: an emptied batch, and no objects at all when a mesh changed after
 * it was added.
 */
using System.Numerics;
using Tarnwell.Game.content.City;
using Tarnwell.Platform;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.Tests.content.City;

public sealed class StaticBatchTests
{
    private static readonly Material Stone = new("Stone");
    private static readonly Material Glass = new("Glass");

    // The merged mesh must hold exactly what placing each piece on its own would give: the vertex
    // placed by the matrix, the normal by its inverse transpose, the piece's uv, tint and triangles
    // shifted to where the piece starts. Pieces of two areas and two materials are interleaved, so
    // one area's pieces sit between another's in the order they are added.
    [Fact]
    public void Each_area_and_material_holds_its_pieces_placed_as_they_were_added()
    {
        var engine = new Engine(1);
        SceneObject parent = engine.CreateObject("City");
        // Areas are 100 wide, and the index in a chunk's name is the position divided by that: x =
        // 20 falls in 0,0 and x = 250 in 2,0.
        var batch = new StaticBatch(100f);
        Mesh sphere = Primitives.Sphere(6, 4);
        // Row-vector order: scale, then rotate, then move. The uneven scale is what makes the
        // normals a real test, as turning them by the plain matrix would tilt them wrongly.
        Matrix4x4 tilted = Matrix4x4.CreateScale(2f, 0.5f, 3f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f) * Matrix4x4.CreateTranslation(20f, 4f, 30f);
        Matrix4x4 far = Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateTranslation(250f, 0f, 10f);
        var pieces = new List<(string Chunk, Mesh Mesh, Matrix4x4 Placement, Color Tint)>();

        batch.Add(sphere, tilted, Stone, new Color(1f, 0f, 0f));
        // Every piece of the two chunks compared with Reference is noted here in the order it is
        // added, because vertex and triangle order must match as well.
        pieces.Add(("Stone 0,0", sphere, tilted, new Color(1f, 0f, 0f)));
        batch.AddGroundQuad(new Vector2(210f, 5f), new Vector2(240f, 8f), 0.1f, Stone, new Color(0f, 1f, 0f));
        batch.AddBox(new Vector3(40f, 0f, 60f), new Vector3(4f, 9f, 2f), 30f, Glass, new Color(0f, 0f, 1f));
        // The matrix AddBox must arrive at. The given position is the middle of the base, so a
        // height of 9 lifts the centre to 4.5, and the yaw is in degrees.
        Matrix4x4 box = Matrix4x4.CreateScale(4f, 9f, 2f) * Matrix4x4.CreateRotationY(30f * MathF.PI / 180f) * Matrix4x4.CreateTranslation(40f, 4.5f, 60f);
        pieces.Add(("Glass 0,0", Primitives.Get(PrimitiveType.Box), box, new Color(0f, 0f, 1f)));
        batch.Add(sphere, far, Stone, new Color(0.5f, 0.5f, 0.5f));
        // Goes back to the first area after pieces for another area and another material, so it
        // must be appended to the earlier sphere's chunk.
        batch.Add(Primitives.Get(PrimitiveType.Box), tilted, Stone, new Color(1f, 1f, 0f));
        pieces.Add(("Stone 0,0", Primitives.Get(PrimitiveType.Box), tilted, new Color(1f, 1f, 0f)));

        Assert.Equal(3, batch.Emit(parent, "Part", layer: 5));

        // The objects come in the order in which each pair of area and material was first used.
        Assert.Equal(new[] { "Part 0,0 Stone", "Part 2,0 Stone", "Part 0,0 Glass" }, parent.Children.Select(c => c.Name));
        Assert.All(parent.Children, c => Assert.Equal(5, c.Layer));
        foreach (string chunk in new[] { "Stone 0,0", "Glass 0,0" })
        {
            // Turns the key "Stone 0,0" round into the object name "Part 0,0 Stone".
            string[] parts = chunk.Split(' ');
            Mesh merged = parent.Children.Single(c => c.Name == $"Part {parts[1]} {parts[0]}").GetComponent<MeshRenderer>()!.Mesh!;
            Mesh expected = Reference(pieces.Where(p => p.Chunk == chunk));
            Assert.Equal(expected.Vertices, merged.Vertices);
            Assert.Equal(expected.Normals, merged.Normals);
            Assert.Equal(expected.UV, merged.UV);
            Assert.Equal(expected.Colors, merged.Colors);
            Assert.Equal(expected.Triangles, merged.Triangles);
        }
        Mesh quadAndSphere = parent.Children.Single(c => c.Name == "Part 2,0 Stone").GetComponent<MeshRenderer>()!.Mesh!;
        // The quad was added before the sphere, so it holds vertices 0 to 3 and the sphere
        // follows. The sphere's triangle indices must therefore all be raised by 4.
        Assert.Equal(4 + sphere.VertexCount, quadAndSphere.VertexCount);
        // Vertices 0 and 2 are opposite corners, and the quad's Vector2 values are x and z, with
        // the height passed separately.
        Assert.Equal(new Vector3(210f, 0.1f, 5f), quadAndSphere.Vertices[0]);
        Assert.Equal(new Vector3(240f, 0.1f, 8f), quadAndSphere.Vertices[2]);
        Assert.All(quadAndSphere.Normals.Take(4), n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, quadAndSphere.Triangles.Take(6));
        // Facing up: clockwise seen from above in the left-handed frame, as every ground quad.
        Vector3 face = Vector3.Cross(quadAndSphere.Vertices[1] - quadAndSphere.Vertices[0], quadAndSphere.Vertices[2] - quadAndSphere.Vertices[0]);
        Assert.True(face.Y > 0f);
        Assert.Equal(sphere.Triangles.Select(i => i + 4), quadAndSphere.Triangles.Skip(6));
    }

    [Fact]
    public void A_batch_starts_empty_again_after_it_is_emitted()
    {
        var engine = new Engine(1);
        SceneObject first = engine.CreateObject("First");
        SceneObject second = engine.CreateObject("Second");
        var batch = new StaticBatch(50f);
        batch.AddBox(Vector3.Zero, Vector3.One, 0f, Stone, Color.White);
        Assert.Equal(1, batch.Emit(first, "Block", 0));

        // Nothing has been added since the last Emit, so it reports zero and creates no object.
        Assert.Equal(0, batch.Emit(second, "Block", 0));
        Assert.Empty(second.Children);
        batch.AddGroundQuad(Vector2.Zero, Vector2.One, 0f, Glass, Color.White);
        Assert.Equal(1, batch.Emit(second, "Block", 0));
        Mesh mesh = second.Children[0].GetComponent<MeshRenderer>()!.Mesh!;
        // Just the quad's four vertices: the box added before the first Emit has not carried over.
        Assert.Equal(4, mesh.VertexCount);
        // A box has 24 vertices, four for each of six faces. Checked last, to show that reusing
        // the batch left the mesh already emitted alone.
        Assert.Equal(24, first.Children[0].GetComponent<MeshRenderer>()!.Mesh!.VertexCount);
    }

    [Fact]
    public void A_mesh_changed_between_adding_and_emitting_is_refused_rather_than_merged_at_the_wrong_size()
    {
        var engine = new Engine(1);
        SceneObject parent = engine.CreateObject("City");
        var batch = new StaticBatch(50f);
        Mesh mesh = Primitives.Sphere(6, 4);
        batch.Add(mesh, Matrix4x4.Identity, Stone, Color.White);
        // Cuts the mesh down to three vertices after the batch has taken it in, so the size at Add
        // no longer holds at Emit.
        mesh.SetData(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { 0, 1, 2 });

        var error = Assert.Throws<InvalidOperationException>(() => batch.Emit(parent, "Part", 0));
        Assert.Contains("Sphere", error.Message);
        // The refusal must come before any object is created, so the parent is not left with half
        // a city.
        Assert.Empty(parent.Children);
    }

    // Each piece on its own, the plain way.
    private static Mesh Reference(IEnumerable<(string Chunk, Mesh Mesh, Matrix4x4 Placement, Color Tint)> pieces)
    {
        var b = new MeshBuilder();
        foreach (var (_, mesh, placement, tint) in pieces)
        {
            // The inverse transpose keeps normals at right angles to the surface under uneven
            // scale. They are normalised below because it also changes their length.
            Matrix4x4.Invert(placement, out Matrix4x4 inverse);
            Matrix4x4 normals = Matrix4x4.Transpose(inverse);
            // Read before the piece's vertices go in, as its triangles count from here.
            int first = b.VertexCount;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                b.AddVertex(Vector3.Transform(mesh.Vertices[i], placement), Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normals)), mesh.UV[i], tint);
            }
            for (int t = 0; t < mesh.Triangles.Count; t += 3) b.AddTriangle(first + mesh.Triangles[t], first + mesh.Triangles[t + 1], first + mesh.Triangles[t + 2]);
        }
        return b.ToMesh("Reference");
    }
}
