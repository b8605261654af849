/*
 * Reports the engine's first touch alone, and lists nothing once it has ended or been cancelled.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Kelp.Tinkerlot.UserInput;

/// <summary>The primary mouse button as a single touch with id 1.</summary>
public class MouseTouchProvider : ITouchProvider
{
    private readonly FrameTouches _touches = new();
    private Vector2 _prevMouseClick;
    private float _prevMouseClickTime;

    public IReadOnlyList<Touch> Touches => _touches.Listed;

    public void UpdateTouches()
    {
        _touches.Clear();
        var pointer = Input.TouchCount > 0 ? Input.GetTouch(0) : default;
        if (Input.TouchCount == 0 || pointer.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            return;
        }

        var now = Time.Elapsed;
        var first = pointer.Phase == TouchPhase.Began;
        // A press at (10, 10) at 1.00 s gives zero deltas; at (13, 10) at 1.02 s the next frame
        // gives (3, 0) and 0.02. Values left from an earlier press are thus ignored.
        _touches.Add(1, pointer.Position, first ? Vector2.Zero : pointer.Position - _prevMouseClick, first ? 0f : now - _prevMouseClickTime, first);
        _prevMouseClick = pointer.Position;
        _prevMouseClickTime = now;
    }
}
