using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Kelp.Tinkerlot.UserInput;

/// <summary>The primary mouse button as a single touch with id 1.</summary>
public class MouseTouchProvider : ITouchProvider
{
    private readonly List<Touch> _touches = [];
    private Vector2 _prevMouseClick;
    private float _prevMouseClickTime;

    public IReadOnlyList<Touch> Touches => _touches;

    public void UpdateTouches()
    {
        _touches.Clear();
        var pointer = Input.TouchCount > 0 ? Input.GetTouch(0) : default;
        if (Input.TouchCount == 0 || pointer.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            return;
        }

        var now = Time.Elapsed;
        var touch = new Touch { Id = 1, Position = pointer.Position, TouchFirstFrame = pointer.Phase == TouchPhase.Began };
        if (!touch.TouchFirstFrame)
        {
            touch.DeltaPosition = touch.Position - _prevMouseClick;
            touch.DeltaTime = now - _prevMouseClickTime;
        }

        _touches.Add(touch);
        _prevMouseClick = touch.Position;
        _prevMouseClickTime = now;
    }
}
