namespace Engine.Core;

/// <summary>
/// For one sort in search order: the index of each node among its siblings, a sibling list indexed once when
/// first asked about. A node has one list of siblings, so one table serves them all; it is kept, emptied, for the
/// next sort.
/// </summary>
internal sealed class SiblingIndices
{
    private readonly HashSet<object> _indexed = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Node, int> _indices = new(ReferenceEqualityComparer.Instance);

    /// <summary>The index of <paramref name="node"/> in <paramref name="nodes"/>, the children (or roots) of <paramref name="owner"/>.</summary>
    public int IndexOf(object owner, IReadOnlyList<Node> nodes, Node node)
    {
        if (_indexed.Add(owner))
        {
            for (var i = 0; i < nodes.Count; i++)
            {
                _indices[nodes[i]] = i;
            }
        }

        return _indices[node];
    }

    public void Clear()
    {
        _indexed.Clear();
        _indices.Clear();
    }
}
