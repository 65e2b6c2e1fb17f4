/*
 * Delivers one trigger or collision report to the behaviours on a collider's object, then to those
 * on its body's object. Both entry points funnel into ToObject, which walks the component list and
 * picks the callback by kind. Handlers are game code that may throw, remove components or
 * deactivate the object, so the walk checks for each of these as it goes.
 */
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Physics;

/// <summary>Hands trigger and collision reports to the behaviours of the objects involved.</summary>
internal static class ContactReports
{
    internal enum Kind { TriggerEnter, TriggerStay, TriggerExit, CollisionBegin, CollisionStay, CollisionEnd }

    /// <summary>Reports to the collider's object and, when different, its body's object.</summary>
    public static void Trigger(Kind kind, SceneObject colliderObject, SceneObject? bodyObject, Collider other)
    {
        ToObject(kind, colliderObject, other, null);
        // A collider on the same object as its body would otherwise have its behaviours called
        // twice for one report.
        if (bodyObject is not null && !ReferenceEquals(bodyObject, colliderObject)) ToObject(kind, bodyObject, other, null);
    }

    public static void Collision(Kind kind, SceneObject colliderObject, SceneObject? bodyObject, Collision collision)
    {
        ToObject(kind, colliderObject, null, collision);
        if (bodyObject is not null && !ReferenceEquals(bodyObject, colliderObject)) ToObject(kind, bodyObject, null, collision);
    }

    // Disabled behaviours hear contacts too: a parked car's components still learn what hit it.
    private static void ToObject(Kind kind, SceneObject target, Collider? other, Collision? collision)
    {
        if (!target.ActiveInHierarchy) return;
        List<Component> components = target.ComponentList;
        int count = components.Count;
        // The count is taken up front so that components added by a handler don't hear this
        // report; the second test keeps the index in range when a handler removes some.
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b._destroyed) continue;
            try
            {
                // Trigger kinds need a non-null other and collision kinds a non-null collision;
                // the two callers above pass exactly that one.
                switch (kind)
                {
                    case Kind.TriggerEnter: b.TriggerEnter(other!); break;
                    case Kind.TriggerStay: b.TriggerStay(other!); break;
                    case Kind.TriggerExit: b.TriggerExit(other!); break;
                    case Kind.CollisionBegin: b.CollisionBegin(collision!); break;
                    case Kind.CollisionStay: b.CollisionStay(collision!); break;
                    default: b.CollisionEnd(collision!); break;
                }
            }
            catch (Exception ex)
            {
                // A failing handler is reported under its own behaviour, and the remaining
                // behaviours still get the report.
                b.ReportFailure(Name(kind), ex);
            }
            if (!target.ActiveInHierarchy) return;
        }
    }

    private static string Name(Kind kind) => kind switch
    {
        Kind.TriggerEnter => "trigger enter",
        Kind.TriggerStay => "trigger stay",
        Kind.TriggerExit => "trigger exit",
        Kind.CollisionBegin => "collision begin",
        Kind.CollisionStay => "collision stay",
        _ => "collision end",
    };
}
