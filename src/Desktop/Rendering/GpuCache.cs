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

    private readonly Dictionary<Texture, Raylib_cs.RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);

    public int MeshCount => _meshes.Count;

    /// <summary>The frame buffer a camera draws <paramref name="texture"/> into, made on first use; its id is 0 if that failed.</summary>
    public Raylib_cs.RenderTexture2D Target(Texture texture)
    {
        if (_targets.TryGetValue(texture, out var target)) return target;
        target = Raylib_cs.Raylib.LoadRenderTexture(texture.Width, texture.Height);
        if (target.Id != 0)
        {
            Raylib_cs.Raylib.SetTextureFilter(target.Texture, texture.Filter == TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
            Raylib_cs.Raylib.SetTextureWrap(target.Texture, texture.Wrap == TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
        }
        _targets[texture] = target;
        return target;
    }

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
        if (texture.IsRenderTarget)
        {
            // Until a camera has drawn into it, a target shows what it was made with.
            if (_targets.TryGetValue(texture, out var target) && target.Id != 0) return target.Texture.Id;
        }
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
        foreach (var target in _targets.Values)
        {
            if (target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(target);
        }
        _targets.Clear();
        _meshes.Clear();
        _textures.Clear();
    }
}
