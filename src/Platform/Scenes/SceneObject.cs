using System.Numerics;

namespace Tarnwell.Platform.Scenes;

/// <summary>
/// A named node of a scene: a transform, components, and children in order.
/// </summary>
/// <remarks>
/// An object created with <c>new SceneObject(name)</c> and no parent belongs to no scene: it is a
/// template that never runs (keep it in the <see cref="ResourceLibrary"/> and copy it with
/// <see cref="Engine.Instantiate(SceneObject, Vector3, Quaternion, SceneObject?)"/>). Objects made
/// with <see cref="Scene.CreateObject"/> or as children of a scene object belong to that scene.
/// Activation runs parents before children, and an object's components in the order they were added.
/// </remarks>
public sealed class SceneObject
{
    internal readonly List<SceneObject> ChildList = new();
    internal readonly List<Component> ComponentList = new();

    private SceneObject? _parent;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;
    private string _tag = UntaggedTag;

    public const string UntaggedTag = "Untagged";

    /// <summary>Creates a template object (no scene), or a child of <paramref name="parent"/>.</summary>
    public SceneObject(string name = "Object", SceneObject? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent is not null) SetParent(parent, keepWorldPose: false);
    }

    internal SceneObject(string name, Scene scene) : this(name)
    {
        Scene = scene;
        scene.RootList.Add(this);
        RefreshActive();
    }

    public string Name { get; set; }

    /// <summary>A text label used by queries and collision rules; "Untagged" by default.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            string tag = string.IsNullOrEmpty(value) ? UntaggedTag : value;
            if (tag == _tag) return;
            TagIndex? index = _activeInHierarchy ? Engine?.Tags : null;
            index?.Remove(this, _tag);
            _tag = tag;
            index?.Add(this);
        }
    }

    /// <summary>Physics and camera layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31u) throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0..31");
            _layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene holding this object, or null for a template or a destroyed object.</summary>
    public Scene? Scene { get; private set; }

    public Engine? Engine => Scene?.Engine;

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => ChildList;

    public IReadOnlyList<Component> Components => ComponentList;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, all its parents active, and its scene running.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    /// <summary>True while the object is queued for destruction at the end of the frame.</summary>
    internal bool PendingDestroy { get; set; }

    /// <summary>Top-level objects marked here stay loaded when another scene is loaded.</summary>
    public bool SurvivesSceneLoad
    {
        get => Scene is { IsPersistent: true };
        set
        {
            if (value == SurvivesSceneLoad) return;
            Engine? engine = Engine;
            if (engine is null) return;
            if (_parent is not null) Detach();
            Scene target = value ? engine.Scenes.PersistentScene : engine.Scenes.ActiveScene;
            Scene!.RootList.Remove(this);
            target.RootList.Add(this);
            SetSceneRecursive(target);
            RefreshActive();
        }
    }

    // ---- components ----

    /// <summary>Adds a new component; it is created and enabled at once if the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a configured component instance (not attached anywhere else).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component._owner is not null) throw new InvalidOperationException("component is already attached");
        if (IsDestroyed) throw new InvalidOperationException($"object '{Name}' is destroyed");
        component._owner = this;
        ComponentList.Add(component);
        if (_activeInHierarchy)
        {
            component.RaiseCreated();
            if (component._enabled && !component._destroyed) component.RaiseEnabled();
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        List<Component> list = ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T t && !list[i]._destroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        List<Component> list = ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T t && !list[i]._destroyed) results.Add(t);
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>This object's component of type T, else the nearest parent's.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (SceneObject? o = this; o is not null; o = o._parent)
        {
            if (!includeInactive && !o._activeInHierarchy && o.Scene is not null) continue;
            T? c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>This object's component of type T, else the first in its children, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Scene is not null) return null;
        T? c = GetComponent<T>();
        if (c is not null) return c;
        for (int i = 0; i < ChildList.Count; i++)
        {
            c = ChildList[i].GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Appends the components of type T on this object and all its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Scene is not null) return;
        GetComponents(results);
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    // ---- hierarchy ----

    /// <summary>A direct child by name, or a descendant by a path of names such as "Body/Wheels/FL".</summary>
    public SceneObject? Find(string nameOrPath)
    {
        SceneObject? current = this;
        foreach (string part in nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            for (int i = 0; i < current.ChildList.Count; i++)
            {
                if (current.ChildList[i].Name == part) { next = current.ChildList[i]; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return ReferenceEquals(current, this) ? null : current;
    }

    /// <summary>The first descendant with <paramref name="name"/>, depth first.</summary>
    public SceneObject? FindDescendant(string name)
    {
        for (int i = 0; i < ChildList.Count; i++)
        {
            SceneObject child = ChildList[i];
            if (child.Name == name) return child;
            SceneObject? deeper = child.FindDescendant(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    /// <summary>The child at <paramref name="index"/> in order.</summary>
    public SceneObject GetChild(int index) => ChildList[index];

    public int ChildCount => ChildList.Count;

    public bool IsDescendantOf(SceneObject other)
    {
        for (SceneObject? o = _parent; o is not null; o = o._parent)
        {
            if (ReferenceEquals(o, other)) return true;
        }
        return false;
    }

    /// <summary>Creates a child object.</summary>
    public SceneObject CreateChild(string name) => new(name, this);

    /// <summary>Moves this object under <paramref name="parent"/> (null: top level of its scene).</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        if (parent is not null && (ReferenceEquals(parent, this) || parent.IsDescendantOf(this)))
            throw new InvalidOperationException($"'{Name}' cannot be parented under itself or its own child");
        if (IsDestroyed) return;

        Vector3 worldPos = Transform.Position;
        Quaternion worldRot = Transform.Rotation;
        Vector3 worldScale = Transform.LossyScale;

        if (_parent is not null) _parent.ChildList.Remove(this);
        else Scene?.RootList.Remove(this);

        _parent = parent;
        Scene? newScene = parent is not null ? parent.Scene : Scene;
        if (parent is not null) parent.ChildList.Add(this);
        else newScene?.RootList.Add(this);
        if (!ReferenceEquals(newScene, Scene)) SetSceneRecursive(newScene);

        if (keepWorldPose)
        {
            Vector3 parentScale = parent?.Transform.LossyScale ?? Vector3.One;
            Transform.LocalScale = new Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : worldScale.X,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : worldScale.Y,
                parentScale.Z != 0 ? worldScale.Z / parentScale.Z : worldScale.Z);
            Transform.SetPositionAndRotation(worldPos, worldRot);
        }
        else
        {
            Transform.MarkMovedByParent();
        }
        RefreshActive();
    }

    /// <summary>Makes the object top level in its scene, keeping its world pose.</summary>
    public void Detach() => SetParent(null, keepWorldPose: true);

    /// <summary>Sets the object's own active flag; children follow in the hierarchy.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>Destroys the object, its children and components at the end of this frame.</summary>
    public void Destroy()
    {
        if (Engine is { } engine) engine.DestroyLater(this);
        else DestroyImmediate();
    }

    /// <summary>Destroys the object, its children and components now.</summary>
    public void DestroyImmediate()
    {
        if (IsDestroyed) return;
        if (_activeInHierarchy) ApplyActive(false);
        DestroyTree();
        if (_parent is not null) _parent.ChildList.Remove(this);
        else Scene?.RootList.Remove(this);
        _parent = null;
        SetSceneRecursive(null);
    }

    /// <summary>Adds a component copied from another object; the copy is not in a scene yet.</summary>
    internal void AttachCopiedComponent(Component component)
    {
        component._owner = this;
        ComponentList.Add(component);
    }

    /// <summary>Puts a freshly copied tree into a scene (or under a parent) and activates it.</summary>
    internal void AttachCopy(Scene? scene, SceneObject? parent)
    {
        if (parent is not null)
        {
            SetParent(parent, keepWorldPose: false);
            return;
        }
        if (scene is null) return;
        scene.RootList.Add(this);
        SetSceneRecursive(scene);
        Transform.MarkMovedByParent();
        RefreshActive();
    }

    internal void RemoveComponentNow(Component component)
    {
        if (component._destroyed || !ReferenceEquals(component._owner, this)) return;
        if (_activeInHierarchy) component.RaiseDisabled();
        component._destroyed = true;
        component.RaiseDestroyed();
        ComponentList.Remove(component);
    }

    private void DestroyTree()
    {
        IsDestroyed = true;
        for (int i = 0; i < ComponentList.Count; i++)
        {
            Component c = ComponentList[i];
            if (c._destroyed) continue;
            c._destroyed = true;
            c.RaiseDestroyed();
        }
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].DestroyTree();
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].SetSceneRecursive(scene);
    }

    /// <summary>Recomputes active-in-hierarchy from the parent (or the scene) and applies the change.</summary>
    internal void RefreshActive()
    {
        bool parentActive = _parent is not null ? _parent._activeInHierarchy : Scene is { IsActivated: true };
        bool now = _activeSelf && parentActive && !IsDestroyed;
        if (now != _activeInHierarchy) ApplyActive(now);
    }

    // Pre-order: the object's components first, then its children in order. A callback may flip
    // the state back (a Created that deactivates its own object); the nested change then did the
    // whole work, and this pass stops rather than carry on with a stale state.
    private void ApplyActive(bool active)
    {
        _activeInHierarchy = active;
        if (_tag != UntaggedTag && Engine?.Tags is { } tags)
        {
            if (active) tags.Add(this);
            else tags.Remove(this, _tag);
        }
        List<Component> components = ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (_activeInHierarchy != active) return;
            Component c = components[i];
            if (c._destroyed) continue;
            if (active)
            {
                c.RaiseCreated();
                if (c._enabled && _activeInHierarchy && !c._destroyed) c.RaiseEnabled();
            }
            else
            {
                c.RaiseDisabled();
                if (c is Behaviour b) b.Deactivated();
            }
            i = IndexAfterCallbacks(components, c, i);
        }
        for (int i = 0; i < ChildList.Count; i++)
        {
            if (_activeInHierarchy != active) return;
            SceneObject child = ChildList[i];
            bool childNow = active && child._activeSelf && !child.IsDestroyed;
            if (childNow != child._activeInHierarchy) child.ApplyActive(childNow);
            i = IndexAfterCallbacks(ChildList, child, i);
        }
    }

    /// <summary>
    /// Where a walk over <paramref name="list"/> stands after the callbacks for
    /// <paramref name="item"/> at <paramref name="index"/> ran: they may have removed it or an
    /// earlier entry (a duplicate destroying itself in Created), and the walk must not skip the next.
    /// </summary>
    internal static int IndexAfterCallbacks<T>(List<T> list, T item, int index) where T : class
    {
        if (index < list.Count && ReferenceEquals(list[index], item)) return index;
        int now = list.IndexOf(item);
        return now >= 0 ? now : index - 1;
    }

    public override string ToString() => Name;
}
