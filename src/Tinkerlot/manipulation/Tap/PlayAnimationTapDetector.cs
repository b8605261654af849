using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Kelp.Engine;
using Kelp.Tinkerlot.Audio;

namespace Kelp.Tinkerlot.Manipulation.Tap;

/// <summary>
/// A toy that a tap plays: its sound, its animator state and a burst of particles at its pivot, unless
/// that state is playing already. The particles end themselves.
/// </summary>
public class PlayAnimationTapDetector : TapDetector
{
    [Field] private Animator? _animator = null;
    [Field] private string _animationName = "Play";
    [Field] private Node? _particlesTemplate = null;
    [Field] private Transform? _particlesPivot = null;
    [Field] private Sound _sound = Sound.None;

    public override void OnTap()
    {
        base.OnTap();
        if (_animator == null || _animator.GetCurrentAnimatorStateInfo(0).IsName(_animationName))
        {
            return;
        }

        _sound.Play();
        _animator.Play(_animationName);
        PlayParticles();
    }

    private void PlayParticles()
    {
        if (_particlesTemplate == null)
        {
            return;
        }

        if (_particlesPivot == null)
        {
            Log.Error(Node.Name + ": particles without a pivot to play them at");
            return;
        }

        OneOffEffects.Play(_particlesTemplate, _particlesPivot.Position);
    }
}
