using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Scenes;

/// <summary>
/// Deep-copies a node tree: nodes and components first, then every bound member of every component.
/// References into the copied tree point at the copies; references outside it are kept. Lists, arrays and
/// nested data objects are copied; resources, values of classes marked [SharedByCopies], empty arrays, empty action
/// lists, and whatever sits in members typed as an interface, an abstract class or object, are shared. The caller holds a construction, so nothing wakes here.
/// A cloner is handed back once its copy is placed, and the next copy on the thread reuses it and its tables.
/// </summary>
internal sealed class NodeCloner : IDisposable
{
    private static readonly ConcurrentDictionary<Type, bool> PlainTypes = new();
    private static readonly ConcurrentDictionary<Type, bool> OpaqueTypes = new();
    private static readonly ConcurrentDictionary<Type, ListPlan> ListPlans = new();
    private static readonly ConcurrentDictionary<Type, ObjectPlan> ObjectPlans = new();

    [ThreadStatic]
    private static Stack<NodeCloner>? _spares;

    private NodePrototype _prototype;
    private Node[] _nodeCopies;
    private Component[] _componentCopies;
    private Dictionary<object, object>? _copies;

    private NodeCloner(NodePrototype prototype)
    {
        _prototype = prototype;
        _nodeCopies = new Node[prototype.Nodes.Count];
        _componentCopies = new Component[prototype.Components.Count];
    }

    public Node Root => _nodeCopies[0];

    private Dictionary<object, object> Copies => _copies ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Copies <paramref name="original"/> into <paramref name="scene"/> under <paramref name="parent"/>, keeping
    /// the original's local pose; the root's active flag is <paramref name="rootActive"/> when given. The copy
    /// joins the parent only once it is built, so a parent inside the original does not copy the copy.
    /// </summary>
    public static NodeCloner Copy(Node original, Scene scene, Node? parent, bool? rootActive = null)
    {
        var cloner = Rent(NodePrototype.Of(original));
        cloner.CopyStructure(scene, rootActive ?? Templates.ActiveOfCopy(original));
        cloner.Root.SetParent(parent, keepWorldPose: false);
        var prototype = cloner._prototype;
        var components = prototype.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (prototype.CopierOf(i) is not { } copier)
            {
                continue;
            }

            var from = components[i];
            var to = cloner._componentCopies[i];
            copier.Copy(from, to, cloner);
            to.Enabled = from.Enabled;
        }

