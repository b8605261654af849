namespace Engine.Core;

/// <summary>Searches over every loaded scene and the kept-alive scene.</summary>
public static class Objects
{
    /// <summary>An active node by name, or by a path from its root ("Kitchen/Table").</summary>
    public static Node? Find(string nameOrPath)
    {
        var separator = nameOrPath.IndexOf('/');
        foreach (var root in World.Current.SearchRoots())
        {
            var found = separator < 0 ? FindByName(root, nameOrPath) : FindByPath(root, nameOrPath, separator);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public static Node? FindWithTag(string tag)
    {
        foreach (var node in World.Current.SearchNodes(includeInactive: false))
        {
            if (node.Tag == tag)
            {
                return node;
            }
        }

        return null;
    }

    public static Node[] FindAllWithTag(string tag) =>
        [.. World.Current.SearchNodes(includeInactive: false).Where(node => node.Tag == tag)];

    /// <summary>The live (active and enabled) components of a type marked [Tracked], without searching the scenes.</summary>
    public static TrackedComponents<T> Tracked<T>() where T : class => World.Current.Tracked<T>();

    /// <summary>The live components of a type marked [Tracked], copied into a new list in the order a search of the scenes would meet them.</summary>
    public static List<T> TrackedInSearchOrder<T>() where T : class
    {
        var tracked = new List<T>(World.Current.Tracked<T>());
        SearchOrder.Sort(tracked);
        return tracked;
    }

    public static T? FindOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var node in World.Current.SearchNodes(includeInactive))
        {
            var match = node.GetComponent<T>();
            if (match != null)
            {
                return match;
            }
        }

        return null;
    }

    public static T[] FindAllOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var node in World.Current.SearchNodes(includeInactive))
        {
            node.GetComponents(results);
        }

        return [.. results];
    }

    private static Node? FindByName(Node node, string name)
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }

        if (node.Name == name)
        {
            return node;
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            var found = FindByName(node.GetChild(i), name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static Node? FindByPath(Node root, string path, int separator)
    {
        if (root.Name != path[..separator])
        {
            return null;
        }

        var found = root.Find(path[(separator + 1)..]);
        return found is { ActiveInHierarchy: true } ? found : null;
    }
}
