/*
 * Binds one instantiated node to its stack and passes pool transitions on to the node's
 * behaviours. The stack calls Initialize once, right after construction, then Deactivate when it
 * preloads or takes back the object. Activate enables each behaviour before calling it; Deactivate
 * calls each one before disabling it.
 */
using Engine.Core;

namespace Kelp.Engine.ObjectPool;

/// <summary>One instance of a template kept by a pool: free on its stack, handed out, or active.</summary>
public class PoolObject
{
    private readonly PoolObjectStack _stack;
    private readonly Node _instance;
    private readonly PoolBehaviour[] _cachedComponents;

    internal PoolObject(PoolObjectStack stack, Node instance)
    {
        _stack = stack;
        _instance = instance;
        _cachedComponents = instance.GetComponentsInChildren<PoolBehaviour>(includeInactive: true);
    }

    public event Action<PoolObject>? Deactivated;

    /// <summary>True between activation and return; only the pool sets it.</summary>
    public bool Active { get; private set; }

    public Node Original => _stack.Original;

    public Node Instance => _instance;

    internal PoolObjectStack Stack => _stack;

    internal void Initialize()
    {
        foreach (var behaviour in _cachedComponents)
        {
            behaviour.PoolObject = this;
            behaviour.Enabled = false;
            behaviour.Initialize();
        }
    }

    internal void Activate()
    {
        Active = true;
        foreach (var behaviour in _cachedComponents)
        {
            behaviour.Enabled = true;
            behaviour.Activate();
        }
    }

    internal void Deactivate()
    {
        // Cleared before any callback, so a ReturnToPool made from one finds the object inactive
        // and cannot stack it twice.
        Active = false;
        foreach (var behaviour in _cachedComponents)
        {
            behaviour.Deactivate();
            behaviour.Enabled = false;
        }

        // Raised before the stack moves the node and stores the object again.
        Deactivated?.Invoke(this);
    }
}
