using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>An object of the scene graph: a named node with a transform, components and children.</summary>
public sealed class Node : IDestroyable
{
    // Shared by every node without children until it gains one: most nodes of a copied tree are leaves.
    private static readonly List<Node> NoChildren = new(0);

    private static readonly ComponentType TransformType = ComponentType.Of(typeof(Transform));

    private List<Node> _children;

    // Exactly as long as the node has components, except while a copy fills the room it was made with.
    private Component[] _components;
    private int _componentCount;
    private Node? _parent;
    private Scene? _rootScene;
    private bool _activeInHierarchy;
    private byte _layer;
    private int _subtreeVersion;

    // Where the node stood among its siblings when last asked: trusted only once checked. Small, to keep the node
    // small: past the 65 536th sibling it never matches, and the index is searched for as before.
    private ushort _siblingIndexHint;

    public Node(string name = "Node")
        : this(World.Current, name, null)
    {
    }

    internal Node(World world, string name, Scene? scene)
        : this(world, name, scene, components: 0, children: 0)
    {
    }

    /// <summary>A node with room for that many components, its transform included, and children.</summary>
    internal Node(World world, string name, Scene? scene, int components, int children)
    {
        _components = new Component[Math.Max(components, 1)];
        _children = children == 0 ? NoChildren : new List<Node>(children);
        World = world;
        Name = name;
        _rootScene = scene ?? world.ActiveScene;
        _rootScene.Roots.Add(this);
        _activeInHierarchy = true;
        Transform = new Transform();
        Attach(Transform, TransformType);
    }

    /// <summary>
    /// A child made straight under <paramref name="parent"/>, as a copy under construction builds its tree:
    /// what <see cref="SetParent"/> would look up or tell, nothing yet needs to hear.
    /// </summary>
    internal Node(World world, string name, Node parent, bool active, int components, int children)
    {
        _components = new Component[Math.Max(components, 1)];
        _children = children == 0 ? NoChildren : new List<Node>(children);
        World = world;
        Name = name;
        _parent = parent;
        parent.AddChild(this);
        parent.SubtreeChanged();
        ActiveSelf = active;
        _activeInHierarchy = active && parent._activeInHierarchy;
        Transform = new Transform();
        Attach(Transform, TransformType);
        Transform.ParentChanged();
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is between 0 and 31.");
            }

