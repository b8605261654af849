using Engine.Animation;
using Engine.Core;

namespace Kelp.Tinkerlot;

/// <summary>
/// Keeps a particle system's node off; <see cref="EnableParticles"/> shows it for a while, then calls back. Each show
/// ends on its own time, kept in a list rather than a routine, since a fountain shows its spray again and again.
/// </summary>
public class DelayDisableParticles : Component
{
    [Field] private float _delay = 1f;
    private readonly List<float> _endTimes = [];
    private ParticleSystem? _fx;

    public Action? Callback;

    public float GetDelay() => _delay;

    public void EnableParticles()
    {
        if (_fx == null) return;
        _fx.Node.SetActive(true);
        _endTimes.Add(Time.Elapsed + _delay);
    }

    protected override void OnWake()
    {
        _fx = GetComponentInChildren<ParticleSystem>(includeInactive: true);
        _fx?.Node.SetActive(false);
    }

    protected override void OnFrame()
    {
        while (_endTimes.Count > 0 && Time.Elapsed >= _endTimes[0])
        {
            _endTimes.RemoveAt(0);
            _fx?.Node.SetActive(false);
            Callback?.Invoke();
        }
    }

    /// <summary>Switching off drops the shows under way: the spray stays as it is until the next one.</summary>
    protected override void OnDisabled() => _endTimes.Clear();
}
