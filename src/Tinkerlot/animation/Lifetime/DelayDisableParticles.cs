using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Routines;

namespace Kelp.Tinkerlot;

/// <summary>Keeps a particle system's node off; <see cref="EnableParticles"/> shows it for a while, then calls back.</summary>
public class DelayDisableParticles : Component
{
    [Field] private float _delay = 1f;
    private ParticleSystem? _fx;

    public Action? Callback;

    public float GetDelay() => _delay;

    public void EnableParticles()
    {
        if (_fx == null) return;
        _fx.Node.SetActive(true);
        StartRoutine(DisableLater(_fx));
    }

    protected override void OnWake()
    {
        _fx = GetComponentInChildren<ParticleSystem>(includeInactive: true);
        _fx?.Node.SetActive(false);
    }

    private IEnumerator DisableLater(ParticleSystem fx)
    {
        yield return new WaitSeconds(_delay);
        fx.Node.SetActive(false);
        Callback?.Invoke();
    }
}
