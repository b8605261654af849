using System.Numerics;
using Engine.Input;

namespace Engine.Raylib;

/// <summary>Turns one pointer's down state and position, frame by frame, into a finger's touch phases.</summary>
internal sealed class FingerTrack(int fingerId)
{
    private bool _wasDown;
    private Vector2 _last;

    public int FingerId { get; } = fingerId;

    /// <summary>The finger's touch this frame; false when it is neither down nor just lifted.</summary>
    public bool Step(bool down, Vector2 position, float deltaTime, out Touch touch)
    {
        touch = default;
        if (!down && !_wasDown)
        {
            return false;
        }

        var began = down && !_wasDown;
        var delta = began ? Vector2.Zero : position - _last;
        var phase = !down ? TouchPhase.Ended
            : began ? TouchPhase.Began
            : delta != Vector2.Zero ? TouchPhase.Moved
            : TouchPhase.Stationary;
        touch = new Touch(FingerId, position, delta, deltaTime, phase);
        _wasDown = down;
        _last = position;
        return true;
    }
}
