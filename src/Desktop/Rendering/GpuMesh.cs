using System.Buffers;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarnwell.Platform.Rendering;
using Mesh = Tarnwell.Platform.Rendering.Mesh;
using PColor = Tarnwell.Platform.Rendering.Color;

namespace Tarnwell.Desktop.Rendering;

/// <summary>
/// A mesh uploaded to the GPU: one vertex array per chunk of at most 65,535 vertices (raylib draws
/// 16-bit indices), with per-instance attributes pointed into the frame's instance stream at draw time.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const int MaxChunkVertices = 65535;

    // position 3 floats, normal 3 floats, uv 2 floats, colour 4 bytes
    private const int VertexStride = 36;

    private readonly List<Chunk> _chunks = new();

    private struct Chunk
    {
        public uint Vao, Vbo, Ebo;
        public int IndexCount;
    }

    private GpuMesh(Mesh mesh) => Version = mesh.Version;

    public int Version { get; }

    public long LastUsedFrame { get; set; }

    public int ChunkCount => _chunks.Count;

    /// <summary>Every triangle's three normals agree, so lighting it per vertex gives the per-pixel picture.</summary>
    public bool IsFlatShaded { get; private init; }

    /// <summary>True when each triangle of <paramref name="mesh"/> has one normal at all three corners (boxes, quads, ramps).</summary>
    public static bool HasFlatFaces(Mesh mesh)
    {
        ReadOnlySpan<Vector3> normals = mesh.NormalSpan;
        ReadOnlySpan<int> tris = mesh.TriangleSpan;
        if (normals.Length < mesh.VertexCount) return false;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            Vector3 a = normals[tris[t]];
            if (Vector3.DistanceSquared(a, normals[tris[t + 1]]) > 1e-6f || Vector3.DistanceSquared(a, normals[tris[t + 2]]) > 1e-6f) return false;
        }
        return true;
    }

    public static GpuMesh Upload(Mesh mesh)
    {
        var gpu = new GpuMesh(mesh) { IsFlatShaded = HasFlatFaces(mesh) };
        // Arrays already dropped leave nothing to upload: drawn as nothing rather than read past their end.
        if (mesh.IsDataReleased) return gpu;
        ReadOnlySpan<int> tris = mesh.TriangleSpan;
        if (mesh.VertexCount <= MaxChunkVertices)
        {
            // Staging arrays come from the pool: a city's worth of uploads would otherwise leave
            // megabytes of large-object garbage that only a full collection gives back.
            ushort[] indices = ArrayPool<ushort>.Shared.Rent(tris.Length);
            for (int i = 0; i < tris.Length; i++) indices[i] = (ushort)tris[i];
            gpu.AddChunk(mesh, default, indices.AsSpan(0, tris.Length));
            ArrayPool<ushort>.Shared.Return(indices);
            return gpu;
        }
        // Split by triangles, re-indexing vertices into each chunk.
        var remap = new Dictionary<int, ushort>();
        var order = new List<int>();
        var chunkIndices = new List<ushort>();
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            if (order.Count + 3 > MaxChunkVertices)
            {
                gpu.AddChunk(mesh, CollectionsMarshal.AsSpan(order), CollectionsMarshal.AsSpan(chunkIndices));
                remap.Clear();
                order.Clear();
                chunkIndices.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = tris[t + k];
                if (!remap.TryGetValue(v, out ushort local))
                {
                    local = (ushort)order.Count;
                    remap[v] = local;
                    order.Add(v);
                }
                chunkIndices.Add(local);
            }
        }
        if (chunkIndices.Count > 0) gpu.AddChunk(mesh, CollectionsMarshal.AsSpan(order), CollectionsMarshal.AsSpan(chunkIndices));
        return gpu;
    }

    /// <summary>Uploads the vertices <paramref name="vertexOrder"/> names (all of them, in order, when empty) and the indices into them.</summary>
    private void AddChunk(Mesh mesh, ReadOnlySpan<int> vertexOrder, ReadOnlySpan<ushort> indices)
    {
        if (indices.Length == 0) return;
        bool ordered = !vertexOrder.IsEmpty;
        int count = ordered ? vertexOrder.Length : mesh.VertexCount;
        int bytes = count * VertexStride;
        byte[] staging = ArrayPool<byte>.Shared.Rent(bytes);
        Span<byte> data = staging.AsSpan(0, bytes);
        ReadOnlySpan<Vector3> pos = mesh.VertexSpan, nor = mesh.NormalSpan;
        ReadOnlySpan<Vector2> uv = mesh.UVSpan;
        ReadOnlySpan<PColor> col = mesh.ColorSpan;
        for (int i = 0; i < count; i++)
        {
            int v = ordered ? vertexOrder[i] : i;
            Span<byte> at = data.Slice(i * VertexStride, VertexStride);
            Span<float> f = MemoryMarshal.Cast<byte, float>(at[..32]);
            f[0] = pos[v].X; f[1] = pos[v].Y; f[2] = pos[v].Z;
            f[3] = nor[v].X; f[4] = nor[v].Y; f[5] = nor[v].Z;
            f[6] = uv[v].X; f[7] = uv[v].Y;
            PColor c = col.IsEmpty ? PColor.White : col[v];
            at[32] = PColor.ToByte(c.R); at[33] = PColor.ToByte(c.G); at[34] = PColor.ToByte(c.B); at[35] = PColor.ToByte(c.A);
        }

        var chunk = new Chunk { IndexCount = indices.Length };
        chunk.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(chunk.Vao);
        fixed (byte* p = data) chunk.Vbo = Rlgl.LoadVertexBuffer(p, bytes, false);
        ArrayPool<byte>.Shared.Return(staging);
        Rlgl.SetVertexAttribute(0, 3, Gl.Float, false, VertexStride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 3, Gl.Float, false, VertexStride, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 2, Gl.Float, false, VertexStride, 24);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 4, Gl.UnsignedByte, true, VertexStride, 32);
        Rlgl.EnableVertexAttribute(3);
        for (uint a = InstanceLayout.FirstLocation; a < InstanceLayout.FirstLocation + InstanceLayout.Vec4Count; a++)
        {
            Rlgl.EnableVertexAttribute(a);
            Rlgl.SetVertexAttributeDivisor(a, 1);
        }
        fixed (ushort* p = indices) chunk.Ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        _chunks.Add(chunk);
    }

    /// <summary>Draws <paramref name="count"/> instances whose data starts at <paramref name="byteOffset"/> in <paramref name="instanceVbo"/>.</summary>
    public int Draw(uint instanceVbo, int byteOffset, int count)
    {
        int calls = 0;
        for (int c = 0; c < _chunks.Count; c++)
        {
            Chunk chunk = _chunks[c];
            Rlgl.EnableVertexArray(chunk.Vao);
            Rlgl.EnableVertexBuffer(instanceVbo);
            for (int k = 0; k < InstanceLayout.Vec4Count; k++)
            {
                Rlgl.SetVertexAttribute((uint)(InstanceLayout.FirstLocation + k), 4, Gl.Float, false, InstanceLayout.Stride, byteOffset + k * 16);
            }
            Rlgl.DrawVertexArrayElementsInstanced(0, chunk.IndexCount, null, count);
            calls++;
        }
        return calls;
    }

    public void Dispose()
    {
        foreach (Chunk c in _chunks)
        {
            Rlgl.UnloadVertexArray(c.Vao);
            Rlgl.UnloadVertexBuffer(c.Vbo);
            Rlgl.UnloadVertexBuffer(c.Ebo);
        }
        _chunks.Clear();
    }
}
