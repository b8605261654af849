using Engine.Core;

namespace Kelp.Engine;

/// <summary>Template copies and lazy scene searches.</summary>
public static class NodeUtils
{
    /// <summary>Every node of the subtree, root first, in pre-order; each node's child count is read once.</summary>
    public static IEnumerable<Node> FindObjects(Node root, Func<Node, bool> pred)
    {
        if (pred(root))
        {
            yield return root;
        }

        var count = root.ChildCount;
        for (var i = 0; i < count; i++)
        {
            foreach (var found in FindObjects(root.GetChild(i), pred))
            {
                yield return found;
            }
        }
    }

    public static IEnumerable<Node> FindObjectsInScene(Func<Node, bool> pred) =>
        SceneRoots.Active().SelectMany(root => FindObjects(root, pred));

    /// <summary>Components of the type (a class or an interface) on every node of the loaded scenes, in component order.</summary>
    public static IEnumerable<Component> FindComponentsInScene(Type type) =>
        FindObjectsInScene(node => node.GetComponent(type) != null)
            .SelectMany(node => node.Components.Where(type.IsInstanceOfType));

    public static IEnumerable<T> FindComponentsInScene<T>() => FindComponentsInScene(typeof(T)).Cast<T>();
}
