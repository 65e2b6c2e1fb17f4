namespace Tarnwell.Platform.Scenes;

/// <summary>The callbacks a transform runs after its pose was written, in the order they were added.</summary>
/// <remarks>Adding and removing reuse the list's storage, so switching an object off and on allocates nothing.</remarks>
internal sealed class MovedListeners
{
    private Action<Transform>[] _items = [];
    private int _count;

    public void Add(Action<Transform> listener)
    {
        if (_count == _items.Length) Array.Resize(ref _items, Math.Max(2, _count * 2));
        _items[_count++] = listener;
    }

    /// <summary>Removes the last-added occurrence of <paramref name="listener"/>, as removing from an event would.</summary>
    public void Remove(Action<Transform> listener)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_items[i], listener)) continue;
            Array.Copy(_items, i + 1, _items, i, _count - i - 1);
            _items[--_count] = null!;
            return;
        }
    }

    public void Invoke(Transform transform)
    {
        for (int i = 0; i < _count; i++) _items[i](transform);
    }
}
