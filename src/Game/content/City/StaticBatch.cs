using System.Numerics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content.City;

/// <summary>
/// Merges static scenery into a few large meshes, one per area of the city and material, so the
/// whole city draws in a handful of calls and each area can be culled as one piece.
/// </summary>
/// <remarks>
/// The city is hundreds of thousands of vertices, built while the player waits. Pieces are only
/// noted as they are added; <see cref="Emit"/> then knows each area's exact size, makes its arrays
/// once and writes every piece straight into them, and those arrays become the area's mesh.
/// </remarks>
public sealed class StaticBatch
{
    private readonly float _cellSize;
    private readonly Dictionary<(int, int, Material), int> _chunkIndex = new();
    // In the order the areas were first used, so the scene's objects keep a stable order.
    private readonly List<Chunk> _chunks = new();
    private Piece[] _pieces = Array.Empty<Piece>();
    private int _pieceCount;

    public StaticBatch(float cellSize) => _cellSize = cellSize;

    /// <summary>Adds <paramref name="mesh"/> placed by <paramref name="placement"/> (rotation, positive scale, translation), tinted.</summary>
    public void Add(Mesh mesh, Matrix4x4 placement, Material material, Color color)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Vector3 origin = Vector3.Transform(Vector3.Zero, placement);
        int triangleIndices = mesh.TriangleSpan.Length - mesh.TriangleSpan.Length % 3;
        int chunk = ChunkFor(origin, material, mesh.VertexCount, triangleIndices);
        Note(new Piece { Mesh = mesh, Placement = placement, Color = color, Chunk = chunk });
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
        int chunk = ChunkFor(new Vector3((min.X + max.X) * 0.5f, y, (min.Y + max.Y) * 0.5f), material, 4, 6);
        Note(new Piece { QuadMin = min, QuadMax = max, QuadY = y, Color = color, Chunk = chunk });
    }

    /// <summary>Creates one object per area and material under <paramref name="parent"/>.</summary>
    public int Emit(SceneObject parent, string name, int layer, bool castsShadow = false)
    {
        for (int c = 0; c < _chunks.Count; c++) _chunks[c].Allocate();
        for (int p = 0; p < _pieceCount; p++)
        {
            ref Piece piece = ref _pieces[p];
            Chunk chunk = _chunks[piece.Chunk];
            if (piece.Mesh is { } mesh) chunk.Write(mesh, piece.Placement, piece.Color);
            else chunk.WriteGroundQuad(piece.QuadMin, piece.QuadMax, piece.QuadY, piece.Color);
        }
        int count = 0;
        foreach (Chunk chunk in _chunks)
        {
            if (chunk.VertexCount == 0) continue;
            SceneObject o = parent.CreateChild($"{name} {chunk.X},{chunk.Z} {chunk.Material.Name}");
            o.Layer = layer;
            o.AddComponent(new MeshRenderer(chunk.ToMesh(o.Name), chunk.Material) { CastsBlobShadow = castsShadow });
            count++;
        }
        _chunkIndex.Clear();
        _chunks.Clear();
        Array.Clear(_pieces, 0, _pieceCount);
        _pieceCount = 0;
        return count;
    }

    private void Note(in Piece piece)
    {
        if (_pieceCount == _pieces.Length) Array.Resize(ref _pieces, Math.Max(1024, _pieces.Length * 2));
        _pieces[_pieceCount++] = piece;
    }

    private int ChunkFor(Vector3 at, Material material, int vertices, int indices)
    {
        var key = ((int)MathF.Floor(at.X / _cellSize), (int)MathF.Floor(at.Z / _cellSize), material);
        if (!_chunkIndex.TryGetValue(key, out int index))
        {
            index = _chunks.Count;
            _chunkIndex[key] = index;
            _chunks.Add(new Chunk(key.Item1, key.Item2, material));
        }
        Chunk chunk = _chunks[index];
        chunk.VertexCount += vertices;
        chunk.TriangleCount += indices;
        return index;
    }

    // One added piece: a mesh and its placement, or (without a mesh) a ground quad.
    private struct Piece
    {
        public Mesh? Mesh;
        public Matrix4x4 Placement;
        public Vector2 QuadMin;
        public Vector2 QuadMax;
        public float QuadY;
        public Color Color;
        public int Chunk;
    }

    // One area's mesh: its size is counted while pieces are added, then filled at its exact size.
    private sealed class Chunk(int x, int z, Material material)
    {
        public readonly int X = x;
        public readonly int Z = z;
        public readonly Material Material = material;
        public int VertexCount;
        public int TriangleCount;
        private Vector3[] _vertices = Array.Empty<Vector3>();
        private Vector3[] _normals = Array.Empty<Vector3>();
        private Vector2[] _uv = Array.Empty<Vector2>();
        private Color[] _colors = Array.Empty<Color>();
        private int[] _triangles = Array.Empty<int>();
        private int _vertex;
        private int _index;

        public void Allocate()
        {
            // Every element is written before the mesh is made.
            _vertices = GC.AllocateUninitializedArray<Vector3>(VertexCount);
            _normals = GC.AllocateUninitializedArray<Vector3>(VertexCount);
            _uv = GC.AllocateUninitializedArray<Vector2>(VertexCount);
            _colors = GC.AllocateUninitializedArray<Color>(VertexCount);
            _triangles = GC.AllocateUninitializedArray<int>(TriangleCount);
        }

        public void Write(Mesh mesh, in Matrix4x4 placement, Color color)
        {
            ReadOnlySpan<Vector3> vertices = mesh.VertexSpan;
            ReadOnlySpan<Vector3> normals = mesh.NormalSpan;
            ReadOnlySpan<Vector2> uv = mesh.UVSpan;
            ReadOnlySpan<int> triangles = mesh.TriangleSpan;
            int first = _vertex;
            // Normals follow the inverse transpose so they stay perpendicular under non-uniform scale.
            Matrix4x4.Invert(placement, out Matrix4x4 inverse);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            Span<Vector3> outVertices = _vertices.AsSpan(first, vertices.Length);
            Span<Vector3> outNormals = _normals.AsSpan(first, vertices.Length);
            Span<Vector2> outUv = _uv.AsSpan(first, vertices.Length);
            for (int i = 0; i < vertices.Length; i++)
            {
                Vector3 n = Vector3.TransformNormal(normals.Length > i ? normals[i] : Vector3.UnitY, normalMatrix);
                outNormals[i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                outVertices[i] = Vector3.Transform(vertices[i], placement);
                outUv[i] = uv.Length > i ? uv[i] : Vector2.Zero;
            }
            _colors.AsSpan(first, vertices.Length).Fill(color);
            int indices = triangles.Length - triangles.Length % 3;
            Span<int> outTriangles = _triangles.AsSpan(_index, indices);
            for (int t = 0; t < indices; t++) outTriangles[t] = first + triangles[t];
            _vertex += vertices.Length;
            _index += indices;
        }

        public void WriteGroundQuad(Vector2 min, Vector2 max, float y, Color color)
        {
            int i = _vertex;
            // Clockwise seen from above, in our left-handed frame.
            _vertices[i] = new Vector3(min.X, y, min.Y);
            _vertices[i + 1] = new Vector3(min.X, y, max.Y);
            _vertices[i + 2] = new Vector3(max.X, y, max.Y);
            _vertices[i + 3] = new Vector3(max.X, y, min.Y);
            _normals.AsSpan(i, 4).Fill(Vector3.UnitY);
            _uv[i] = new Vector2(min.X, min.Y) * 0.1f;
            _uv[i + 1] = new Vector2(min.X, max.Y) * 0.1f;
            _uv[i + 2] = new Vector2(max.X, max.Y) * 0.1f;
            _uv[i + 3] = new Vector2(max.X, min.Y) * 0.1f;
            _colors.AsSpan(i, 4).Fill(color);
            Span<int> t = _triangles.AsSpan(_index, 6);
            t[0] = i;
            t[1] = i + 1;
            t[2] = i + 2;
            t[3] = i;
            t[4] = i + 2;
            t[5] = i + 3;
            _vertex += 4;
            _index += 6;
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetData(_vertices, _triangles, _normals, _uv, _colors);
            return mesh;
        }
    }
}
