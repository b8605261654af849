using System.Numerics;
using Engine.Core;
using Kelp.Engine;
using Kelp.Engine.ObjectPool;

namespace Kelp.Tinkerlot;

/// <summary>
/// The blacksmith's forge: it smokes all the time, and its hammer's strike throws sparks where the animation says.
/// The sparks are taken from the pool and go back to it once played, since the hammer strikes on and on.
/// </summary>
public class Forge : Component
{
    [Field] private Node? _forgeSparksFX = null;
    [Field] private Node? _blacksmithSmokeFX = null;

    /// <summary>Called by the hammer's animation with the node where it strikes.</summary>
    public void ForgeSparks(Node at)
    {
        if (_forgeSparksFX == null)
        {
            return;
        }

        var pool = PoolManagerSingleton.Instance;
        var sparks = pool.Pop(_forgeSparksFX, Vector3.Zero, at.Transform, true).Instance;
        if (sparks.GetComponent<TemplateFX>() is { } effect)
        {
            effect.Play(pool);
        }
    }

    protected override void OnFirstFrame()
    {
        if (_blacksmithSmokeFX != null)
        {
            NodeUtils.InstantiateTemplate(_blacksmithSmokeFX, Transform);
        }
    }
}
