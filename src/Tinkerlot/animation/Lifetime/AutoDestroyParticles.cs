using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;

namespace Kelp.Tinkerlot;

/// <summary>Removes its node once its particle system's duration and a little more have passed.</summary>
public class AutoDestroyParticles : Component
{
    [Field] private float _additionalDelay;

    protected override void OnFirstFrame()
    {
        var particles = GetComponentInChildren<ParticleSystem>();
        if (particles == null) Log.Warning($"{Node.Name} has no particle system; it is removed after its extra delay.");
        Node.Destroy((particles?.Duration ?? 0f) + _additionalDelay);
    }
}
