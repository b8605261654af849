/*
 * Declares the borrowing cycle of pooled instances: Pop hands one out for a template node, and
 * Push takes it back by node or by the PoolObject that Pop returned.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;

namespace Kelp.Engine.ObjectPool;

/// <summary>Hands out instances of templates and takes them back.</summary>
public interface IPoolManager
{
    PoolObject Pop(Node original, Vector3 localPosition, Transform? parent, bool activate);

    PoolObject Pop(Node original);

    PoolObject Pop(Node original, bool activate);

    void Push(Node node, bool moveToHeap, bool moveToScrapyardLocation);

    void Push(PoolObject poolObject, bool moveToHeap, bool moveToScrapyardLocation);

    void Clear(bool destroyObjectsInHeap);

    bool IsObjectRegistered(Node original);

    void PreloadStacks(IEnumerable<PoolPreloadData> preloadData, bool moveToHeap, bool keepAcrossSceneLoads, bool moveToScrapyardLocation);

    /// <summary>
    /// In both PoolManager and FakePoolManager this is an iterator, so nothing runs until the
    /// result is stepped.
    /// </summary>
    IEnumerator PreloadStacksAsync(IEnumerable<PoolPreloadData> preloadData, bool moveToHeap, bool keepAcrossSceneLoads, bool moveToScrapyardLocation);
}
