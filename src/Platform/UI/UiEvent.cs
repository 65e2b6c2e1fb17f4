using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.UI;

/// <summary>
/// A list of callbacks a control runs (a button's click). A callback that throws is logged and
/// the others still run; callbacks added or removed while the list runs take effect next time.
/// </summary>
public sealed class UiEvent
{
    private Action[] _listeners = Array.Empty<Action>();

    internal Component? Owner { get; set; }

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        if (listener is null) return;
        _listeners = UiEventList.Add(_listeners, listener);
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>; one never added does nothing.</summary>
    public void RemoveListener(Action listener) => _listeners = UiEventList.Remove(_listeners, listener);

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public void Invoke()
    {
        Action[] listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception ex)
            {
                UiEventList.Report(Owner, ex);
            }
        }
    }

    /// <summary>A copy for a copied control; callbacks aimed at objects of the copied tree are aimed at their copies.</summary>
    internal UiEvent CopyFor(Component owner, ICopyMap? map)
    {
        var copy = new UiEvent { Owner = owner, _listeners = (Action[])_listeners.Clone() };
        if (map is not null) UiEventList.Retarget(copy._listeners, map);
        return copy;
    }
}

/// <summary>A list of callbacks that take a value (a slider's new value, a toggle's new state).</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    internal Component? Owner { get; set; }

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        if (listener is null) return;
        _listeners = UiEventList.Add(_listeners, listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners = UiEventList.Remove(_listeners, listener);

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        Action<T>[] listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i](value);
            }
            catch (Exception ex)
            {
                UiEventList.Report(Owner, ex);
            }
        }
    }

    internal UiEvent<T> CopyFor(Component owner, ICopyMap? map)
    {
        var copy = new UiEvent<T> { Owner = owner, _listeners = (Action<T>[])_listeners.Clone() };
        if (map is not null) UiEventList.Retarget(copy._listeners, map);
        return copy;
    }
}

/// <summary>Copy-on-write arrays of callbacks shared by the event types.</summary>
internal static class UiEventList
{
    public static TDelegate[] Add<TDelegate>(TDelegate[] list, TDelegate item)
    {
        var grown = new TDelegate[list.Length + 1];
        Array.Copy(list, grown, list.Length);
        grown[^1] = item;
        return grown;
    }

    public static TDelegate[] Remove<TDelegate>(TDelegate[] list, TDelegate? item) where TDelegate : Delegate
    {
        if (item is null) return list;
        for (int i = list.Length - 1; i >= 0; i--)
        {
            if (!list[i].Equals(item)) continue;
            var shrunk = new TDelegate[list.Length - 1];
            Array.Copy(list, shrunk, i);
            Array.Copy(list, i + 1, shrunk, i, list.Length - i - 1);
            return shrunk;
        }
        return list;
    }

    /// <summary>Points callbacks whose target is an object or component of a copied tree at its copy.</summary>
    public static void Retarget<TDelegate>(TDelegate[] list, ICopyMap map) where TDelegate : Delegate
    {
        for (int i = 0; i < list.Length; i++)
        {
            object? target = list[i].Target;
            if (target is not (Component or SceneObject) || list[i].GetInvocationList().Length != 1) continue;
            object resolved = map.Resolve(target);
            if (ReferenceEquals(resolved, target)) continue;
            list[i] = (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), resolved, list[i].Method);
        }
    }

    public static void Report(Component? owner, Exception ex)
    {
        if (owner is not null) owner.ReportFailure("UI callback", ex);
        else Console.Error.WriteLine($"error: UI callback failed: {ex}");
    }
}
