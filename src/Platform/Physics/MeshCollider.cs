using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tarnwell.Platform.Physics;

/// <summary>
/// Static triangle geometry (ground, ramps, building shells), in the object's local space and scaled
/// with it. It does not move with a dynamic body: under one it is left out, with a log line.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();

    /// <summary>Corner points in the object's local space.</summary>
    public IReadOnlyList<Vector3> Vertices => _vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public IReadOnlyList<int> Indices => _indices;

    /// <summary>Replaces the triangles; indices come in threes.</summary>
    public void SetMesh(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        _vertices = vertices.ToArray();
        _indices = indices.ToArray();
        ShapeChanged();
    }

    internal override RigidBodyShape? CreateShape(Vector3 absScale) => null;

    internal override float EstimateVolume(Vector3 absScale) => 0f;

    /// <summary>One shape per valid triangle, in the object's local space scaled by <paramref name="scale"/>.</summary>
    internal void CreateTriangles(Vector3 scale, List<RigidBodyShape> into, Diagnostics.Log log)
    {
        if (_indices.Length < 3) return;
        int count = _indices.Length - _indices.Length % 3;
        if (count != _indices.Length) log.Warn($"mesh collider on '{Name}': index count {_indices.Length} is not a multiple of 3; the tail is ignored");
        var vertices = new Vector3[_vertices.Length];
        for (int i = 0; i < vertices.Length; i++) vertices[i] = _vertices[i] * scale;
        var indices = new List<int>(count);
        for (int i = 0; i < count; i += 3)
        {
            int a = _indices[i], b = _indices[i + 1], c = _indices[i + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
            {
                log.WarnOnce($"mesh-index:{Name}", $"mesh collider on '{Name}': triangle {i / 3} points outside the vertex list; skipped");
                continue;
            }
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }
        if (indices.Count == 0) return;
        TriangleMesh mesh = TriangleMesh.Create<Vector3>(vertices, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices), ignoreDegenerated: true);
        for (int i = 0; i < mesh.Indices.Length; i++) into.Add(new ColliderTriangleShape(mesh, i, this));
    }
}
