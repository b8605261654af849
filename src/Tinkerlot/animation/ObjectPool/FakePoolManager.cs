/*
 * Implements the pool contract without keeping any state: the short Pop overloads lead to the full
 * one, which instantiates the template, resets its local pose and wraps it in a PoolObject. Push
 * destroys the instance at once and ignores both flags, while preloading and clearing do nothing.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace Kelp.Engine.ObjectPool;

/// <summary>A pool that pools nothing: every pop makes a new instance and every push destroys it.</summary>
public class FakePoolManager : IPoolManager
{
    public PoolObject Pop(Node original) => Pop(original, Vector3.Zero, null, true);

    public PoolObject Pop(Node original, bool activate) => Pop(original, Vector3.Zero, null, activate);

    public PoolObject Pop(Node original, Vector3 localPosition, Transform? parent, bool activate)
    {
        // A PoolObject needs a stack, so each pop makes one of its own; this class keeps no
        // reference to it.
        var stack = new PoolObjectStack(original, 1, 1);
        var instance = Instantiation.Instantiate(original, parent?.Node);
        instance.Transform.LocalPosition = localPosition;
        instance.Transform.LocalRotation = Quaternion.Identity;
        instance.Transform.LocalScale = Vector3.One;
        var poolObject = new PoolObject(stack, instance);
        if (activate) poolObject.Activate();
        return poolObject;
    }

    public void Push(Node node, bool moveToHeap, bool moveToScrapyardLocation) => node.DestroyImmediate();

    public void Push(PoolObject poolObject, bool moveToHeap, bool moveToScrapyardLocation) => poolObject.Instance.DestroyImmediate();

    public void Clear(bool destroyObjectsInHeap)
    {
    }

    public bool IsObjectRegistered(Node original) => true;

    public void PreloadStacks(IEnumerable<PoolPreloadData> preloadData, bool moveToHeap, bool keepAcrossSceneLoads, bool moveToScrapyardLocation)
    {
    }

    public IEnumerator PreloadStacksAsync(IEnumerable<PoolPreloadData> preloadData, bool moveToHeap, bool keepAcrossSceneLoads, bool moveToScrapyardLocation)
    {
        // Makes the method an iterator that ends on its first step, so callers can still run it as
        // a routine.
        yield break;
    }
}
