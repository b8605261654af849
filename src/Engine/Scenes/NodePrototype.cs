using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// A node tree made ready for copying: its nodes in order (each after its parent), their components, and
/// where each node and component sits in that order, so that a copy needs no search and no growing maps.
/// A template's prototype is made at its first copy and kept with it; a live node's is made for each copy.
/// </summary>
internal sealed class NodePrototype
{
    private static readonly ConditionalWeakTable<Node, NodePrototype> OfTemplates = new();

    private readonly List<Node> _nodes = [];
    private readonly List<int> _parents = [];
    private readonly List<int> _childCounts = [];
    private readonly List<int> _componentCounts = [];
    private readonly List<Component> _components = [];
    private readonly List<int> _ownerNodes = [];
    private readonly List<ComponentType?> _types = [];
    private readonly List<MemberCopier?> _copiers = [];
    private readonly Dictionary<Node, int> _nodeIndex = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Component, int> _componentIndex = new(ReferenceEqualityComparer.Instance);
    private NameOfCopy? _nameOfCopy;

    private NodePrototype(Node root)
    {
        Add(root, -1);
    }

    private NodePrototype()
    {
    }

    /// <summary>No tree at all: what copies data that belongs to no node.</summary>
    public static NodePrototype None { get; } = new();

    /// <summary>The nodes, root first, each after its parent; destroyed ones are left out.</summary>
    public IReadOnlyList<Node> Nodes => _nodes;

    /// <summary>The component list of every node in turn, transforms included.</summary>
    public IReadOnlyList<Component> Components => _components;

    public static NodePrototype Of(Node original) =>
        original.Parent == null && original.Scene == original.World.TemplateScene
            ? OfTemplates.GetValue(original, static root => new NodePrototype(root))
            : new NodePrototype(original);

    /// <summary>The index of the parent of node <paramref name="index"/>; -1 for the root.</summary>
    public int ParentOf(int index) => _parents[index];

    /// <summary>How many children node <paramref name="index"/> has in the tree.</summary>
    public int ChildCountOf(int index) => _childCounts[index];

    /// <summary>How many components node <paramref name="index"/> has, its transform included.</summary>
    public int ComponentCountOf(int index) => _componentCounts[index];

    /// <summary>The index of the node that component <paramref name="index"/> is on.</summary>
    public int NodeOf(int component) => _ownerNodes[component];

    /// <summary>The class of component <paramref name="index"/>; null for a transform, which every node has.</summary>
    public ComponentType? TypeOf(int component) => _types[component];

    /// <summary>What copies the bound members of component <paramref name="index"/>; null for a transform, whose pose the copy takes with its node.</summary>
    public MemberCopier? CopierOf(int component) => _copiers[component];

    /// <summary>What a copy of a root named <paramref name="name"/> is called; made again only when the name changed.</summary>
    public string CopyName(string name)
    {
        if (_nameOfCopy is not { } known || !ReferenceEquals(known.Original, name))
        {
            known = new NameOfCopy(name, name + Instantiation.CloneSuffix);
            _nameOfCopy = known;
        }

        return known.Copy;
    }

    public bool TryIndexOf(Node node, out int index) => _nodeIndex.TryGetValue(node, out index);

    public bool TryIndexOf(Component component, out int index) => _componentIndex.TryGetValue(component, out index);

    private void Add(Node node, int parent)
    {
        var index = _nodes.Count;
        _nodes.Add(node);
        _parents.Add(parent);
        _childCounts.Add(0);
        _componentCounts.Add(0);
        _nodeIndex[node] = index;
        if (parent >= 0)
        {
            _childCounts[parent]++;
        }

        for (var i = 0; i < node.ComponentCount; i++)
        {
            var component = node.GetComponentAt(i);
            if (!component.IsDestroyed)
            {
                _componentIndex[component] = _components.Count;
                _components.Add(component);
                _ownerNodes.Add(index);
                var isTransform = component is Transform;
                _types.Add(isTransform ? null : ComponentType.Of(component.GetType()));
                _copiers.Add(isTransform ? null : MemberCopier.Of(component.GetType()));
                _componentCounts[index]++;
            }
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.IsDestroyed)
            {
                Add(child, index);
            }
        }
    }

    private sealed record NameOfCopy(string Original, string Copy);
}
