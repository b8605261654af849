using Engine.Core;
using Engine.Mathematics;
using Engine.Tweening;

namespace Kelp.UI;

/// <summary>Spins a UI element once about z when pressed; a press while it spins is ignored.</summary>
public class TweenRotation : Component
{
    public const float SpinSeconds = 0.5f;

    [Field] private float _angle = 360f;
    private bool _isPlaying;

    public bool IsPlaying => _isPlaying;

    /// <summary>Turns the whole angle, past a full turn if need be, and ends upright in z with no turn about x or y.</summary>
    public void Play()
    {
        if (_isPlaying)
        {
            return;
        }

        _isPlaying = true;
        var transform = Transform;
        var from = transform.LocalEulerAngles.Z;
        Tweens.Float(from, from + _angle, SpinSeconds, z => transform.LocalRotation = Rotation.Euler(0f, 0f, z))
            .SetTarget(transform)
            .OnComplete(Stopped)
            .OnKill(Stopped);
    }

    private void Stopped() => _isPlaying = false;
}
