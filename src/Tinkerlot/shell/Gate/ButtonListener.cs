using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace Kelp.UI;

/// <summary>
/// A press-and-hold button: it grows while held and reports every frame while it is the only one held, then once
/// after its release. Losing the application's focus counts as a release, so a mouse-up lost outside the window
/// cannot hold it for ever.
/// </summary>
public class ButtonListener : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float ScaleSeconds = 0.2f;

    [Field] private float _maxScale = 1f;
    [Field] private bool _isMultiTouch;
    private bool _pressed;
    private PointerEventData? _currentEvent;

    /// <summary>Raised every frame while held.</summary>
    public event Action<PointerEventData>? BtnDown;

    /// <summary>Raised once, in the frame after the release.</summary>
    public event Action<PointerEventData>? BtnUp;

    /// <summary>How many listeners are held at the moment, over all of them.</summary>
    public static int CountDownBtn
    {
        get => World.Current.Local<HeldCount>().Value;
        private set => World.Current.Local<HeldCount>().Value = value;
    }

    public static void ResetButtonListener() => CountDownBtn = 0;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        CountDownBtn++;
        Transform.TweenScale(_maxScale, ScaleSeconds);
        _currentEvent = eventData;
        _pressed = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (!_pressed)
        {
            return;
        }

        CountDownBtn = Math.Max(0, CountDownBtn - 1);
        Transform.TweenScale(1f, ScaleSeconds);
        _currentEvent = eventData;
        _pressed = false;
    }

    protected override void OnFrame()
    {
        if (_currentEvent is not { } current)
        {
            return;
        }

        if (!_pressed)
        {
            _currentEvent = null;
            BtnUp?.Invoke(current);
        }
        else if (CountDownBtn == 1 || _isMultiTouch)
        {
            BtnDown?.Invoke(current);
        }
    }

    protected override void OnAppFocus(bool focused)
    {
        if (focused)
        {
            return;
        }

        Transform.TweenScale(1f, ScaleSeconds);
        if (_currentEvent is { } held)
        {
            OnPointerUp(held);
        }
    }

    private sealed class HeldCount
    {
        public int Value { get; set; }
    }
}
