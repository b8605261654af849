namespace Engine.Core;

/// <summary>
/// For one sort in search order: the index of each node among its siblings, a sibling list indexed once when
/// first asked about. Its tables are kept, emptied, for the next sort.
/// </summary>
internal sealed class SiblingIndices
{
    private readonly Dictionary<object, Dictionary<Node, int>> _byOwner = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<Dictionary<Node, int>> _spare = new();

    /// <summary>The indices of <paramref name="nodes"/>, the children (or roots) of <paramref name="owner"/>.</summary>
    public Dictionary<Node, int> Of(object owner, IReadOnlyList<Node> nodes)
    {
        if (_byOwner.TryGetValue(owner, out var indices))
        {
            return indices;
        }

        indices = _spare.TryPop(out var spare) ? spare : new Dictionary<Node, int>(ReferenceEqualityComparer.Instance);
        indices.EnsureCapacity(nodes.Count);
        for (var i = 0; i < nodes.Count; i++)
        {
            indices[nodes[i]] = i;
        }

        _byOwner[owner] = indices;
        return indices;
    }

    public void Clear()
    {
        foreach (var indices in _byOwner.Values)
        {
            indices.Clear();
            _spare.Push(indices);
        }

        _byOwner.Clear();
    }
}
