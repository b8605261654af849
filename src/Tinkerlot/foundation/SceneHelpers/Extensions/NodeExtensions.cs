using Engine.Core;

namespace Kelp.Engine.Extensions;

public static class NodeExtensions
{
    private const string CloneMark = "(Clone)";

    public static bool HasComponent<T>(this Node node)
        where T : class => node.GetComponent<T>() != null;

    public static T GetOrAddComponent<T>(this Node node)
        where T : Component, new() => node.GetComponent<T>() ?? node.AddComponent<T>();

    /// <summary>A direct child by name, or a descendant by a relative "/"-separated path.</summary>
    public static Node? FindChild(this Node root, string name) => root.Find(name);

    /// <summary>Asks the direct children (or a relative path) first, then each subtree in child order.</summary>
    public static Node? FindChildRecoursively(this Node root, string name) =>
        root.Transform.FindChildByName(name)?.Node;

    /// <summary>The first T on the node that <see cref="FindChild"/> finds; the flag does not change the result.</summary>
    public static T? FindComponentInChildren<T>(this Node root, string name, bool includeInactives)
        where T : class => root.FindChild(name)?.GetComponent<T>();

    /// <summary>The direct children, lazily; the child count is read again at every step.</summary>
    public static IEnumerable<Node> GetChildren(this Node node)
    {
        for (var i = 0; i < node.ChildCount; i++)
        {
            yield return node.GetChild(i);
        }
    }

    /// <summary>The first T of each direct child that has one, in child order.</summary>
    public static T[] GetChildrenComponents<T>(this Node node)
        where T : class =>
        [.. node.GetChildren().Select(child => child.GetComponent<T>()).OfType<T>()];

    /// <summary>Sets the layer of the node and of every descendant, inactive ones included.</summary>
    public static void SetLayerRecursively(this Node node, int layer)
    {
        node.Layer = layer;
        for (var i = 0; i < node.ChildCount; i++)
        {
            node.GetChild(i).SetLayerRecursively(layer);
        }
    }

    /// <inheritdoc cref="TransformExtensions.GetScenePathForObject"/>
    public static string GetPath(this Node node, Node? startingPoint) =>
        node.Transform.GetScenePathForObject(startingPoint?.Transform);

    /// <summary>The name cut at its first "(Clone)", untrimmed.</summary>
    public static string GetTemplateName(this Node node)
    {
        var mark = node.Name.IndexOf(CloneMark, StringComparison.Ordinal);
        return mark >= 0 ? node.Name[..mark] : node.Name;
    }
}
