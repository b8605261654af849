using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace Kelp.Engine.ObjectPool;

/// <summary>The free instances of one template, last returned first out; it makes new ones when it runs dry.</summary>
public class PoolObjectStack
{
    public static readonly Vector3 ScrapyardLocation = new(-1024f, -1024f, 0f);

    private readonly List<PoolObject> _poolObjectStack;

    public PoolObjectStack(Node original, int stackCapacity, int preloadObjectCount)
    {
        Original = original;
        _poolObjectStack = new List<PoolObject>(Math.Abs(Math.Max(stackCapacity, preloadObjectCount)));
    }

    public event Action<PoolObjectStack, PoolObject>? PoolObjectCreated;

    public Node Original { get; set; }

    /// <summary>How many instances this stack has made.</summary>
    public int StackCapacity { get; private set; }

    /// <summary>How many free instances it holds.</summary>
    public int ObjectCount => _poolObjectStack.Count;

    /// <summary>
    /// Makes an instance: under the heap at the origin when there is one (so it stays asleep until it is
    /// handed out), otherwise at the scene root, kept alive or moved to the scrapyard as asked.
    /// </summary>
    public PoolObject CreatePoolOject(Transform? poolHeap, bool keepAcrossSceneLoads, bool moveToScrapyardLocation)
    {
        var instance = Instantiation.Instantiate(Original, poolHeap?.Node);
        if (poolHeap != null)
        {
            instance.Transform.LocalPosition = Vector3.Zero;
        }
        else
        {
            if (keepAcrossSceneLoads) instance.KeepAlive();
            if (moveToScrapyardLocation) instance.Transform.LocalPosition = ScrapyardLocation;
        }

        var poolObject = new PoolObject(this, instance);
        poolObject.Initialize();
        StackCapacity++;
        PoolObjectCreated?.Invoke(this, poolObject);
        return poolObject;
    }

    /// <summary>Makes free instances until the stack holds <paramref name="count"/>.</summary>
    public void FillStack(int count, Transform? poolHeap, bool keepAcrossSceneLoads, bool moveToScrapyardLocation)
    {
        while (_poolObjectStack.Count < count)
        {
            var poolObject = CreatePoolOject(poolHeap, keepAcrossSceneLoads, moveToScrapyardLocation);
            poolObject.Deactivate();
            _poolObjectStack.Add(poolObject);
        }
    }

    /// <summary>The last free instance whose node still exists, or a new one; a new one is not put on the stack.</summary>
    internal PoolObject Pop(Transform? poolHeap)
    {
        while (_poolObjectStack.Count > 0)
        {
            var free = _poolObjectStack[^1];
            _poolObjectStack.RemoveAt(_poolObjectStack.Count - 1);
            if (!free.Instance.IsDestroyed) return free;
        }

        return CreatePoolOject(poolHeap, false, false);
    }

    internal void ReturnToPool(PoolObject poolObject, Transform? poolHeap, bool moveToScrapyardLocation)
    {
        if (!poolObject.Active) return;
        poolObject.Deactivate();
        var instance = poolObject.Instance;
        if (poolHeap == null && moveToScrapyardLocation)
        {
            instance.Transform.LocalPosition = ScrapyardLocation;
        }
        else
        {
            instance.SetParent(poolHeap?.Node, keepWorldPose: false);
            instance.Transform.LocalPosition = Vector3.Zero;
        }

        _poolObjectStack.Add(poolObject);
    }

    internal void Forget(PoolObject poolObject) => _poolObjectStack.Remove(poolObject);
}
