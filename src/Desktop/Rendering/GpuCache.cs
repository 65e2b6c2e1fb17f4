using System.Runtime.CompilerServices;
using Tarnwell.Platform.Rendering;

namespace Tarnwell.Desktop.Rendering;

/// <summary>
/// Uploaded meshes and textures by their Platform object. A changed version uploads again; anything
/// unused for a while is freed, so meshes the game throws away do not pile up on the GPU.
/// </summary>
/// <remarks>
/// A mesh that does not keep its data (<see cref="Mesh.KeepsData"/>) drops its arrays once
/// uploaded. Its upload cannot be made again, so it is held for as long as the mesh lives (looked up
/// by a weak key) instead of being freed when unused, and freed once the mesh has been collected.
/// </remarks>
internal sealed class GpuCache : IDisposable
{
    private const long EvictAfterFrames = 600;

    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly ConditionalWeakTable<Mesh, GpuMesh> _held = new();
    private readonly List<(WeakReference<Mesh> Mesh, GpuMesh Gpu)> _heldList = new();
    private readonly Dictionary<Texture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _staleMeshes = new();
    private readonly List<Texture> _staleTextures = new();

    public int MeshCount => _meshes.Count + _heldList.Count;

    public GpuMesh Mesh(Mesh mesh, long frame)
    {
        if ((!mesh.KeepsData || mesh.IsDataReleased) && _held.TryGetValue(mesh, out GpuMesh? held))
        {
            // Released arrays cannot be uploaded again, whatever the version says; new data (SetData) can.
            if (mesh.IsDataReleased || held.Version == mesh.Version) return held;
            Unhold(mesh, held);
        }
        if (!_meshes.TryGetValue(mesh, out GpuMesh? gpu) || gpu.Version != mesh.Version)
        {
            gpu?.Dispose();
            gpu = GpuMesh.Upload(mesh);
            _meshes[mesh] = gpu;
        }
        gpu.LastUsedFrame = frame;
        if (!mesh.KeepsData && !mesh.IsDataReleased)
        {
            _meshes.Remove(mesh);
            _held.AddOrUpdate(mesh, gpu);
            _heldList.Add((new WeakReference<Mesh>(mesh), gpu));
            mesh.ReleaseData();
        }
        return gpu;
    }

    private void Unhold(Mesh mesh, GpuMesh gpu)
    {
        _held.Remove(mesh);
        for (int i = 0; i < _heldList.Count; i++)
        {
            if (!ReferenceEquals(_heldList[i].Gpu, gpu)) continue;
            _heldList.RemoveAt(i);
            break;
        }
        gpu.Dispose();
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
        for (int i = _heldList.Count - 1; i >= 0; i--)
        {
            if (_heldList[i].Mesh.TryGetTarget(out _)) continue;
            _heldList[i].Gpu.Dispose();
            _heldList.RemoveAt(i);
        }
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
        foreach (var (_, gpu) in _heldList) gpu.Dispose();
        foreach (GpuTexture t in _textures.Values) t.Dispose();
        _meshes.Clear();
        _heldList.Clear();
        _held.Clear();
        _textures.Clear();
    }
}
