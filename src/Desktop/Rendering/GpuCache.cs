using Tarnwell.Platform.Rendering;

namespace Tarnwell.Desktop.Rendering;

/// <summary>
/// Uploaded meshes and textures by their Platform object. A changed version uploads again; anything
/// unused for a while is freed, so meshes the game throws away do not pile up on the GPU.
/// </summary>
internal sealed class GpuCache : IDisposable
{
    private const long EvictAfterFrames = 600;

    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _staleMeshes = new();
    private readonly List<Texture> _staleTextures = new();

    public int MeshCount => _meshes.Count;

    public GpuMesh Mesh(Mesh mesh, long frame)
    {
        if (!_meshes.TryGetValue(mesh, out GpuMesh? gpu) || gpu.Version != mesh.Version)
        {
            gpu?.Dispose();
            gpu = GpuMesh.Upload(mesh);
            _meshes[mesh] = gpu;
        }
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    public uint Texture(Texture? texture, long frame)
    {
        if (texture is null) return Raylib_cs.Rlgl.GetTextureIdDefault();
        if (!_textures.TryGetValue(texture, out GpuTexture? gpu) || gpu.Version != texture.Version)
        {
            gpu?.Dispose();
            gpu = GpuTexture.Upload(texture);
            _textures[texture] = gpu;
        }
        gpu.LastUsedFrame = frame;
        return gpu.Id;
    }

    /// <summary>Frees what has not been drawn for a while; call once a frame.</summary>
    public void Evict(long frame)
    {
        if (frame % 120 != 0) return;
        foreach (var pair in _meshes)
        {
            if (frame - pair.Value.LastUsedFrame > EvictAfterFrames) _staleMeshes.Add(pair.Key);
        }
        foreach (Mesh m in _staleMeshes)
        {
            _meshes[m].Dispose();
            _meshes.Remove(m);
        }
        _staleMeshes.Clear();
        foreach (var pair in _textures)
        {
            if (frame - pair.Value.LastUsedFrame > EvictAfterFrames) _staleTextures.Add(pair.Key);
        }
        foreach (Texture t in _staleTextures)
        {
            _textures[t].Dispose();
            _textures.Remove(t);
        }
        _staleTextures.Clear();
    }

    public void Dispose()
    {
        foreach (GpuMesh m in _meshes.Values) m.Dispose();
        foreach (GpuTexture t in _textures.Values) t.Dispose();
        _meshes.Clear();
        _textures.Clear();
    }
}
