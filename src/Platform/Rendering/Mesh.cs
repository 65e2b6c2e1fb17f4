using System.Numerics;

namespace Tarnwell.Platform.Rendering;

/// <summary>
/// Triangles with per-vertex position, normal, texture coordinate and optional colour.
/// </summary>
/// <remarks>
/// Winding: a triangle's front face is the side from which its corners run clockwise (our world is
/// left-handed), so its outward normal is Cross(b - a, c - a). The renderer uploads a mesh once and
/// again whenever <see cref="Version"/> changes; call <see cref="MarkChanged"/> after editing arrays in place.
/// </remarks>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[]? _colors;
    private int[] _triangles = Array.Empty<int>();
    private int _vertexCount, _triangleCount;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    public IReadOnlyList<Vector3> Vertices => _vertices;
    public IReadOnlyList<Vector3> Normals => _normals;
    public IReadOnlyList<Vector2> UV => _uv;

    /// <summary>Per-vertex colours multiplied with the material colour, or null for white.</summary>
    public IReadOnlyList<Color>? Colors => _colors;

    /// <summary>Vertex indices, three per triangle.</summary>
    public IReadOnlyList<int> Triangles => _triangles;

    public int VertexCount => _vertexCount;

    public int TriangleCount => _triangleCount;

    /// <summary>
    /// True (the default) keeps the arrays for as long as the mesh lives. False lets a renderer drop
    /// them once the mesh is on the GPU, for geometry nothing reads back and nothing edits in place
    /// (merged static scenery): the counts, bounds and picture stay.
    /// </summary>
    public bool KeepsData { get; set; } = true;

    /// <summary>True once <see cref="ReleaseData"/> dropped the arrays; <see cref="SetData"/> fills the mesh again.</summary>
    public bool IsDataReleased { get; private set; }

    /// <summary>Box around the vertices in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Goes up with every change; the renderer re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces all data at once. Normals and texture coordinates may be null (computed, zero).</summary>
    public void SetData(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uv = null, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangle indices come in threes", nameof(triangles));
        for (int i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] >= (uint)vertices.Length)
                throw new ArgumentException($"index {triangles[i]} at {i} is outside the {vertices.Length} vertices", nameof(triangles));
        }
        if (normals is not null && normals.Length != vertices.Length) throw new ArgumentException("one normal per vertex", nameof(normals));
        if (uv is not null && uv.Length != vertices.Length) throw new ArgumentException("one texture coordinate per vertex", nameof(uv));
        if (colors is not null && colors.Length != vertices.Length) throw new ArgumentException("one colour per vertex", nameof(colors));
        _vertices = vertices;
        _triangles = triangles;
        _vertexCount = vertices.Length;
        _triangleCount = triangles.Length / 3;
        IsDataReleased = false;
        _uv = uv ?? new Vector2[vertices.Length];
        _colors = colors;
        if (normals is null)
        {
            _normals = new Vector3[vertices.Length];
            RecalculateNormals();
        }
        else
        {
            _normals = normals;
        }
        RecalculateBounds();
        MarkChanged();
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of its triangles' face normals.</summary>
    public void RecalculateNormals()
    {
        if (IsDataReleased) return;
        Array.Clear(_normals);
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            Vector3 n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            _normals[a] += n;
            _normals[b] += n;
            _normals[c] += n;
        }
        for (int i = 0; i < _normals.Length; i++)
        {
            float len = _normals[i].Length();
            _normals[i] = len > 1e-12f ? _normals[i] / len : Vector3.UnitY;
        }
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        // Released arrays say nothing about the uploaded geometry, whose bounds still hold.
        if (IsDataReleased) return;
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Marks the data changed so the renderer uploads it again.</summary>
    public void MarkChanged() => Version++;

    /// <summary>
    /// Drops the arrays of a mesh whose GPU copy is all that is needed now; the version stays, so
    /// that copy stays current. Only a renderer that holds the upload calls this.
    /// </summary>
    public void ReleaseData()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = null;
        _triangles = Array.Empty<int>();
        IsDataReleased = true;
    }

    // Raw access for renderer back ends, which copy the arrays to the GPU without boxing.
    public ReadOnlySpan<Vector3> VertexSpan => _vertices;
    public ReadOnlySpan<Vector3> NormalSpan => _normals;
    public ReadOnlySpan<Vector2> UVSpan => _uv;
    public ReadOnlySpan<Color> ColorSpan => _colors;
    public ReadOnlySpan<int> TriangleSpan => _triangles;

    public override string ToString() => Name;
}
