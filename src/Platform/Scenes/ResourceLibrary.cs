namespace Tarnwell.Platform.Scenes;

/// <summary>
/// Templates and other assets addressed by path ("Levels/Level1"). A path may hold a ready object
/// or a factory that builds it on first load.
/// </summary>
public sealed class ResourceLibrary
{
    private readonly Dictionary<string, object> _items = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);

    public void Register(string path, object item)
    {
        ArgumentNullException.ThrowIfNull(item);
        _items[Normalize(path)] = item;
    }

    public void RegisterFactory(string path, Func<object> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        string key = Normalize(path);
        _items.Remove(key);
        _factories[key] = factory;
    }

    public bool Contains(string path)
    {
        string key = Normalize(path);
        return _items.ContainsKey(key) || _factories.ContainsKey(key);
    }

    /// <summary>The item at <paramref name="path"/>, or null when there is none of that type.</summary>
    public T? Load<T>(string path) where T : class
    {
        string key = Normalize(path);
        if (!_items.TryGetValue(key, out object? item) && _factories.TryGetValue(key, out Func<object>? factory))
        {
            item = factory();
            _items[key] = item;
        }
        return item as T;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
