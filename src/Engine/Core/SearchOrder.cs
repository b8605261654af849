namespace Engine.Core;

/// <summary>
/// The order in which the searches of <see cref="Objects"/> meet components: scene by scene (the kept-alive
/// scene last), root by root, each node before its children, a node's components in their order. It lets a
/// list kept some other way, such as a tracker, be put in the order a search would have given.
/// </summary>
public sealed class SearchOrder : IComparer<Component>
{
    // What a sort works with, kept for the next sort on the thread: the keys and the items.
    [ThreadStatic]
    private static SortScratch? _scratch;

    public static SearchOrder Instance { get; } = new();

    private SearchOrder()
    {
    }

    /// <summary>Sorts components in search order, finding each one's place once, so a long list sorts in about linear time.</summary>
    public static void Sort<T>(List<T> components)
        where T : class
    {
        var scratch = _scratch ??= new SortScratch();
        try
        {
            foreach (var item in components)
            {
                var (start, length) = WriteKey((Component)(object)item, scratch);
                scratch.Keyed.Add((start, length, item));
            }

            scratch.Keyed.Sort(scratch.ByKey);
            for (var i = 0; i < scratch.Keyed.Count; i++)
            {
                components[i] = (T)scratch.Keyed[i].Item;
            }
        }
        finally
        {
            scratch.Clear();
        }
    }

    public int Compare(Component? x, Component? y)
    {
        if (ReferenceEquals(x, y))
        {
            return 0;
        }

        if (x == null || y == null)
        {
            return x == null ? -1 : 1;
        }

        if (x.Node == y.Node)
        {
            return IndexOf(x.Node.Components, x).CompareTo(IndexOf(y.Node.Components, y));
        }

        return CompareNodes(x.Node, y.Node);
    }

    /// <summary>
    /// Writes the component's key into the scratch buffer: the scene's rank, then the index of each node from the root
    /// down among its siblings, then the component's index.
    /// </summary>
    private static (int Start, int Length) WriteKey(Component component, SortScratch scratch)
    {
        var node = component.Node;
        var key = scratch.NewKey(Depth(node) + 3, out var start);
        key[^1] = IndexOf(node.Components, component);
        for (var level = key.Length - 2; node.Parent is { } parent; level--, node = parent)
        {
            key[level] = node.SiblingIndex;
        }

        key[1] = node.SiblingIndex;
        key[0] = SceneRank(node.World, node.Scene);
        return (start, key.Length);
    }

    private static int CompareNodes(Node a, Node b)
    {
        var depthA = Depth(a);
        var depthB = Depth(b);
        var (upA, upB) = (a, b);
        for (; depthA > depthB; depthA--)
        {
            upA = upA.Parent!;
        }

        for (; depthB > depthA; depthB--)
        {
            upB = upB.Parent!;
        }

        if (upA == upB)
        {
            return a == upA ? -1 : 1;
        }

        while (upA.Parent != upB.Parent)
        {
            (upA, upB) = (upA.Parent!, upB.Parent!);
        }

        return upA.Parent == null ? CompareRoots(upA, upB) : upA.SiblingIndex.CompareTo(upB.SiblingIndex);
    }

    private static int CompareRoots(Node a, Node b)
    {
        var world = a.World;
        var sceneA = SceneRank(world, a.Scene);
        var sceneB = SceneRank(world, b.Scene);
        return sceneA != sceneB ? sceneA.CompareTo(sceneB) : a.SiblingIndex.CompareTo(b.SiblingIndex);
    }

    /// <summary>The scene's place among the searched scenes: loaded scenes in order, then the kept-alive one, then any other.</summary>
    private static int SceneRank(World world, Scene scene)
    {
        var scenes = world.Scenes;
        for (var i = 0; i < scenes.Count; i++)
        {
            if (scenes[i] == scene)
            {
                return i;
            }
        }

        return scene == world.KeptAliveScene ? scenes.Count : scenes.Count + 1;
    }

    private static int Depth(Node node)
    {
        var depth = 0;
        for (var current = node.Parent; current != null; current = current.Parent)
        {
            depth++;
        }

        return depth;
    }

    private static int IndexOf(IReadOnlyList<Component> components, Component component)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] == component)
            {
                return i;
            }
        }

        return -1;
    }
}
