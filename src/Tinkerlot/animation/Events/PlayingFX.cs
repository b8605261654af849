using Engine.Core;
using Kelp.Engine;
using Kelp.Engine.ObjectPool;

namespace Kelp.Animation;

/// <summary>An effect instance a container is playing; it stays with the container until it is stopped.</summary>
public class PlayingFX(PoolObject poolObject)
{
    private PoolObject _poolObject = poolObject;
    private TemplateFX? _templateFx;

    public Node Instance => _poolObject.Instance;

    /// <summary>Starts the instance without a pool, so that a finished instance waits for its stop.</summary>
    public PlayingFX Play()
    {
        _templateFx = _poolObject.Instance.GetComponent<TemplateFX>();
        _templateFx?.Play(null);
        return this;
    }

    /// <summary>The same record for another instance, once the one before has been stopped.</summary>
    internal PlayingFX Reuse(PoolObject poolObject)
    {
        _poolObject = poolObject;
        _templateFx = null;
        return this;
    }

    /// <summary>Stops and hides the instance and gives it back to the pool; an instance going with its scene is let go.</summary>
    public void Stop()
    {
        if (_poolObject.Instance.IsDestroyed || _templateFx is { IsDestroyed: true }) return;
        _templateFx?.Stop(true);
        _poolObject.Instance.SetActive(false);
        PoolManagerSingleton.Push(_poolObject, true);
    }
}
