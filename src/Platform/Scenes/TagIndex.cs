namespace Tarnwell.Platform.Scenes;

/// <summary>
/// The active objects of an engine's loaded scenes by tag, kept up to date as objects are tagged,
/// activated, deactivated and destroyed, so a find by tag never walks the scene tree.
/// </summary>
/// <remarks>"Untagged" objects are not indexed. Each list is in the order its objects became active.</remarks>
public sealed class TagIndex
{
    private static readonly List<SceneObject> s_none = new();
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);

    /// <summary>The active objects tagged <paramref name="tag"/>; the live list, so copy it before changing tags or activation while walking it.</summary>
    public IReadOnlyList<SceneObject> Objects(string tag) =>
        tag is not null && _byTag.TryGetValue(tag, out List<SceneObject>? list) ? list : s_none;

    internal void Add(SceneObject obj)
    {
        if (obj.Tag == SceneObject.UntaggedTag) return;
        if (!_byTag.TryGetValue(obj.Tag, out List<SceneObject>? list))
        {
            list = new List<SceneObject>();
            _byTag[obj.Tag] = list;
        }
        list.Add(obj);
    }

    internal void Remove(SceneObject obj, string tag)
    {
        if (tag == SceneObject.UntaggedTag) return;
        if (_byTag.TryGetValue(tag, out List<SceneObject>? list)) list.Remove(obj);
    }
}
