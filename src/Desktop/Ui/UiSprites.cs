using Raylib_cs;
using Tarnwell.Platform.Diagnostics;

namespace Tarnwell.Desktop.Ui;

/// <summary>
/// Sprite textures by name, read once from "&lt;name&gt;.png" in the sprite folder. A name with no
/// file is reported once and then drawn as the image's plain shape.
/// </summary>
internal sealed class UiSprites
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly string _directory;
    private readonly Log _log;

    public UiSprites(Log log, string? directory = null)
    {
        _log = log;
        _directory = directory ?? Path.Combine(AppContext.BaseDirectory, "assets", "sprites");
    }

    /// <summary>The sprite's texture, or false when there is none.</summary>
    public bool TryGet(string name, out Texture2D texture)
    {
        if (!_textures.TryGetValue(name, out texture))
        {
            texture = Load(name);
            _textures[name] = texture;
        }
        return texture.Id != 0;
    }

    public void Unload()
    {
        foreach (Texture2D t in _textures.Values)
        {
            if (t.Id != 0) Raylib.UnloadTexture(t);
        }
        _textures.Clear();
    }

    private Texture2D Load(string name)
    {
        // Names are looked up in one folder only: no separators, no climbing out of it.
        if (name.Length == 0 || name.IndexOfAny(new[] { '/', '\\' }) >= 0 || name.Contains("..", StringComparison.Ordinal))
        {
            _log.WarnOnce("ui-sprite:" + name, $"UI sprite name '{name}' is not a plain name; drawing the plain shape");
            return default;
        }
        string path = Path.Combine(_directory, name + ".png");
        if (!File.Exists(path))
        {
            _log.WarnOnce("ui-sprite:" + name, $"UI sprite '{name}' not found at {path}; drawing the plain shape");
            return default;
        }
        Texture2D texture = Raylib.LoadTexture(path);
        if (texture.Id == 0)
        {
            _log.WarnOnce("ui-sprite:" + name, $"UI sprite '{name}' could not be read; drawing the plain shape");
            return default;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
