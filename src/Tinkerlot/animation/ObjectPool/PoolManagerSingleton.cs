/*
 * Forwards static calls to the shared PoolManager of the current world, so callers need no
 * reference to a pool.
 */
using System.Numerics;
using Engine.Core;

namespace Kelp.Engine.ObjectPool;

/// <summary>The game's one pool (one per world), made on first use.</summary>
public static class PoolManagerSingleton
{
    /// <summary>
    /// Looked up on every access and not cached here, so a change of World.Current takes effect
    /// with the next call.
    /// </summary>
    public static PoolManager Instance => PoolWorld.Of(World.Current).Shared;

    public static PoolObject Pop(Node original) => Instance.Pop(original);

    public static PoolObject Pop(Node original, bool activate) => Instance.Pop(original, activate);

    public static PoolObject Pop(Node original, Vector3 localPosition, Transform? parent, bool activate) =>
        Instance.Pop(original, localPosition, parent, activate);

    public static void Push(Node node, bool moveToHeap) => Instance.Push(node, moveToHeap, false);

    public static void Push(PoolObject poolObject, bool moveToHeap) => Instance.Push(poolObject, moveToHeap, false);

    /// <summary>
    /// Passes false, so instances waiting in the heap are forgotten but not destroyed.
    /// </summary>
    public static void Clear() => Instance.Clear(false);

    public static bool IsObjectRegistered(Node original) => Instance.IsObjectRegistered(original);
}
