using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace Kelp.Tinkerlot.Animation;

/// <summary>Slides its node (a UI rectangle by its anchored position, any other node locally) to a place and back.</summary>
public class TweenPosition : Component
{
    [Field] private Vector3 _toPosition;
    [Field] private float _tweenTime = 0.5f;
    [Field] private float _tweenDelay;
    [Field] private bool _tweenOnEnable;
    [Field] private bool _resetOnDisable;
    private Vector3 _initialPosition;
    private Tween? _tween;

    /// <summary>Slides to the target, remembering where it started.</summary>
    public void Tween()
    {
        _initialPosition = Current();
        SlideTo(_toPosition);
    }

    /// <summary>Slides back to where the last <see cref="Tween"/> started.</summary>
    public void TweenBack() => SlideTo(_initialPosition);

    protected override void OnEnabled()
    {
        if (_tweenOnEnable) Tween();
    }

    protected override void OnDisabled()
    {
        if (!_resetOnDisable) return;
        _tween?.Kill();
        Place(_initialPosition);
    }

    private void SlideTo(Vector3 target)
    {
        _tween?.Kill();
        _tween = GetComponent<RectTransform>() is { } rect
            ? rect.TweenAnchoredPosition(new Vector2(target.X, target.Y), _tweenTime)
            : Transform.TweenLocalMove(target, _tweenTime);
        _tween.SetDelay(_tweenDelay);
    }

    private Vector3 Current() =>
        GetComponent<RectTransform>() is { } rect ? new Vector3(rect.AnchoredPosition, 0f) : Transform.LocalPosition;

    private void Place(Vector3 position)
    {
        if (GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = new Vector2(position.X, position.Y);
        else Transform.LocalPosition = position;
    }
}
