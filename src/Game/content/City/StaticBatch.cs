using System.Numerics;
using System.Runtime.CompilerServices;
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
    // Areas by cell and material, chained through Chunk.Next from a bucket per hash: the build runs
    // before the runtime has optimised code for the library's dictionaries over our own keys.
    private int[] _buckets = new int[64];
    // In the order the areas were first used, so the scene's objects keep a stable order.
    private readonly List<Chunk> _chunks = new();
    private Piece[] _pieces = Array.Empty<Piece>();
    private int _pieceCount;
    private readonly Dictionary<Mesh, Repeats> _repeats = new(ReferenceEqualityComparer.Instance);

    public StaticBatch(float cellSize)
    {
        _cellSize = cellSize;
        Array.Fill(_buckets, -1);
    }

    /// <summary>Adds <paramref name="mesh"/> placed by <paramref name="placement"/> (rotation, positive scale, translation), tinted.</summary>
    /// <remarks>The mesh is read at <see cref="Emit"/>: it must not change before then.</remarks>
    public void Add(Mesh mesh, Matrix4x4 placement, Material material, Color color)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        // Where the piece's own origin lands picks its area.
        Vector3 origin = placement.Translation;
        int triangleIndices = mesh.TriangleSpan.Length - mesh.TriangleSpan.Length % 3;
        int chunk = ChunkFor(origin, material, mesh.VertexCount, triangleIndices);
        Note(new Piece { Mesh = mesh, MeshVersion = mesh.Version, Placement = placement, Color = color, Chunk = chunk });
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

    /// <summary>One object <see cref="Emit"/> made: its name, layer, merged mesh and material.</summary>
    public readonly record struct Emitted(string Name, int Layer, Mesh Mesh, Material Material, bool CastsShadow);

    /// <summary>Creates one object per area and material under <paramref name="parent"/>; each is also listed in <paramref name="emitted"/> when given.</summary>
    public int Emit(SceneObject parent, string name, int layer, bool castsShadow = false, List<Emitted>? emitted = null)
    {
        // The areas were sized by the meshes as they were when added.
        for (int p = 0; p < _pieceCount; p++)
        {
            if (_pieces[p].Mesh is { } mesh && mesh.Version != _pieces[p].MeshVersion)
                throw new InvalidOperationException($"mesh '{mesh.Name}' changed after it was added to the batch");
        }
        for (int c = 0; c < _chunks.Count; c++) _chunks[c].Allocate();
        for (int p = 0; p < _pieceCount; p++)
        {
            ref Piece piece = ref _pieces[p];
            Chunk chunk = _chunks[piece.Chunk];
            if (piece.Mesh is { } mesh) chunk.Write(mesh, RepeatsOf(mesh), piece.Placement, piece.Color);
            else chunk.WriteGroundQuad(piece.QuadMin, piece.QuadMax, piece.QuadY, piece.Color);
        }
        int count = 0;
        foreach (Chunk chunk in _chunks)
        {
            if (chunk.VertexCount == 0) continue;
            SceneObject o = parent.CreateChild($"{name} {chunk.X},{chunk.Z} {chunk.Material.Name}");
            o.Layer = layer;
            Mesh mesh = chunk.ToMesh(o.Name);
            o.AddComponent(new MeshRenderer(mesh, chunk.Material) { CastsBlobShadow = castsShadow });
            emitted?.Add(new Emitted(o.Name, layer, mesh, chunk.Material, castsShadow));
            count++;
        }
        Array.Fill(_buckets, -1);
        _chunks.Clear();
        Array.Clear(_pieces, 0, _pieceCount);
        _pieceCount = 0;
        return count;
    }

    private Repeats RepeatsOf(Mesh mesh)
    {
        if (_repeats.TryGetValue(mesh, out Repeats? repeats) && repeats.Version == mesh.Version) return repeats;
        repeats = new Repeats(mesh);
        _repeats[mesh] = repeats;
        return repeats;
    }

    private void Note(in Piece piece)
    {
        if (_pieceCount == _pieces.Length) Array.Resize(ref _pieces, Math.Max(1024, _pieces.Length * 2));
        _pieces[_pieceCount++] = piece;
    }

    private int ChunkFor(Vector3 at, Material material, int vertices, int indices)
    {
        int x = (int)MathF.Floor(at.X / _cellSize), z = (int)MathF.Floor(at.Z / _cellSize);
        int index = Find(x, z, material);
        if (index < 0)
        {
            if (_chunks.Count >= _buckets.Length) Rehash(_buckets.Length * 2);
            index = _chunks.Count;
            int bucket = Bucket(x, z, material, _buckets.Length);
            _chunks.Add(new Chunk(x, z, material) { Next = _buckets[bucket] });
            _buckets[bucket] = index;
        }
        Chunk chunk = _chunks[index];
        chunk.VertexCount += vertices;
        chunk.TriangleCount += indices;
        return index;
    }

    private int Find(int x, int z, Material material)
    {
        for (int i = _buckets[Bucket(x, z, material, _buckets.Length)]; i >= 0; i = _chunks[i].Next)
        {
            Chunk c = _chunks[i];
            if (c.X == x && c.Z == z && ReferenceEquals(c.Material, material)) return i;
        }
        return -1;
    }

    private void Rehash(int size)
    {
        _buckets = new int[size];
        Array.Fill(_buckets, -1);
        for (int i = 0; i < _chunks.Count; i++)
        {
            Chunk c = _chunks[i];
            int bucket = Bucket(c.X, c.Z, c.Material, size);
            c.Next = _buckets[bucket];
            _buckets[bucket] = i;
        }
    }

    private static int Bucket(int x, int z, Material material, int size) =>
        (int)((uint)(x * 73856093 ^ z * 19349663 ^ RuntimeHelpers.GetHashCode(material)) % (uint)size);

    // One added piece: a mesh and its placement, or (without a mesh) a ground quad.
    private struct Piece
    {
        public Mesh? Mesh;
        public int MeshVersion;
        public Matrix4x4 Placement;
        public Vector2 QuadMin;
        public Vector2 QuadMax;
        public float QuadY;
        public Color Color;
        public int Chunk;
    }

    // Which vertices of a mesh repeat an earlier one's position, and which its normal (a missing
    // normal counts as up), so each distinct one is transformed once.
    private sealed class Repeats
    {
        public readonly int Version;
        public readonly int[] SameVertex;
        public readonly int[] SameNormal;
        public readonly Vector3[] Normals;

        public Repeats(Mesh mesh)
        {
            Version = mesh.Version;
            ReadOnlySpan<Vector3> vertices = mesh.VertexSpan;
            ReadOnlySpan<Vector3> normals = mesh.NormalSpan;
            Normals = new Vector3[vertices.Length];
            for (int i = 0; i < Normals.Length; i++) Normals[i] = normals.Length > i ? normals[i] : Vector3.UnitY;
            SameVertex = FirstOfEach(vertices);
            SameNormal = FirstOfEach(Normals);
        }

        private static int[] FirstOfEach(ReadOnlySpan<Vector3> values)
        {
            var first = new int[values.Length];
            for (int i = 0; i < values.Length; i++)
            {
                first[i] = i;
                // Only small meshes are searched; a large one keeps every vertex its own.
                if (values.Length > 256) continue;
                for (int j = 0; j < i; j++)
                {
                    if (SameBits(values[i], values[j]))
                    {
                        first[i] = j;
                        break;
                    }
                }
            }
            return first;
        }

        // Bit for bit: 0 and -0 are not merged, so a copy is always what the transform would give.
        private static bool SameBits(Vector3 a, Vector3 b) =>
            BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
            && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
            && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
    }

    // One area's mesh: its size is counted while pieces are added, then filled at its exact size.
    private sealed class Chunk(int x, int z, Material material)
    {
        public readonly int X = x;
        public readonly int Z = z;
        public readonly Material Material = material;
        public int Next = -1;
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

        // Compiled at full optimisation on first use rather than taken from the ahead-of-time
        // image: these loops place every vertex of the city, and the image's code for them made
        // the program's city step about a fifth slower.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Write(Mesh mesh, Repeats repeats, in Matrix4x4 placement, Color color)
        {
            ReadOnlySpan<Vector3> vertices = mesh.VertexSpan;
            ReadOnlySpan<Vector2> uv = mesh.UVSpan;
            ReadOnlySpan<int> triangles = mesh.TriangleSpan;
            int first = _vertex;
            int count = vertices.Length;
            // Normals follow the inverse transpose so they stay perpendicular under non-uniform scale.
            Matrix4x4.Invert(placement, out Matrix4x4 inverse);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            // A corner or a face direction shared by several vertices (a box has 8 corners and 6
            // faces over 24 vertices) is placed once and copied.
            Span<Vector3> outVertices = _vertices.AsSpan(first, count);
            Span<Vector3> outNormals = _normals.AsSpan(first, count);
            ReadOnlySpan<int> sameVertex = repeats.SameVertex;
            ReadOnlySpan<int> sameNormal = repeats.SameNormal;
            ReadOnlySpan<Vector3> normals = repeats.Normals;
            for (int i = 0; i < count; i++)
            {
                int v = sameVertex[i];
                outVertices[i] = v == i ? Vector3.Transform(vertices[i], placement) : outVertices[v];
                int n = sameNormal[i];
                if (n == i)
                {
                    Vector3 turned = Vector3.TransformNormal(normals[i], normalMatrix);
                    outNormals[i] = turned.LengthSquared() > 1e-12f ? Vector3.Normalize(turned) : Vector3.UnitY;
                }
                else
                {
                    outNormals[i] = outNormals[n];
                }
            }
            Span<Vector2> outUv = _uv.AsSpan(first, count);
            int withUv = Math.Min(uv.Length, count);
            uv[..withUv].CopyTo(outUv);
            for (int i = withUv; i < count; i++) outUv[i] = Vector2.Zero;
            Color[] colors = _colors;
            for (int i = first; i < first + count; i++) colors[i] = color;
            int indices = triangles.Length - triangles.Length % 3;
            Span<int> outTriangles = _triangles.AsSpan(_index, indices);
            for (int t = 0; t < indices; t++) outTriangles[t] = first + triangles[t];
            _vertex += count;
            _index += indices;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
            // Nothing reads merged scenery back: the renderer may drop the arrays once uploaded.
            var mesh = new Mesh(name) { KeepsData = false };
            mesh.SetData(_vertices, _triangles, _normals, _uv, _colors);
            return mesh;
        }
    }
}