        return cloner;
    }

    /// <summary>
    /// A copy of a data object that belongs to no node tree, made as a node's members are: its lists, arrays and
    /// nested data objects are copied, and the nodes, components and resources it refers to are kept.
    /// </summary>
    public static T CopyData<T>(T original) where T : class => (T)new NodeCloner(NodePrototype.None).CopyObject(original, original.GetType());

    /// <summary>Forgets the copy and waits for the next one on this thread; a cloner is handed back once.</summary>
    public void Dispose()
    {
        if (_prototype == NodePrototype.None)
        {
            return;
        }

        Array.Clear(_nodeCopies, 0, _prototype.Nodes.Count);
        Array.Clear(_componentCopies, 0, _prototype.Components.Count);
        _copies?.Clear();
        _prototype = NodePrototype.None;
        (_spares ??= new Stack<NodeCloner>()).Push(this);
    }

    /// <summary>The name of the copy of the root: the original's plus "(Clone)".</summary>
    public string RootName => _prototype.CopyName(_prototype.Nodes[0].Name);

    public Component CopyOf(Component original) =>
        _prototype.TryIndexOf(original, out var index)
            ? _componentCopies[index]
            : throw new ArgumentException($"{original} is not part of the copied tree.", nameof(original));

    /// <summary>A spare cloner of this thread when there is one, with room for the prototype's nodes and components.</summary>
    private static NodeCloner Rent(NodePrototype prototype)
    {
        if (_spares is not { Count: > 0 } spares)
        {
            return new NodeCloner(prototype);
        }

        var cloner = spares.Pop();
        cloner._prototype = prototype;
        if (cloner._nodeCopies.Length < prototype.Nodes.Count)
        {
            cloner._nodeCopies = new Node[prototype.Nodes.Count];
        }

        if (cloner._componentCopies.Length < prototype.Components.Count)
        {
            cloner._componentCopies = new Component[prototype.Components.Count];
        }

        return cloner;
    }

    /// <summary>Makes the nodes, each under its parent's copy, and their components, in the original's order.</summary>
    private void CopyStructure(Scene scene, bool rootActive)
    {
        var nodes = _prototype.Nodes;
        var components = _prototype.Components;
        var next = 0;
        for (var i = 0; i < nodes.Count; i++)
        {
            var original = nodes[i];
            var copy = CreateNode(original, i, scene, rootActive);
            copy.Tag = original.Tag;
            copy.Layer = original.Layer;
            copy.Transform.LocalPosition = original.Transform.LocalPosition;
            copy.Transform.LocalRotation = original.Transform.LocalRotation;
            copy.Transform.LocalScale = original.Transform.LocalScale;
            _nodeCopies[i] = copy;
            for (; next < components.Count && _prototype.NodeOf(next) == i; next++)
            {
                ComponentSlots.Set(_componentCopies, next, _prototype.TypeOf(next) is { } type ? copy.AddComponent(type) : copy.Transform);
            }
        }
    }

    /// <summary>The copy of node <paramref name="index"/>: the root in the scene, every other node straight under its parent's copy.</summary>
    private Node CreateNode(Node original, int index, Scene scene, bool rootActive)
    {
        var parent = _prototype.ParentOf(index);
        var components = _prototype.ComponentCountOf(index);
        var children = _prototype.ChildCountOf(index);
        if (parent >= 0)
        {
            return original.World.CreateNode(original.Name, _nodeCopies[parent], original.ActiveSelf, components, children);
        }

        var root = original.World.CreateNode(original.Name, scene, components, children);
        root.SetActive(rootActive);
        return root;
    }

    private void CopyMembers(object from, object to)
    {
        var type = from.GetType();
        if (!type.IsValueType)
        {
            MemberCopier.Of(type).Copy(from, to, this);
            return;
        }

        var members = BindableMembers.Of(type).All;
        for (var i = 0; i < members.Count; i++)
        {
            var member = members[i];
            member.SetValue(to, CopyValue(member.GetValue(from), member.Type));
        }
    }

    /// <summary>A value as the copy holds it; <paramref name="declared"/> is the type of the member or element holding it.</summary>
    internal object? CopyValue(object? value, Type declared)
    {
        switch (value)
        {
            case null or string or Vector2 or Vector3 or Vector4 or Quaternion or Color or Matrix4x4:
                return value;
            case Node node:
                return CopyNode(node);
            case Component component:
                return CopyComponent(component);
            case ActionList actions:
                return CopyActionList(actions);
            case Array { Length: 0 }:
                return value;
        }

        var type = value.GetType();
        if (IsPlain(type) || Resources.HasLoader(type) || IsOpaque(declared))
        {
            return value;
        }

        if (_copies != null && _copies.TryGetValue(value, out var existing))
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

    /// <summary>A node as the copy refers to it: its copy when it is in the copied tree, else itself.</summary>
    internal Node? CopyNode(Node? node) => node != null && _prototype.TryIndexOf(node, out var index) ? _nodeCopies[index] : node;

    /// <summary>A component as the copy refers to it: its copy when it is in the copied tree, else itself.</summary>
    internal Component? CopyComponent(Component? component) =>
        component != null && _prototype.TryIndexOf(component, out var index) ? _componentCopies[index] : component;

    /// <summary>An array as the copy holds it: none or an empty one as it is, one met before in this copy as that copy, else a copy.</summary>
    internal Array? CopyArrayMember(Array? array) =>
        array is not { Length: > 0 } ? array
        : _copies != null && _copies.TryGetValue(array, out var existing) ? (Array)existing
        : CopyArray(array);

    internal ActionList? CopyActionList(ActionList? actions) => actions is not { Count: > 0 } ? actions : CopyActions(actions);

    /// <summary>
    /// Whether every value a member of type <paramref name="declared"/> can hold is shared as it is: plain values and
    /// sealed classes marked [SharedByCopies], whose values are all of that very class.
    /// </summary>
    internal static bool IsSharedAsDeclared(Type declared) => MemberCopier.IsPlainValue(declared) || (declared.IsSealed && IsPlain(declared));

    /// <summary>Members typed as an interface, an abstract class or object hold services or shared state: kept, not copied.</summary>
    private static bool IsOpaque(Type declared) =>
        OpaqueTypes.GetOrAdd(declared, static d => d == typeof(object) || d.IsInterface || (d.IsAbstract && !d.IsArray));

    private static bool IsPlain(Type type) =>
        PlainTypes.GetOrAdd(type, static t => MemberCopier.IsPlainValue(t) || t.IsDefined(typeof(SharedByCopiesAttribute), inherit: false));

    private Array CopyArray(Array array)
    {
        var copy = (Array)array.Clone();
        Copies[array] = copy;
        var element = array.GetType().GetElementType()!;
        if (IsPlain(element))
        {
            return copy;
        }

        if (copy is object?[] items)
        {
            for (var i = 0; i < items.Length; i++)
            {
                items[i] = CopyValue(items[i], element);
            }

            return copy;
        }

        for (var i = 0; i < copy.Length; i++)
        {
            copy.SetValue(CopyValue(copy.GetValue(i), element), i);
        }

        return copy;
    }

    /// <summary>Action lists cannot be changed, so an empty one is shared; the calls of another are copied into the tree.</summary>
    private ActionList CopyActions(ActionList actions)
    {
        var copies = new SceneAction[actions.Count];
        for (var i = 0; i < copies.Length; i++)
        {
            var action = actions[i];
            copies[i] = action with { Target = CopyNode(action.Target)!, Argument = CopyValue(action.Argument, typeof(object)) };
        }

        return new ActionList(copies);
    }

    private System.Collections.IList CopyList(System.Collections.IList list, Type type)
    {
        var plan = ListPlans.GetOrAdd(type, static t => new ListPlan(t));
        if (plan.CopyPlain is { } copyPlain)
        {
            var plain = (System.Collections.IList)copyPlain(list);
            Copies[list] = plain;
            return plain;
        }

        var copy = plan.Create(list.Count);
        Copies[list] = copy;
        for (var i = 0; i < list.Count; i++)
        {
            copy.Add(CopyValue(list[i], plan.Element));
        }

        return copy;
    }

    private static object CopyPlainList<T>(object list) => new List<T>((List<T>)list);

    private static System.Collections.IList NewList<T>(int capacity) => new List<T>(capacity);

    /// <summary>Data objects are copied member by member; objects that cannot be made again are shared.</summary>
    private object CopyObject(object value, Type type)
    {
        object? copy;
        if (type.IsValueType)
        {
            copy = value;
        }
        else
        {
            var plan = ObjectPlans.GetOrAdd(type, static t => new ObjectPlan(t));
            copy = plan.Create?.Invoke() ?? plan.Clone?.Invoke(value, null);
        }

        if (copy == null)
        {
            return value;
        }

        if (!type.IsValueType)
        {
            Copies[value] = copy;
        }

        CopyMembers(value, copy);
        return copy;
    }

    /// <summary>How lists of one type are copied: in one go when their elements are plain values, else element by element.</summary>
    private sealed class ListPlan
    {
        public ListPlan(Type listType)
        {
            Element = listType.GetGenericArguments()[0];
            CopyPlain = IsPlain(Element)
                ? typeof(NodeCloner).GetMethod(nameof(CopyPlainList), BindingFlags.Static | BindingFlags.NonPublic)!
                    .MakeGenericMethod(Element).CreateDelegate<Func<object, object>>()
                : null;
            Create = typeof(NodeCloner).GetMethod(nameof(NewList), BindingFlags.Static | BindingFlags.NonPublic)!
                .MakeGenericMethod(Element).CreateDelegate<Func<int, System.Collections.IList>>();
        }

        public Type Element { get; }

        public Func<object, object>? CopyPlain { get; }

        public Func<int, System.Collections.IList> Create { get; }
    }

    /// <summary>How data objects of one class are made again: through a parameterless constructor, else a record's clone.</summary>
    private sealed class ObjectPlan
    {
        public ObjectPlan(Type type)
        {
            var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            Create = constructor == null || type.IsAbstract
                ? null
                : Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(constructor), typeof(object))).Compile();
            Clone = Create == null ? type.GetMethod("<Clone>$") : null;
        }

        public Func<object>? Create { get; }

        public MethodInfo? Clone { get; }
    }
}
