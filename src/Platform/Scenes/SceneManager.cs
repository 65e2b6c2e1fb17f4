namespace Tarnwell.Platform.Scenes;

/// <summary>
/// Scenes registered by name with a builder. Loading replaces the active scene at the end of the
/// frame; objects marked to survive scene loads stay in the persistent scene.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Func<Scene, IEnumerable<float>>> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _loads = new();
    private string? _pendingLoad;
    private Scene? _building;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        PersistentScene = new Scene(engine, "Persistent", persistent: true);
        PersistentScene.Activate();
        ActiveScene = new Scene(engine, "Empty", persistent: false);
        ActiveScene.Activate();
    }

    /// <summary>The scene built by the last load.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>
    /// Where <see cref="Engine.CreateObject"/> and <see cref="Engine.Instantiate(SceneObject, System.Numerics.Vector3, System.Numerics.Quaternion, SceneObject?)"/>
    /// put new objects: the scene being built while a builder stage runs, else the active scene.
    /// </summary>
    public Scene TargetScene => _building ?? ActiveScene;

    /// <summary>Raised before the old scene is unloaded (the preference store flushes here).</summary>
    public event Action<string>? SceneLoading;

    /// <summary>Raised once the new scene runs.</summary>
    public event Action<Scene>? SceneLoaded;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Registers a scene built in one go.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = scene => Once(build, scene);
    }

    /// <summary>Registers a scene built in stages; each stage yields its progress in [0, 1).</summary>
    public void RegisterStaged(string name, Func<Scene, IEnumerable<float>> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = build;
    }

    /// <summary>Loads <paramref name="name"/> at the end of this frame; false (and a log line) if unknown.</summary>
    public bool Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _engine.Log.Error($"scene '{name}' is not registered; staying in '{ActiveScene.Name}'");
            return false;
        }
        _pendingLoad = name;
        return true;
    }

    /// <summary>Loads <paramref name="name"/> over the next frames, one stage per frame.</summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!_builders.ContainsKey(name))
        {
            _engine.Log.Error($"scene '{name}' is not registered; staying in '{ActiveScene.Name}'");
            op.Complete(false, _engine.Log);
            return op;
        }
        _loads.Add(op);
        return op;
    }

    /// <summary>Loads a scene now; for tests and start-up, never from inside a callback.</summary>
    public Scene LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var build)) throw new ArgumentException($"scene '{name}' is not registered", nameof(name));
        using var mainThread = _engine.EnterMainThread();
        Scene next = BeginReplace(name);
        Scene? outer = _building;
        _building = next;
        try
        {
            foreach (float _ in build(next)) { }
        }
        finally
        {
            _building = outer;
        }
        Finish(next);
        return next;
    }

    /// <summary>End of frame: advance async loads by one stage, then a pending plain load.</summary>
    internal void EndOfFrame()
    {
        for (int i = 0; i < _loads.Count; i++)
        {
            SceneLoadOperation op = _loads[i];
            if (op.IsDone) continue;
            if (!Step(op)) continue;
            _loads.RemoveAt(i);
            i--;
        }
        if (_pendingLoad is { } name)
        {
            _pendingLoad = null;
            LoadNow(name);
        }
    }

    private bool Step(SceneLoadOperation op)
    {
        try
        {
            if (op.Stages is null)
            {
                // Stage 0 happens in its own frame so a loading screen shows 0 before work starts.
                op.Building = new Scene(_engine, op.SceneName, persistent: false);
                _building = op.Building;
                try
                {
                    op.Stages = _builders[op.SceneName](op.Building).GetEnumerator();
                }
                finally
                {
                    _building = null;
                }
                op.Progress = 0f;
                return false;
            }
            bool more;
            _building = op.Building;
            try
            {
                more = op.Stages.MoveNext();
            }
            finally
            {
                _building = null;
            }
            if (more)
            {
                float reported = op.Stages.Current;
                if (float.IsFinite(reported)) op.Progress = Math.Clamp(reported, op.Progress, 0.9f);
                return false;
            }
        }
        catch (Exception ex)
        {
            _engine.Log.Error($"loading scene '{op.SceneName}' failed: {ex}");
            op.Building?.Unload();
            op.Complete(false, _engine.Log);
            return true;
        }
        // The new scene is built but not running yet: swap it in.
        Scene built = op.Building!;
        Raise(SceneLoading, op.SceneName);
        Scene old = ActiveScene;
        ActiveScene = built;
        old.Unload();
        Finish(built);
        op.Complete(true, _engine.Log);
        return true;
    }

    private Scene BeginReplace(string name)
    {
        Raise(SceneLoading, name);
        Scene old = ActiveScene;
        old.Unload();
        ActiveScene = new Scene(_engine, name, persistent: false);
        return ActiveScene;
    }

    private void Finish(Scene scene)
    {
        scene.Activate();
        Raise(SceneLoaded, scene);
    }

    // A failing listener is logged and the others still hear of the load.
    private void Raise<T>(Action<T>? handlers, T arg)
    {
        if (handlers is null) return;
        foreach (Delegate handler in handlers.GetInvocationList())
        {
            try { ((Action<T>)handler)(arg); }
            catch (Exception ex) { _engine.Log.Error($"a scene load listener failed: {ex}"); }
        }
    }

    private static IEnumerable<float> Once(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield break;
    }
}
