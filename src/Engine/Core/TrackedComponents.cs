namespace Engine.Core;

/// <summary>
/// The live components of one tracked type in one world, in no particular order. It changes as components
/// are enabled and disabled: copy it before walking it while objects are made or destroyed.
/// </summary>
public sealed class TrackedComponents<T> : IReadOnlyList<T>, ITrackedComponents
    where T : class
{
    private readonly List<T> _items = [];
    private readonly Dictionary<Component, int> _indices = new(ComponentIdentity.Instance);

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _items.GetEnumerator();

    void ITrackedComponents.Add(Component component)
    {
        _indices.Add(component, _items.Count);
        _items.Add((T)(object)component);
    }

    void ITrackedComponents.Remove(Component component)
    {
        if (!_indices.Remove(component, out var index))
        {
            return;
        }

        var last = _items[^1];
        _items.RemoveAt(_items.Count - 1);
        if (index < _items.Count)
        {
            _items[index] = last;
            _indices[(Component)(object)last] = index;
        }
    }
}
