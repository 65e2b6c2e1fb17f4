using Raylib_cs;
using Tarnwell.Platform.Diagnostics;
using RenderTexture = Tarnwell.Platform.Rendering.RenderTexture;

namespace Tarnwell.Desktop.Rendering;

/// <summary>
/// The GPU pictures of the engine's render textures: made on first use, drawn into by the scene
/// renderer, shown by the UI painter, and freed once their render texture is gone (its scene unloaded).
/// </summary>
/// <remarks>Only a weak reference is held, so a scene's pictures never outlive it; a handful exist at a time, looked up by a scan.</remarks>
internal sealed class RenderTargets : IDisposable
{
    private readonly List<(WeakReference<RenderTexture> Texture, RenderTexture2D Target)> _targets = new();
    private readonly Log _log;

    public RenderTargets(Log log) => _log = log;

    /// <summary>The frame buffer to draw <paramref name="texture"/> into, made on first use; false when none could be made.</summary>
    public bool TryTarget(RenderTexture texture, out RenderTexture2D target)
    {
        int i = IndexOf(texture);
        if (i >= 0)
        {
            target = _targets[i].Target;
            return target.Id != 0;
        }
        target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        if (target.Id == 0) _log.WarnOnce("render-texture:" + texture.Name, $"render texture '{texture.Name}' could not be made; it stays blank");
        else Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        _targets.Add((new WeakReference<RenderTexture>(texture), target));
        return target.Id != 0;
    }

    /// <summary>The picture of <paramref name="texture"/> once a camera has drawn into it.</summary>
    public bool TryPicture(RenderTexture texture, out Texture2D picture)
    {
        picture = default;
        int i = texture.DrawnCount == 0 ? -1 : IndexOf(texture);
        if (i < 0 || _targets[i].Target.Id == 0) return false;
        picture = _targets[i].Target.Texture;
        return true;
    }

    /// <summary>Frees the pictures whose render texture has been collected.</summary>
    public void FreeUnused()
    {
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            if (_targets[i].Texture.TryGetTarget(out _)) continue;
            if (_targets[i].Target.Id != 0) Raylib.UnloadRenderTexture(_targets[i].Target);
            _targets.RemoveAt(i);
        }
    }

    private int IndexOf(RenderTexture texture)
    {
        for (int i = 0; i < _targets.Count; i++)
        {
            if (_targets[i].Texture.TryGetTarget(out RenderTexture? t) && ReferenceEquals(t, texture)) return i;
        }
        return -1;
    }

    public void Dispose()
    {
        foreach (var (_, target) in _targets)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        }
        _targets.Clear();
    }
}
