using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Kelp.Tinkerlot.Animation;

namespace Kelp.Tinkerlot.Behaviours;

/// <summary>Turns a lid or a door by its opening angles and back, in half a second, in its parent's space.</summary>
public class AnimationRotation : Component, IEffect
{
    private const float Duration = 0.5f;

    [Field] private Component? _component = null;
    [Field] private Vector3 _deltaRotation = Vector3.Zero;
    private Vector3 _beginRotation;
    private Vector3 _endRotation;
    private Vector3 _currentTween;
    private Action? _callback;

    private Transform Turned => (_component ?? this).Transform;

    public void SetCallback(Action? callback) => _callback = callback;

    /// <summary>Turns open or back to the start, then calls the stored callback.</summary>
    public void Play(bool isOpen)
    {
        _currentTween = isOpen ? _endRotation : _beginRotation;
        Rotate(_callback);
    }

    public virtual void Play(Action onAnimationEnd) => Rotate(onAnimationEnd);

    protected override void OnFirstFrame()
    {
        _beginRotation = Turned.LocalEulerAngles;
        _endRotation = _beginRotation + _deltaRotation;
        _currentTween = _endRotation;
    }

    private void Rotate(Action? then)
    {
        var tween = Turned.TweenLocalRotate(_currentTween, Duration);
        if (then != null)
        {
            tween.OnComplete(then);
        }
    }
}
