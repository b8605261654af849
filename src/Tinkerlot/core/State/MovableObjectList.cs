using Engine.Core;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.State;

/// <summary>
/// Movable objects in the order they were listed, each at most once; whether one is listed is answered
/// without a search, so that listing the objects of a large restore stays linear.
/// </summary>
public sealed class MovableObjectList : IReadOnlyCollection<MovableObject>
{
    private readonly List<MovableObject> _items = [];
    private readonly HashSet<MovableObject> _listed = new(ComponentIdentity.Instance);

    public MovableObjectList()
    {
    }

    public MovableObjectList(IEnumerable<MovableObject> items)
    {
        foreach (var item in items)
        {
            Add(item);
        }
    }

    public int Count => _items.Count;

    public bool Contains(MovableObject item) => _listed.Contains(item);

    /// <summary>Lists the object at the end unless it is listed already.</summary>
    public void Add(MovableObject item)
    {
        if (_listed.Add(item))
        {
            _items.Add(item);
        }
    }

    public void Remove(MovableObject item)
    {
        if (_listed.Remove(item))
        {
            _items.Remove(item);
        }
    }

    public void RemoveAll(Predicate<MovableObject> match)
    {
        _items.RemoveAll(item => match(item) && _listed.Remove(item));
    }

    public List<MovableObject>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<MovableObject> IEnumerable<MovableObject>.GetEnumerator() => GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