            if (_layer != value)
            {
                _layer = (byte)value;
                NotifyChanged();
            }
        }
    }

    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsDestroyed { get; internal set; }

    internal bool IsPendingDestroy { get; set; }

    public Transform Transform { get; }

    public Node? Parent => _parent;

    public Node Root => _parent == null ? this : _parent.Root;

    public IReadOnlyList<Node> Children => _children;

    public int ChildCount => _children.Count;

    public IReadOnlyList<Component> Components => _componentCount == _components.Length ? _components : TrimComponents();

    public int ComponentCount => _componentCount;

    /// <summary>
    /// Changes whenever this node or one below it gains or loses a component or a child, is switched on or
    /// off, or has its children reordered. Equal versions mean the subtree is built as it was.
    /// </summary>
    public int SubtreeVersion => _subtreeVersion;

    public Scene Scene => _parent?.Scene ?? _rootScene!;

    internal World World { get; }

    /// <summary>The one system told when this node moves or changes layer; set by the system itself.</summary>
    internal INodeListener? Listener { get; set; }

    /// <summary>Set by the listener while the node waits in its set of changed nodes.</summary>
    internal bool ChangeQueued { get; set; }

    /// <summary>Names from the root down, separated by '/'.</summary>
    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;

    /// <summary>The node's index among its parent's children, or its scene's roots; usually found in one look.</summary>
    public int SiblingIndex
    {
        get => IndexAmong(Siblings);
        set
        {
            var siblings = Siblings;
            RemoveFrom(siblings);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
            _parent?.SubtreeChanged();
        }
    }

    private List<Node> Siblings => _parent?._children ?? _rootScene!.Roots;

    public Node GetChild(int index) => _children[index];

    public Component GetComponentAt(int index) =>
        (uint)index < (uint)_componentCount ? _components[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetActive(bool active)
    {
        if (ActiveSelf == active)
        {
            return;
        }

        ActiveSelf = active;
        SubtreeChanged();
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.FullName} is not a component type that can be added.", nameof(type));
        }

        return AddComponent(ComponentType.Of(type));
    }

    /// <summary>Adds a component of a class already known to be one that can be added.</summary>
    internal Component AddComponent(ComponentType type)
    {
        var component = type.Create();
        Attach(component, type);
        World.ComponentAdded(component);
        return component;
    }

    private Component AddComponent(Component component)
    {
        Attach(component);
        World.ComponentAdded(component);
        return component;
    }

    private void Attach(Component component) => Attach(component, ComponentType.Of(component.GetType()));

    private void Attach(Component component, ComponentType type)
    {
        component.Attach(this, World.NextSequence(), type);
        if (_componentCount == _components.Length)
        {
            Array.Resize(ref _components, _componentCount + 1);
        }

        ComponentSlots.Set(_components, _componentCount++, component);
        SubtreeChanged();
    }

    /// <summary>A new array without the component: one handed out by <see cref="Components"/> stays as it was.</summary>
    internal void RemoveComponent(Component component)
    {
        var index = Array.IndexOf(_components, component, 0, _componentCount);
        if (index < 0)
        {
            return;
        }

        var rest = new Component[_componentCount - 1];
        Array.Copy(_components, rest, index);
        Array.Copy(_components, index + 1, rest, index, _componentCount - index - 1);
        _components = rest;
        _componentCount--;
        SubtreeChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _componentCount; i++)
        {
            var component = _components[i];
            if (ComponentTest<T>.Is(component))
            {
                return Unsafe.As<T>(component);
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < _componentCount; i++)
        {
            if (type.IsInstanceOfType(_components[i]))
            {
                return _components[i];
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var results = Found<T>.Take();
        GetComponents(results);
        return Found<T>.GiveBack(results);
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _componentCount; i++)
        {
            var component = _components[i];
            if (ComponentTest<T>.Is(component))
            {
                results.Add(Unsafe.As<T>(component));
            }
        }
    }

    /// <summary>The nearest match on this node or above it.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var node = this; node != null; node = node._parent)
        {
            if (includeInactive || node._activeInHierarchy)
            {
                var match = node.GetComponent<T>();
                if (match != null)
                {
                    return match;
                }
            }
        }

        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var results = Found<T>.Take();
        for (var node = this; node != null; node = node._parent)
        {
            if (includeInactive || node._activeInHierarchy)
            {
                node.GetComponents(results);
            }
        }

        return Found<T>.GiveBack(results);
    }

    /// <summary>Depth first, this node's own components first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        for (var i = 0; i < _children.Count; i++)
        {
            var match = _children[i].GetComponentInChildren<T>(includeInactive);
            if (match != null)
            {
                return match;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = Found<T>.Take();
        GetComponentsInChildren(results, includeInactive);
        return Found<T>.GiveBack(results);
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>A descendant by a relative path of child names ("Table/Plate"), inactive ones included.</summary>
    public Node? Find(string path)
    {
        Node? node = this;
        var rest = path.AsSpan();
        while (node != null && !rest.IsEmpty)
        {
            var slash = rest.IndexOf('/');
            var name = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? default : rest[(slash + 1)..];
            if (!name.IsEmpty)
            {
                node = node.FindChild(name);
            }
        }

        return node;
    }

    private Node? FindChild(ReadOnlySpan<char> name)
    {
        foreach (var child in _children)
        {
            if (name.SequenceEqual(child.Name))
            {
                return child;
            }
        }

        return null;
    }

    public bool IsChildOf(Node ancestor)
    {
        for (var node = this; node != null; node = node._parent)
        {
            if (node == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Moves the node under <paramref name="parent"/> (or to the root of its scene), keeping its world pose unless told not to.</summary>
    public void SetParent(Node? parent, bool keepWorldPose = true)
    {
        if (parent == _parent)
        {
            return;
        }

        if (parent != null && parent.IsChildOf(this))
        {
            throw new ArgumentException($"'{parent.Name}' lies under '{Name}' and cannot become its parent.", nameof(parent));
        }

        var position = keepWorldPose ? Transform.Position : default;
        var rotation = keepWorldPose ? Transform.Rotation : default;
        var scale = keepWorldPose ? Transform.LossyScale : default;
        var scene = Scene;
        RemoveFrom(Siblings);
        _parent?.SubtreeChanged();
        _parent = parent;
        if (parent == null)
        {
            _rootScene = scene;
            scene.Roots.Add(this);
        }
        else
        {
            _rootScene = null;
            parent.AddChild(this);
            parent.SubtreeChanged();
        }

        Transform.ParentChanged();
        if (keepWorldPose)
        {
            Transform.SetWorldPose(position, rotation, scale);
        }

        RefreshActiveInHierarchy();
    }

    /// <summary>Keeps this node's root alive across scene loads.</summary>
    public void KeepAlive()
    {
        var root = Root;
        root.MoveToScene(World.KeptAliveScene);
    }

    internal void NotifyChanged()
    {
        if (Listener != null && !ChangeQueued)
        {
            Listener.NodeChanged(this);
        }
    }

    internal void MoveToScene(Scene scene)
    {
        if (_parent != null)
        {
            throw new InvalidOperationException("Only a root node moves between scenes.");
        }

        RemoveFrom(_rootScene!.Roots);
        _rootScene = scene;
        scene.Roots.Add(this);
    }

    internal void DetachFromGraph()
    {
        RemoveFrom(Siblings);
        _parent?.SubtreeChanged();
        _parent = null;
    }

    /// <summary>Calls the method of that name on every component of this node; silent when none has it.</summary>
    public void SendMessage(string method, object? argument = null)
    {
        for (var i = 0; i < _componentCount; i++)
        {
            MessageDispatcher.Send(_components[i], method, argument);
        }
    }

    /// <summary>Destroys the node and its subtree at the end of the frame (or after a delay).</summary>
    public void Destroy(float delay = 0f) => World.Destroy(this, delay);

    public void DestroyImmediate() => World.DestroyImmediate(this);

    public override string ToString() => Name;

    private int IndexAmong(List<Node> siblings)
    {
        var hint = _siblingIndexHint;
        return hint < siblings.Count && ReferenceEquals(siblings[hint], this) ? hint : NoteIndices(siblings);
    }

    /// <summary>Notes the index of every sibling in one walk, so that asking about the others next costs one look each.</summary>
    private int NoteIndices(List<Node> siblings)
    {
        var index = -1;
        for (var i = siblings.Count - 1; i >= 0; i--)
        {
            var sibling = siblings[i];
            sibling._siblingIndexHint = (ushort)i;
            if (ReferenceEquals(sibling, this))
            {
                index = i;
            }
        }

        return index;
    }

    /// <summary>Searches from the end: a node just made, or just added, is last among its siblings.</summary>
    private void RemoveFrom(List<Node> siblings)
    {
        var index = siblings.LastIndexOf(this);
        if (index >= 0)
        {
            siblings.RemoveAt(index);
        }
    }

    private void AddChild(Node child)
    {
        if (ReferenceEquals(_children, NoChildren))
        {
            _children = [];
        }

        _children.Add(child);
    }

    private void SubtreeChanged()
    {
        for (var node = this; node != null; node = node._parent)
        {
            node._subtreeVersion++;
        }
    }

    private void RefreshActiveInHierarchy()
    {
        var active = ActiveSelf && (_parent?._activeInHierarchy ?? true);
        if (active == _activeInHierarchy)
        {
            return;
        }

        var changed = World.RentComponentList();
        SetActiveInHierarchy(active, changed);
        if (active)
        {
            World.Activate(changed);
        }
        else
        {
            World.Deactivate(changed);
        }

        World.ReturnComponentList(changed);
    }

    private void SetActiveInHierarchy(bool active, List<Component> changed)
    {
        _activeInHierarchy = active;
        changed.AddRange(new ReadOnlySpan<Component>(_components, 0, _componentCount));
        foreach (var child in _children)
        {
            if (child.ActiveSelf)
            {
                child.SetActiveInHierarchy(active, changed);
            }
        }
    }

    private Component[] TrimComponents()
    {
        Array.Resize(ref _components, _componentCount);
        return _components;
    }

    internal void CollectSubtree(List<Node> nodes)
    {
        nodes.Add(this);
        foreach (var child in _children)
        {
            child.CollectSubtree(nodes);
        }
    }

    /// <summary>The list a search for components of one type fills before its array is made, kept per thread between searches.</summary>
    private static class Found<T>
    {
        // A list grown by a search of a whole scene is let go rather than held for good.
        private const int LargestKept = 256;

        [ThreadStatic]
        private static List<T>? _spare;

        public static List<T> Take()
        {
            var list = _spare ?? [];
            _spare = null;
            return list;
        }

        public static T[] GiveBack(List<T> list)
        {
            T[] found = list.Count == 0 ? [] : [.. list];
            list.Clear();
            _spare = list.Capacity <= LargestKept ? list : null;
            return found;
        }
    }
}
