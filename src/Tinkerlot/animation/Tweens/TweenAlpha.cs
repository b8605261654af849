using System.Collections;
using Engine.Core;
using Engine.Mathematics;
using Engine.Routines;
using Engine.UI;

namespace Kelp.Tinkerlot.Animation;

/// <summary>
/// Fades a UI image's alpha in the physics step, each step a part of the way from where the last one left it, so
/// that the fade slows towards its end. Disabled except while a fade runs.
/// </summary>
public class TweenAlpha : Component
{
    [Field] private float _toAlpha;
    [Field] private float _fromAlpha;
    [Field] private float _tweenTime = 1f;
    [Field] private float _tweenDelay;
    private Image? _image;
    private Color _initialColor;
    private Action? _callback;
    private float _time;
    private float _deltaTime = 1f;

    /// <summary>Fades from the image's own alpha to the target, after the delay.</summary>
    public void Play() => StartRoutine(After(_tweenDelay, () =>
    {
        _fromAlpha = _initialColor.A;
        Begin();
    }));

    /// <summary>Fades from the alpha now back to the image's own, after the delay; the image's own becomes the target from then on.</summary>
    public void PlayReverse() => StartRoutine(After(_tweenDelay, () =>
    {
        _toAlpha = _initialColor.A;
        _fromAlpha = _image?.Color.A ?? _fromAlpha;
        Begin();
    }));

    /// <summary>Called once at the end of each fade.</summary>
    public void OnComplete(Action callback) => _callback = callback;

    protected override void OnFirstFrame()
    {
        _image = GetComponent<Image>();
        Enabled = false;
        _initialColor = _image?.Color ?? Color.White;
        _fromAlpha = _toAlpha;
        _deltaTime = Time.FixedDeltaTime / _tweenTime;
    }

    protected override void OnPhysicsStep()
    {
        _time = MathF.Min(_time + _deltaTime, 1f);
        var alpha = (1f - _time) * _fromAlpha + _time * _toAlpha;
        _fromAlpha = alpha;
        if (_image != null) _image.Color = _initialColor with { A = alpha };
        if (_time < 1f) return;

        Enabled = false;
        _fromAlpha = _toAlpha;
        _callback?.Invoke();
    }

    private void Begin()
    {
        Enabled = true;
        _time = 0f;
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitSeconds(seconds);
        action();
    }
}
