namespace Tarnwell.Platform.Scenes;

/// <summary>A loaded scene: its top-level objects in creation order.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();

    internal Scene(Engine engine, string name, bool persistent)
    {
        Engine = engine;
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }

    public Engine Engine { get; }

    /// <summary>The scene that holds objects which survive scene loads.</summary>
    public bool IsPersistent { get; }

    /// <summary>True once the scene runs: its active objects are created and enabled.</summary>
    public bool IsActivated { get; private set; }

    public bool IsUnloaded { get; private set; }

    public IReadOnlyList<SceneObject> RootObjects => RootList;

    /// <summary>Creates a top-level object in this scene.</summary>
    public SceneObject CreateObject(string name) => new(name, this);

    /// <summary>The first top-level object named <paramref name="name"/>, or an object by path ("HUD/Fuel").</summary>
    public SceneObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        string head = slash < 0 ? nameOrPath : nameOrPath[..slash];
        for (int i = 0; i < RootList.Count; i++)
        {
            if (RootList[i].Name != head) continue;
            if (slash < 0) return RootList[i];
            SceneObject? found = RootList[i].Find(nameOrPath[(slash + 1)..]);
            if (found is not null) return found;
        }
        return null;
    }

    internal void Activate()
    {
        if (IsActivated || IsUnloaded) return;
        IsActivated = true;
        // Index loop: a component's creation may add more top-level objects, which activate
        // themselves, or destroy some, which must not make the walk skip the next one.
        for (int i = 0; i < RootList.Count; i++)
        {
            SceneObject root = RootList[i];
            root.RefreshActive();
            i = SceneObject.IndexAfterCallbacks(RootList, root, i);
        }
    }

    internal void Unload()
    {
        IsUnloaded = true;
        // Stop running first: an object made by a callback while the scene goes (a Destroyed that
        // spawns debris) stays inactive and is destroyed with the rest instead of lingering.
        IsActivated = false;
        while (RootList.Count > 0)
        {
            SceneObject last = RootList[^1];
            last.DestroyImmediate();
            if (RootList.Count > 0 && ReferenceEquals(RootList[^1], last)) RootList.RemoveAt(RootList.Count - 1);
        }
    }

    public override string ToString() => Name;
}
