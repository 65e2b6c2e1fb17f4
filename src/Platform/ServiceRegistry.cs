namespace Tarnwell.Platform;

/// <summary>One instance per service type, so layers above can hang their worlds on the engine.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service ?? throw new ArgumentNullException(nameof(service));

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} is attached to the engine");

    /// <summary>The service of type T, created with its parameterless constructor on first use.</summary>
    public T GetOrAdd<T>() where T : class, new()
    {
        if (_services.TryGetValue(typeof(T), out object? s)) return (T)s;
        var created = new T();
        _services[typeof(T)] = created;
        return created;
    }

    /// <summary>
    /// The service of type T, made by <paramref name="create"/> from the engine on first use. Pass a
    /// static lambda: the lookup runs on per-frame paths and must not allocate.
    /// </summary>
    public T GetOrAdd<T>(Engine engine, Func<Engine, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out object? s)) return (T)s;
        T created = create(engine);
        _services[typeof(T)] = created;
        return created;
    }

    public bool Remove<T>() where T : class => _services.Remove(typeof(T));
}
