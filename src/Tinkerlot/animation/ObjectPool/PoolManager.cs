/*
 * Lends out instances through one PoolObjectStack per template, made on the first Pop or preload
 * of that template. Two dictionaries carry the state: one finds the stack of a template, the other
 * finds the PoolObject of an instance, so that Push can work from a bare node. The stacks'
 * creation event fills the second dictionary, and Forget removes entries from both when a node is
 * destroyed. The heap node is made again on demand if it has been destroyed.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Kelp.Engine.ObjectPool;

/// <summary>
/// Keeps a stack of free instances per template and makes new ones when a stack is empty. Returned
/// instances wait under "PoolHeap", an inactive node that lives across scene loads. Templates and
/// instances are known by node identity.
/// </summary>
public class PoolManager : IPoolManager
{
    /// <summary>
    /// Capacity and size given to a stack that a Pop creates because no preload came first.
    /// </summary>
    public const int DefaultStackCapacity = 100;
    public const int DefaultStackSize = 0;
    public const string HeapName = "PoolHeap";

    private static readonly Vector3 HeapPosition = new(0f, 0f, -1000f);

    private readonly Dictionary<Node, PoolObjectStack> _stacksByOriginal = [];
    private readonly Dictionary<Node, PoolObject> _poolObjectsByInstance = [];
    /// <summary>
    /// Replaced by the PoolHeap getter once destroyed, so the methods here go through that property
    /// instead of this field.
    /// </summary>
    private Transform _poolHeap;

    public PoolManager()
    {
        _poolHeap = CreateHeap();
        PoolWorld.Of(World.Current).Add(this);
    }

    /// <summary>The node under which returned instances wait.</summary>
    public Transform PoolHeap => _poolHeap.IsDestroyed ? _poolHeap = CreateHeap() : _poolHeap;

    /// <summary>How many instances the pool knows, free or out.</summary>
    public int RegisteredCount => _poolObjectsByInstance.Count;

    public PoolObject Pop(Node original) => Pop(original, Vector3.Zero, null, true);

    public PoolObject Pop(Node original, bool activate) => Pop(original, Vector3.Zero, null, activate);

    public PoolObject Pop(Node original, Vector3 localPosition, Transform? parent, bool activate)
    {
        if (!_stacksByOriginal.TryGetValue(original, out var stack))
        {
            stack = CreateStack(original, DefaultStackCapacity, DefaultStackSize);
        }

        var poolObject = stack.Pop(parent != null ? PoolHeap : null);
        // Placing comes before activation, so whatever Activate triggers already finds the
        // instance under its parent and at its position.
        Place(poolObject.Instance, localPosition, parent);
        if (activate) poolObject.Activate();
        return poolObject;
    }

    public void Push(Node node, bool moveToHeap, bool moveToScrapyardLocation)
    {
        if (!_poolObjectsByInstance.TryGetValue(node, out var poolObject))
        {
            Log.Warning("Object is not registered: " + node.Name);
            return;
        }

        Push(poolObject, moveToHeap, moveToScrapyardLocation);
    }

    public void Push(PoolObject poolObject, bool moveToHeap, bool moveToScrapyardLocation)
    {
        if (poolObject.Instance.IsDestroyed) return;
        // The stack is read from the object itself, not looked up, so this overload works without
        // an entry in either dictionary.
        poolObject.Stack.ReturnToPool(poolObject, moveToHeap ? PoolHeap : null, moveToScrapyardLocation);
    }

    /// <summary>Forgets every stack and instance; with <paramref name="destroyObjectsInHeap"/> the waiting instances go too.</summary>
    public void Clear(bool destroyObjectsInHeap)
    {
        // Only the bookkeeping is dropped here: instances that are out stay in the scene, and a
        // later Pop of their template starts a new stack.
        _stacksByOriginal.Clear();
        _poolObjectsByInstance.Clear();
        if (!destroyObjectsInHeap) return;
        var heap = PoolHeap.Node;
        // Counting down keeps the indices still to be visited valid even if a child leaves the
        // list as it is destroyed; with three children the order is 2, 1, 0.
        for (var i = heap.ChildCount - 1; i >= 0; i--)
        {
            heap.GetChild(i).Destroy();
        }
    }

    /// <summary>Whether the node is an instance this pool made.</summary>
    public bool IsObjectRegistered(Node original) => _poolObjectsByInstance.ContainsKey(original);

    public void PreloadStacks(IEnumerable<PoolPreloadData> preloadData, bool moveToHeap, bool keepAcrossSceneLoads, bool moveToScrapyardLocation)
    {
        foreach (var data in preloadData)
        {
            Preload(data, moveToHeap, keepAcrossSceneLoads, moveToScrapyardLocation);
        }
    }

    public IEnumerator PreloadStacksAsync(IEnumerable<PoolPreloadData> preloadData, bool moveToHeap, bool keepAcrossSceneLoads, bool moveToScrapyardLocation)
    {
        foreach (var data in preloadData)
        {
            Preload(data, moveToHeap, keepAcrossSceneLoads, moveToScrapyardLocation);
            // Pauses after each entry, not after each instance: one entry with an ObjectCount of
            // 50 is handled within a single step.
            yield return null;
        }
    }

    internal PoolObjectStack? StackOf(Node original) => _stacksByOriginal.GetValueOrDefault(original);

    /// <summary>Drops what the pool knows of a destroyed node: an instance's registration, or a template's stack.</summary>
    internal void Forget(Node node)
    {
        if (_poolObjectsByInstance.Remove(node, out var poolObject))
        {
            poolObject.Stack.Forget(poolObject);
        }

        // Runs for instances too, since an instance may itself serve as a template; removing an
        // absent key does nothing.
        _stacksByOriginal.Remove(node);
    }

    private static void Place(Node instance, Vector3 localPosition, Transform? parent)
    {
        if (parent != null)
        {
            instance.SetParent(parent.Node, keepWorldPose: false);
        }
        else if (instance.Parent != null)
        {
            instance.SetParent(null, keepWorldPose: false);
        }

        // Set after the parent change because local values are relative to the parent. Rotation
        // and scale are reset, so a reused instance carries over nothing from its last use, and
        // the template root's own rotation and scale are not kept.
        instance.Transform.LocalPosition = localPosition;
        instance.Transform.LocalRotation = Quaternion.Identity;
        instance.Transform.LocalScale = Vector3.One;
    }

    private static Transform CreateHeap()
    {
        var heap = new Node(HeapName);
        heap.SetActive(false);
        heap.KeepAlive();
        heap.Transform.Position = HeapPosition;
        return heap.Transform;
    }

    private void Preload(PoolPreloadData data, bool moveToHeap, bool keepAcrossSceneLoads, bool moveToScrapyardLocation)
    {
        // Capacity counts only when the stack is new: if a Pop already made one with 100, an entry
        // asking for 20 leaves it at 100 and only fills it.
        if (!_stacksByOriginal.TryGetValue(data.Original, out var stack))
        {
            stack = CreateStack(data.Original, data.Capacity, data.ObjectCount);
        }

        stack.FillStack(data.ObjectCount, moveToHeap ? PoolHeap : null, keepAcrossSceneLoads, moveToScrapyardLocation);
    }

    private PoolObjectStack CreateStack(Node original, int stackCapacity, int preloadObjectCount)
    {
        var stack = new PoolObjectStack(original, stackCapacity, preloadObjectCount);
        // Subscribed before the stack is stored or returned, so instances made by a later Pop or
        // FillStack are registered and can be pushed by node.
        stack.PoolObjectCreated += (_, created) => _poolObjectsByInstance[created.Instance] = created;
        _stacksByOriginal[original] = stack;
        return stack;
    }
}
