using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;
using Kelp.Engine.Extensions;

namespace Kelp.Engine;

/// <summary>Template copies and lazy scene searches.</summary>
public static class NodeUtils
{
    /// <summary>A copy of the template at its stored pose, without a parent; it has woken when returned.</summary>
    public static Node InstantiateTemplate(Node template) => InstantiateTemplate(template, null);

    /// <summary>A copy of the template; under a parent it keeps the template's local position, rotation and scale.</summary>
    public static Node InstantiateTemplate(Node template, Transform? parent)
    {
        var copy = Instantiation.Instantiate(template);
        if (parent != null)
        {
            copy.Transform.Reparent(parent);
        }

        return copy;
    }

    /// <summary>The counterpart of <paramref name="template"/> on a copy of its node.</summary>
    public static T InstantiateTemplate<T>(T template)
        where T : Component => InstantiateTemplate(template, null);

    public static T InstantiateTemplate<T>(T template, Transform? parent)
        where T : Component
    {
        var copy = Instantiation.Instantiate(template);
        if (parent != null)
        {
            copy.Transform.Reparent(parent);
        }

        return copy;
    }

    /// <summary>The copy's first T; when it has none the error is logged, null returned and the copy left in the scene.</summary>
    public static T? InstantiateTemplateAndGetComponent<T>(Node template, Transform? parent)
        where T : class
    {
        var copy = InstantiateTemplate(template, parent);
        var component = copy.GetComponent<T>();
        if (component == null)
        {
            Log.Error("Couldn't find any components of type \"" + typeof(T).FullName + "\" on \"" + template.Name + "\"!");
        }

        return component;
    }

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
