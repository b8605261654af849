using Engine.Core;

namespace Kelp.Engine.ObjectPool;

/// <summary>A component of a pooled template that hears when its instance is made, handed out and taken back.</summary>
public abstract class PoolBehaviour : Component
{
    public PoolObject? PoolObject { get; internal set; }

    internal void Initialize() => OnInitialize();

    internal void Activate() => OnActivate();

    internal void Deactivate() => OnDeactivate();

    protected abstract void OnInitialize();

    protected abstract void OnActivate();

    protected abstract void OnDeactivate();
}
