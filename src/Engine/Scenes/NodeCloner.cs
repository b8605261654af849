using System.Numerics;
using System.Reflection;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Scenes;

/// <summary>
/// Deep-copies a node tree: nodes and components first, then every bound member of every component.
/// References into the copied tree point at the copies; references outside it are kept. Lists, arrays and
/// nested data objects are copied; resources, and whatever sits in members typed as an interface, an abstract
/// class or object, are shared. The caller holds a construction, so nothing wakes here.
/// </summary>
internal sealed class NodeCloner
{
    private readonly Dictionary<Node, Node> _nodes = [];
    private readonly Dictionary<Component, Component> _components = [];
    private readonly Dictionary<object, object> _copies = new(ReferenceEqualityComparer.Instance);

    private NodeCloner()
    {
    }

    public Node Root { get; private set; } = null!;

    /// <summary>
    /// Copies <paramref name="original"/> into <paramref name="scene"/> under <paramref name="parent"/>, keeping
    /// the original's local pose; the root's active flag is <paramref name="rootActive"/> when given. The copy
    /// joins the parent only once it is built, so a parent inside the original does not copy the copy.
    /// </summary>
    public static NodeCloner Copy(Node original, Scene scene, Node? parent, bool? rootActive = null)
    {
        var cloner = new NodeCloner();
        cloner.Root = cloner.CopyStructure(original, scene, null, rootActive ?? Templates.ActiveOfCopy(original));
        cloner.Root.SetParent(parent, keepWorldPose: false);
        foreach (var (from, to) in cloner._components)
        {
            if (from is Transform)
            {
                continue;
            }

            cloner.CopyMembers(from, to);
            to.Enabled = from.Enabled;
        }

        return cloner;
    }

    public Component CopyOf(Component original) =>
        _components.TryGetValue(original, out var copy) ? copy : throw new ArgumentException($"{original} is not part of the copied tree.", nameof(original));

    private Node CopyStructure(Node original, Scene scene, Node? parent, bool active)
    {
        var copy = original.World.CreateNode(original.Name, scene);
        copy.SetActive(active);
        copy.SetParent(parent, keepWorldPose: false);
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        copy.Transform.LocalPosition = original.Transform.LocalPosition;
        copy.Transform.LocalRotation = original.Transform.LocalRotation;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        _nodes[original] = copy;
        _components[original.Transform] = copy.Transform;
        foreach (var component in original.Components)
        {
            if (component is not Transform && !component.IsDestroyed)
            {
                _components[component] = copy.AddComponent(component.GetType());
            }
        }

        foreach (var child in original.Children)
        {
            if (!child.IsDestroyed)
            {
                CopyStructure(child, scene, copy, child.ActiveSelf);
            }
        }

        return copy;
    }

    private void CopyMembers(object from, object to)
    {
        foreach (var member in BindableMembers.Of(from.GetType()).All)
        {
            member.SetValue(to, CopyValue(member.GetValue(from), member.Type));
        }
    }

    /// <summary>A value as the copy holds it; <paramref name="declared"/> is the type of the member or element holding it.</summary>
    private object? CopyValue(object? value, Type declared)
    {
        switch (value)
        {
            case null or string or Vector2 or Vector3 or Vector4 or Quaternion or Color or Matrix4x4:
                return value;
            case Node node:
                return _nodes.GetValueOrDefault(node, node);
            case Component component:
                return _components.GetValueOrDefault(component, component);
            case ActionList actions:
                return new ActionList(actions.Select(a => a with { Target = (Node)CopyValue(a.Target, typeof(Node))!, Argument = CopyValue(a.Argument, typeof(object)) }));
        }

        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type == typeof(decimal) || Resources.HasLoader(type) || IsOpaque(declared))
        {
            return value;
        }

        if (_copies.TryGetValue(value, out var existing))
        {
            return existing;
        }

        return value switch
        {
            Array array => CopyArray(array),
            System.Collections.IList list when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) => CopyList(list, type),
            _ => CopyObject(value, type),
        };
    }

    /// <summary>Members typed as an interface, an abstract class or object hold services or shared state: kept, not copied.</summary>
    private static bool IsOpaque(Type declared) =>
        declared == typeof(object) || declared.IsInterface || (declared.IsAbstract && !declared.IsArray);

    private Array CopyArray(Array array)
    {
        var copy = (Array)array.Clone();
        _copies[array] = copy;
        for (var i = 0; i < copy.Length; i++)
        {
            copy.SetValue(CopyValue(array.GetValue(i), array.GetType().GetElementType()!), i);
        }

        return copy;
    }

    private System.Collections.IList CopyList(System.Collections.IList list, Type type)
    {
        var copy = (System.Collections.IList)Activator.CreateInstance(type, list.Count)!;
        _copies[list] = copy;
        var element = type.GetGenericArguments()[0];
        foreach (var item in list)
        {
            copy.Add(CopyValue(item, element));
        }

        return copy;
    }

    /// <summary>Data objects are copied member by member; objects that cannot be made again are shared.</summary>
    private object CopyObject(object value, Type type)
    {
        object? copy = type.IsValueType ? value : null;
        if (copy == null && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
        {
            copy = Activator.CreateInstance(type, nonPublic: true);
        }

        copy ??= type.GetMethod("<Clone>$")?.Invoke(value, null);
        if (copy == null)
        {
            return value;
        }

        if (!type.IsValueType)
        {
            _copies[value] = copy;
        }

        CopyMembers(value, copy);
        return copy;
    }
}
