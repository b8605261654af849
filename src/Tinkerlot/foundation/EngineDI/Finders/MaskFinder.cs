/*
 * Resolves slash-separated paths in two stages: the text is split and validated, then a start node
 * is chosen and the remaining segments are walked one level at a time. Without a given transform
 * the first segment picks the start node and the walk begins at the second; with one, the walk
 * begins at the first. A lookup that fails ends in a ContainerException, not in null; the nullable
 * helpers report a miss only to their callers here.
 */
using Engine.Core;
using Kelp.Engine;

namespace EngineDI.Finders;

/// <summary>
/// Finds a node by a path: "A" is the first node named A anywhere (pre-order over the active roots,
/// inactive descendants included), "/A" an active root named A, further segments are direct children,
/// and "*" is the first child that is active in the hierarchy.
/// </summary>
public class MaskFinder : INodeFinder
{
    public const string PathSeparator = "/";
    public const string AnyActiveMask = "*";

    public Node Find(string path)
    {
        var segments = SplitPath(path, out var fromRoot);
        return FindByNames(segments, fromRoot);
    }

    /// <summary>Walks every segment, the first included, from <paramref name="startingFrom"/>.</summary>
    public Node Find(string path, Transform startingFrom)
    {
        var segments = SplitPath(path, out var fromRoot);
        if (fromRoot)
        {
            throw new ContainerException("Remove first '/' to search from definite object");
        }

        return FindFrom(startingFrom.Node, segments, 0);
    }

    private static string[] SplitPath(string path, out bool fromRoot)
    {
        fromRoot = path.StartsWith(PathSeparator, StringComparison.Ordinal);
        // "/A/B" becomes A and B with the root flag set, while "", "/", "A/" and "A//B" each leave
        // an empty segment and are rejected below.
        var segments = (fromRoot ? path[1..] : path).Split(PathSeparator);
        if (segments.Length == 0 || Array.Exists(segments, segment => segment.Length == 0))
        {
            throw new ContainerException("Invalid path: " + path);
        }

        // The mask chooses among the children of a node already found, so it can't come first;
        // this holds for a walk from a given transform too.
        if (segments[0] == AnyActiveMask)
        {
            throw new ContainerException("Path can't start with symbol \"" + AnyActiveMask + "\"!");
        }

        return segments;
    }

    private static Node FindByNames(string[] segments, bool fromRoot) =>
        FindFrom(FindStartNode(segments[0], fromRoot), segments, 1);

    private static Node FindStartNode(string name, bool fromRoot) => fromRoot ? FindRootNode(name) : FindNode(name);

    private static Node FindNode(string name)
    {
        // Each root's whole subtree is searched before the next root, so a deep match under an
        // earlier root wins over a later root of that name.
        foreach (var root in SceneRoots.Active())
        {
            if (FindObjectRecursively(root, name) is { } found)
            {
                return found;
            }
        }

        throw new ContainerException("Can't find game object \"" + name + "\"");
    }

    private static Node FindRootNode(string name) =>
        SceneRoots.Active().FirstOrDefault(root => root.Name == name) ??
        throw new ContainerException("Can't find game object \"" + PathSeparator + name + "\"");

    /// <summary>
    /// For A, B, C with first = 1 the walk goes from A to B to C; with A alone the loop is skipped
    /// and the start is returned. There is no backtracking: the first match at each level is kept,
    /// even if only a later sibling of the same name has the rest of the path.
    /// </summary>
    private static Node FindFrom(Node start, string[] segments, int first)
    {
        var current = start;
        for (var i = first; i < segments.Length; i++)
        {
            var segment = segments[i];
            var next = segment == AnyActiveMask ? GetFirstActiveChild(current) : FindChild(current, segment);
            // On a miss current still holds the last node reached, so the message shows its full
            // path followed by the segment that failed.
            current = next ?? throw new ContainerException(
                "Can't find game object \"" + GetFullPath(current) + PathSeparator + segment + "\"");
        }

        return current;
    }

    private static Node? GetFirstActiveChild(Node node) => node.Children.FirstOrDefault(child => child.ActiveInHierarchy);

    private static Node? FindChild(Node node, string name) => node.Children.FirstOrDefault(child => child.Name == name);

    private static string GetFullPath(Node node) =>
        (node.Parent == null ? string.Empty : GetFullPath(node.Parent)) + PathSeparator + node.Name;

    private static Node? FindObjectRecursively(Node node, string name)
    {
        if (node.Name == name)
        {
            return node;
        }

        foreach (var child in node.Children)
        {
            if (FindObjectRecursively(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
