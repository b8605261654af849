using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Routines;

namespace Kelp.Tinkerlot;

/// <summary>
/// A rocket on its pad: a launch plays its flight with its exhaust, and nothing can be put on the pad for the
/// five seconds of the flight; a tap during the flight does not launch it again.
/// </summary>
public class Rocket : Component
{
    public const string PlayTrigger = "Play";
    public const string ResetTrigger = "Reset";
    public const float FlightSeconds = 5f;

    [Field] private BoxCollider? _slot = null;
    private Animator? _animator;
    private ParticleSystem? _fx;
    private bool _flying;

    public bool IsFlying => _flying;

    public void Launch()
    {
        if (_flying)
        {
            return;
        }

        _flying = true;
        _animator?.SetTrigger(PlayTrigger);
        _fx?.Node.SetActive(true);
        if (_slot != null)
        {
            _slot.Enabled = false;
        }

        StartRoutine(DisableFxDelayed());
    }

    public void Reset() => _animator?.SetTrigger(ResetTrigger);

    protected override void OnWake()
    {
        _animator = GetComponent<Animator>();
        _fx = GetComponentInChildren<ParticleSystem>(includeInactive: true);
    }

    private IEnumerator DisableFxDelayed()
    {
        yield return new WaitSeconds(FlightSeconds);
        _fx?.Node.SetActive(false);
        if (_slot != null)
        {
            _slot.Enabled = true;
        }

        _flying = false;
    }
}
