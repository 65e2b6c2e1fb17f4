using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Tarnwell.Platform.Scenes;

/// <summary>
/// Copies an object tree: objects with name, tag, layer, active flag and local pose; components
/// field by field. Fields that refer to objects, components or transforms inside the tree are
/// pointed at their copies; references outside the tree are kept. Arrays, lists and dictionaries
/// are copied so the copy never shares them with the original.
/// </summary>
internal static class ObjectCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    private sealed class CopyMap : ICopyMap
    {
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);

        public T Resolve<T>(T original) where T : class =>
            Map.TryGetValue(original, out object? copy) && copy is T t ? t : original;
    }

    public static SceneObject Copy(SceneObject source, Scene? scene, SceneObject? parent, Vector3 position, Quaternion rotation, bool worldPose)
    {
        var map = new CopyMap();
        SceneObject root = CloneTree(source, map);
        root.Name = source.Name + "(Clone)";
        root.Transform.LocalScale = source.Transform.LocalScale;
        foreach (var pair in map.Map)
        {
            if (pair.Value is Component c) RemapFields(c, map);
        }
        foreach (var pair in map.Map)
        {
            if (pair.Value is IRemapOnCopy hook)
            {
                try { hook.RemapCopy(map); }
                catch (Exception ex) { ((Component)hook).ReportFailure("copy remap", ex); }
            }
        }

        // Place the tree, then attach it: activation happens only after the pose is final.
        if (worldPose)
        {
            if (parent is null)
            {
                root.Transform.SetPositionAndRotation(position, rotation);
            }
            else
            {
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

    private static SceneObject CloneTree(SceneObject source, CopyMap map)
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
            if (c._destroyed) continue;
            Component clone = c.CloneShallow();
            clone.ResetForCopy();
            map.Map[c] = clone;
            copy.AttachCopiedComponent(clone);
        }
        foreach (SceneObject child in source.ChildList)
        {
            if (child.IsDestroyed || child.PendingDestroy) continue;
            SceneObject childCopy = CloneTree(child, map);
            childCopy.SetParent(copy, keepWorldPose: false);
        }
        return copy;
    }

    private static void RemapFields(Component component, CopyMap map)
    {
        foreach (FieldInfo field in FieldsOf(component.GetType()))
        {
            object? value = field.GetValue(component);
            if (value is null) continue;
            object? replaced = CopyValue(value, map);
            if (!ReferenceEquals(replaced, value)) field.SetValue(component, replaced);
        }
    }

    private static object? CopyValue(object value, CopyMap map)
    {
        switch (value)
        {
            case SceneObject or Component or Transform:
                return map.Map.TryGetValue(value, out object? copy) ? copy : value;
            case Array array when !array.GetType().GetElementType()!.IsValueType || array.Rank > 1:
            {
                var clone = (Array)array.Clone();
                if (clone.Rank == 1)
                {
                    for (int i = 0; i < clone.Length; i++)
                    {
                        object? item = clone.GetValue(i);
                        if (item is SceneObject or Component or Transform) clone.SetValue(CopyValue(item, map), i);
                    }
                }
                return clone;
            }
            case Array valueArray:
                return valueArray.Clone();
            case IList list when IsGeneric(value.GetType(), typeof(List<>)):
            {
                var clone = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list) clone.Add(item is null ? null : item is SceneObject or Component or Transform ? CopyValue(item, map) : item);
                return clone;
            }
            case IDictionary dict when IsGeneric(value.GetType(), typeof(Dictionary<,>)):
            {
                var clone = (IDictionary)Activator.CreateInstance(value.GetType())!;
                foreach (DictionaryEntry entry in dict)
                {
                    object? v = entry.Value is SceneObject or Component or Transform ? CopyValue(entry.Value, map) : entry.Value;
                    clone[entry.Key] = v;
                }
                return clone;
            }
            default:
                return value;
        }
    }

    private static bool IsGeneric(Type t, Type definition) => t.IsGenericType && t.GetGenericTypeDefinition() == definition;

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(type, out FieldInfo[]? fields)) return fields;
            var list = new List<FieldInfo>();
            for (Type? t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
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
