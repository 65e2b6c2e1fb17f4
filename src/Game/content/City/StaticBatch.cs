using System.Numerics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content.City;

/// <summary>
/// Merges static scenery into a few large meshes, one per area of the city and material, so the
/// whole city draws in a handful of calls and each area can be culled as one piece.
/// </summary>
public sealed class StaticBatch
{
    private readonly float _cellSize;
    private readonly Dictionary<(int, int, Material), MeshBuilder> _builders = new();

    public StaticBatch(float cellSize) => _cellSize = cellSize;

    /// <summary>Adds <paramref name="mesh"/> placed by <paramref name="placement"/> (rotation, positive scale, translation), tinted.</summary>
    public void Add(Mesh mesh, Matrix4x4 placement, Material material, Color color)
    {
        Vector3 origin = Vector3.Transform(Vector3.Zero, placement);
        MeshBuilder builder = BuilderFor(origin, material);
        // Normals follow the inverse transpose so they stay perpendicular under non-uniform scale.
        Matrix4x4.Invert(placement, out Matrix4x4 inverse);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        ReadOnlySpan<Vector3> vertices = mesh.VertexSpan;
        ReadOnlySpan<Vector3> normals = mesh.NormalSpan;
        ReadOnlySpan<Vector2> uv = mesh.UVSpan;
        ReadOnlySpan<int> triangles = mesh.TriangleSpan;
        int first = builder.VertexCount;
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 n = Vector3.TransformNormal(normals.Length > i ? normals[i] : Vector3.UnitY, normalMatrix);
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            builder.AddVertex(Vector3.Transform(vertices[i], placement), n, uv.Length > i ? uv[i] : Vector2.Zero, color);
        }
        for (int t = 0; t + 2 < triangles.Length; t += 3) builder.AddTriangle(first + triangles[t], first + triangles[t + 1], first + triangles[t + 2]);
    }

    /// <summary>A box standing on the ground at <paramref name="baseCenter"/>, turned by <paramref name="yawDegrees"/>.</summary>
    public void AddBox(Vector3 baseCenter, Vector3 size, float yawDegrees, Material material, Color color)
    {
        Matrix4x4 m = Matrix4x4.CreateScale(size)
            * Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f)
            * Matrix4x4.CreateTranslation(baseCenter + new Vector3(0, size.Y * 0.5f, 0));
        Add(Primitives.Get(PrimitiveType.Box), m, material, color);
    }

    /// <summary>A flat rectangle lying on the ground at height <paramref name="y"/>, facing up.</summary>
    public void AddGroundQuad(Vector2 min, Vector2 max, float y, Material material, Color color)
    {
        MeshBuilder builder = BuilderFor(new Vector3((min.X + max.X) * 0.5f, y, (min.Y + max.Y) * 0.5f), material);
        // Clockwise seen from above, in our left-handed frame.
        builder.AddQuad(new Vector3(min.X, y, min.Y), new Vector3(min.X, y, max.Y), new Vector3(max.X, y, max.Y), new Vector3(max.X, y, min.Y),
            Vector3.UnitY, new Vector2(min.X, min.Y) * 0.1f, new Vector2(min.X, max.Y) * 0.1f, new Vector2(max.X, max.Y) * 0.1f, new Vector2(max.X, min.Y) * 0.1f, color);
    }

    /// <summary>Creates one object per area and material under <paramref name="parent"/>.</summary>
    public int Emit(SceneObject parent, string name, int layer, bool castsShadow = false)
    {
        int count = 0;
        foreach (var ((cx, cz, material), builder) in _builders)
        {
            if (builder.VertexCount == 0) continue;
            SceneObject o = parent.CreateChild($"{name} {cx},{cz} {material.Name}");
            o.Layer = layer;
            o.AddComponent(new MeshRenderer(builder.ToMesh(o.Name), material) { CastsBlobShadow = castsShadow });
            count++;
        }
        _builders.Clear();
        return count;
    }

    private MeshBuilder BuilderFor(Vector3 at, Material material)
    {
        var key = ((int)MathF.Floor(at.X / _cellSize), (int)MathF.Floor(at.Z / _cellSize), material);
        if (!_builders.TryGetValue(key, out MeshBuilder? builder))
        {
            builder = new MeshBuilder();
            _builders[key] = builder;
        }
        return builder;
    }
}
