using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>What the frame loop needs to know about a component class, found once per class.</summary>
internal sealed class ComponentType
{
    private static readonly ConcurrentDictionary<Type, ComponentType> Cache = new();

    private ComponentType(Type type)
    {
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        Hooks = Find(type, "OnFirstFrame", Hook.FirstFrame)
              | Find(type, "OnFrame", Hook.Frame)
              | Find(type, "OnLateFrame", Hook.LateFrame)
              | Find(type, "OnPhysicsStep", Hook.PhysicsStep)
              | Find(type, "OnGuiPass", Hook.GuiPass);
    }

    public int Order { get; }

    public Hook Hooks { get; }

    public static ComponentType Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentType(t));

    private static Hook Find(Type type, string method, Hook hook)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return info != null && info.DeclaringType != typeof(Component) ? hook : Hook.None;
    }
}
