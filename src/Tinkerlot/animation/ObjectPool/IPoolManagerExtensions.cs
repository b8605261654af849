using System.Numerics;
using Engine.Core;

namespace Kelp.Engine.ObjectPool;

/// <summary>Pool operations on templates and instances given by one of their components.</summary>
public static class IPoolManagerExtensions
{
    /// <summary>The same component on an instance of the component's template; none for a missing template.</summary>
    public static T? Pop<T>(this IPoolManager pool, T? original, Vector3 localPosition, Transform? parent, bool activate)
        where T : Component
    {
        if (original == null) return null;
        return pool.Pop(original.Node, localPosition, parent, activate).Instance.GetComponent<T>();
    }

    public static void Push(this IPoolManager pool, Component? component, bool moveToHeap, bool moveToScrapyardLocation)
    {
        if (component != null) pool.Push(component.Node, moveToHeap, moveToScrapyardLocation);
    }
}
