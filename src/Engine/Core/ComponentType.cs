using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Core;

/// <summary>What the frame loop needs to know about a component class, found once per class.</summary>
internal sealed class ComponentType
{
    private static readonly ConcurrentDictionary<Type, ComponentType> Cache = new();
    private static int _lastId = -1;

    private readonly Lazy<Func<Component>> _create;

    private ComponentType(Type type)
    {
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        Hooks = Find(type, "OnFirstFrame", Hook.FirstFrame)
              | Find(type, "OnFrame", Hook.Frame)
              | Find(type, "OnLateFrame", Hook.LateFrame)
              | Find(type, "OnPhysicsStep", Hook.PhysicsStep)
              | Find(type, "OnGuiPass", Hook.GuiPass);
        Tracked = TrackedTypes(type);
        MovesNode = type.IsDefined(typeof(MovesNodeAttribute), inherit: true);
        _create = new Lazy<Func<Component>>(() => Factory(type));
        Id = Interlocked.Increment(ref _lastId);
    }

    /// <summary>A small number of the class's own, from 0 up, for tables indexed by component class.</summary>
    public int Id { get; }

    public int Order { get; }

    public Hook Hooks { get; }

    /// <summary>The classes and interfaces marked [Tracked] that the class is, itself included.</summary>
    public Type[] Tracked { get; }

    /// <summary>Whether the class is marked as one that moves its node.</summary>
    public bool MovesNode { get; }

    /// <summary>A new component of the class, through its parameterless constructor compiled once.</summary>
    public Component Create() => _create.Value();

    public static ComponentType Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentType(t));

    private static Func<Component> Factory(Type type) =>
        Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(type), typeof(Component))).Compile();

    private static Type[] TrackedTypes(Type type)
    {
        var tracked = new List<Type>();
        for (var current = type; current != null; current = current.BaseType)
        {
            if (current.IsDefined(typeof(TrackedAttribute), inherit: false))
            {
                tracked.Add(current);
            }
        }

        tracked.AddRange(type.GetInterfaces().Where(static i => i.IsDefined(typeof(TrackedAttribute), inherit: false)));
        return [.. tracked];
    }

    private static Hook Find(Type type, string method, Hook hook)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return info != null && info.DeclaringType != typeof(Component) ? hook : Hook.None;
    }
}
