using Engine.Input;
using EngineTouch = Engine.Input.Touch;

namespace Kelp.Tinkerlot.UserInput;

/// <summary>
/// The device's touches, ended and canceled ones left out, each finger's movement corrected to the
/// difference between its positions in consecutive frames.
/// </summary>
public class NativeTouchProvider : ITouchProvider
{
    private readonly FrameTouches _touches = new();
    private readonly Dictionary<int, EngineTouch> _prevTouches = [];

    /// <summary>The device's touches of this frame; the engine's input unless a test gives its own.</summary>
    public Func<IReadOnlyList<EngineTouch>> DeviceTouches { get; set; } = () => Input.Touches;

    public IReadOnlyList<Touch> Touches => _touches.Listed;

    public void UpdateTouches()
    {
        _touches.Clear();
        var device = DeviceTouches();
        for (var i = 0; i < device.Count; i++)
        {
            var touch = device[i];
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                continue;
            }

            var listed = _touches.Add(touch.FingerId, touch.Position, touch.DeltaPosition, touch.DeltaTime, touch.Phase == TouchPhase.Began);
            FixDeltaPositionForAndroid(listed);
        }

        _prevTouches.Clear();
        for (var i = 0; i < device.Count; i++)
        {
            _prevTouches[device[i].FingerId] = device[i];
        }
    }

    private void FixDeltaPositionForAndroid(Touch touch)
    {
        if (!touch.TouchFirstFrame && _prevTouches.TryGetValue(touch.Id, out var previous))
        {
            touch.DeltaPosition = touch.Position - previous.Position;
        }
    }
}
