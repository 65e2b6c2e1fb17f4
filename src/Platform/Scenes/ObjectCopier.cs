/*
 * Duplicates a live or template object tree in two phases, since a field may refer to a component
 * whose clone does not exist yet. Copy has CloneTree build the objects and shallow component
 * clones, noting each original and its copy in a CopyMap. RemapFields then walks the clones'
 * fields, and CopyValue swaps in the noted copies or duplicates the containers and data it finds.
 * Remap hooks and Copied callbacks follow, and only then is the root posed and attached. The map
 * lives for one Copy call, while reflection results are cached per type in static dictionaries,
 * each under its own lock.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Tarnwell.Platform.Scenes;

/// <summary>
/// Copies an object tree: objects with name, tag, layer, active flag and local pose; components
/// field by field. Fields that refer to objects, components or transforms inside the tree are
/// pointed at their copies; references outside the tree are kept. Arrays, lists and dictionaries
/// are copied so the copy never shares them with the original, and so are plain data classes
/// marked [Serializable] (settings and records held by a component); any other object (a
/// service, a shared asset) stays shared.
/// </summary>
internal static class ObjectCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();
    private static readonly Dictionary<Type, bool> s_dataTypes = new();
    /// <summary>
    /// An open delegate over the protected method: its argument becomes the receiver, so the
    /// reflection lookup is paid once.
    /// </summary>
    private static readonly Func<object, object> s_memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate<Func<object, object>>();

    private sealed class CopyMap : ICopyMap
    {
        /// <summary>
        /// Keys compare by reference, so two distinct data objects whose Equals says they match
        /// still get a copy each.
        /// </summary>
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);

        public T Resolve<T>(T original) where T : class =>
            Map.TryGetValue(original, out object? copy) && copy is T t ? t : original;
    }

    /// <summary>
    /// With worldPose the position and rotation are in world space; otherwise they are local to the
    /// parent.
    /// </summary>
    public static SceneObject Copy(SceneObject source, Scene? scene, SceneObject? parent, Vector3 position, Quaternion rotation, bool worldPose)
    {
        var map = new CopyMap();
        var clones = new List<Component>();
        SceneObject root = CloneTree(source, map, clones);
        // Only the root gets the suffix; "Crate" becomes "Crate(Clone)" while its children keep
        // their names.
        root.Name = source.Name + "(Clone)";
        foreach (Component c in clones) RemapFields(c, map);
        // A separate loop, so that each hook sees the fields of all clones already remapped. A
        // hook that throws is reported and the remaining ones still run.
        foreach (Component c in clones)
        {
            if (c is IRemapOnCopy hook)
            {
                try { hook.RemapCopy(map); }
                catch (Exception ex) { c.ReportFailure("copy remap", ex); }
            }
        }
        foreach (Component c in clones) c.RaiseCopied();

        // Place the tree, then attach it: activation happens only after the pose is final.
        if (worldPose)
        {
            if (parent is null)
            {
                root.Transform.SetPositionAndRotation(position, rotation);
            }
            else
            {
                // The root has no parent yet, so its local pose is worked out by hand. With the
                // parent turned 90 degrees about Y and a wanted world turn of 120, the local turn
                // is 30. The local scale stays as copied from the source.
                root.Transform.LocalPosition = parent.Transform.InverseTransformPoint(position);
                root.Transform.LocalRotation = Quaternion.Inverse(parent.Transform.Rotation) * rotation;
            }
        }
        else
        {
            root.Transform.LocalPosition = position;
            root.Transform.LocalRotation = rotation;
        }
        root.AttachCopy(scene, parent);
        return root;
    }

    /// <summary>
    /// Adds an object's components to clones before those of its children, and the later loops in
    /// Copy run in that order.
    /// </summary>
    private static SceneObject CloneTree(SceneObject source, CopyMap map, List<Component> clones)
    {
        var copy = new SceneObject(source.Name)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        if (!source.ActiveSelf) copy.SetActive(false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map.Map[source] = copy;
        map.Map[source.Transform] = copy.Transform;

        foreach (Component c in source.ComponentList)
        {
            // A skipped component never enters the map, so a copied field that refers to it keeps
            // pointing at the original.
            if (c._destroyed) continue;
            Component clone = c.CloneShallow();
            // The shallow clone carries over the owner and lifecycle flags. Left set, _created
            // would make RaiseCreated return at once and the copy would never get its Created
            // call.
            clone.ResetForCopy();
            map.Map[c] = clone;
            clones.Add(clone);
            copy.AttachCopiedComponent(clone);
        }
        foreach (SceneObject child in source.ChildList)
        {
            if (child.IsDestroyed || child.PendingDestroy) continue;
            SceneObject childCopy = CloneTree(child, map, clones);
            // The child already holds its local pose; keeping the world pose here would recompute
            // it.
            childCopy.SetParent(copy, keepWorldPose: false);
        }
        return copy;
    }

    /// <summary>
    /// A fresh clone's fields still hold the original's references; each is written back only when
    /// CopyValue returns a different instance.
    /// </summary>
    private static void RemapFields(object target, CopyMap map)
    {
        foreach (FieldInfo field in FieldsOf(target.GetType()))
        {
            object? value = field.GetValue(target);
            if (value is null) continue;
            object? replaced = CopyValue(value, map);
            if (!ReferenceEquals(replaced, value)) field.SetValue(target, replaced);
        }
    }

    private static object? CopyValue(object value, CopyMap map)
    {
        switch (value)
        {
            case SceneObject or Component or Transform:
                return map.Map.TryGetValue(value, out object? copy) ? copy : value;
            case not Array when IsData(value.GetType()):
            {
                // Data shared by several fields of the tree stays shared, once, in the copy.
                if (map.Map.TryGetValue(value, out object? known)) return known;
                object clone = s_memberwiseClone(value);
                // Noted before its own fields are walked, so cycles end: if A refers to B and B
                // back to A, the walk of B finds A's clone here instead of cloning it again.
                map.Map[value] = clone;
                RemapFields(clone, map);
                return clone;
            }
            case Array array when !array.GetType().GetElementType()!.IsValueType || array.Rank > 1:
            {
                var clone = (Array)array.Clone();
                if (clone.Rank == 1)
                {
                    for (int i = 0; i < clone.Length; i++)
                    {
                        object? item = clone.GetValue(i);
                        if (item is not null && IsCopiedItem(item)) clone.SetValue(CopyValue(item, map), i);
                    }
                }
                return clone;
            }
            case Array valueArray:
                return valueArray.Clone();
            // Matches exactly List<T>; a class derived from it does not match this case.
            case IList list when IsGeneric(value.GetType(), typeof(List<>)):
            {
                var clone = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list) clone.Add(item is not null && IsCopiedItem(item) ? CopyValue(item, map) : item);
                return clone;
            }
            case IDictionary dict when IsGeneric(value.GetType(), typeof(Dictionary<,>)):
            {
                var clone = (IDictionary)Activator.CreateInstance(value.GetType())!;
                foreach (DictionaryEntry entry in dict)
                {
                    // Values pass the same test as list items, while keys are carried over as they
                    // are.
                    object? v = entry.Value is not null && IsCopiedItem(entry.Value) ? CopyValue(entry.Value, map) : entry.Value;
                    clone[entry.Key] = v;
                }
                return clone;
            }
            default:
                return value;
        }
    }

    private static bool IsGeneric(Type t, Type definition) => t.IsGenericType && t.GetGenericTypeDefinition() == definition;

    private static bool IsCopiedItem(object item) => item is SceneObject or Component or Transform || IsData(item.GetType());

    /// <summary>A class of our own marked [Serializable]: copied with its owner, never shared.</summary>
    private static bool IsData(Type type)
    {
        lock (s_dataTypes)
        {
            if (s_dataTypes.TryGetValue(type, out bool data)) return data;
            string assembly = type.Assembly.GetName().Name ?? "";
            // The attribute must sit on the object's runtime type: an unmarked subclass of a
            // marked class stays shared. Framework types such as string are ruled out by their
            // assembly.
            data = type.IsClass
                && type.IsDefined(typeof(SerializableAttribute), inherit: false)
                && !typeof(Delegate).IsAssignableFrom(type)
                && !typeof(Component).IsAssignableFrom(type)
                && type.Assembly != typeof(object).Assembly
                && !assembly.StartsWith("System", StringComparison.Ordinal)
                && !assembly.StartsWith("Microsoft", StringComparison.Ordinal);
            s_dataTypes[type] = data;
            return data;
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(type, out FieldInfo[]? fields)) return fields;
            var list = new List<FieldInfo>();
            // GetFields does not return private fields of base classes, so each level is read by
            // itself. Stopping at Behaviour and Component keeps engine state such as _owner out of
            // the remapping.
            for (Type? t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
            {
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // value types are copied whole by the shallow clone; delegates stay with their targets
                    if (f.FieldType.IsValueType || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    list.Add(f);
                }
            }
            fields = list.ToArray();
            s_fields[type] = fields;
            return fields;
        }
    }
}
