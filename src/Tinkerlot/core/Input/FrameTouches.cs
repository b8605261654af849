using System.Numerics;

namespace Kelp.Tinkerlot.UserInput;

/// <summary>
/// A frame's touches, listed in objects kept from frame to frame, so that a finger held down allocates nothing.
/// A touch is good for the frame it was listed in.
/// </summary>
internal sealed class FrameTouches
{
    private readonly List<Touch> _made = [];
    private readonly List<Touch> _listed = [];

    public IReadOnlyList<Touch> Listed => _listed;

    public void Clear() => _listed.Clear();

    public Touch Add(int id, Vector2 position, Vector2 deltaPosition, float deltaTime, bool firstFrame)
    {
        if (_listed.Count == _made.Count)
        {
            _made.Add(new Touch());
        }

        var touch = _made[_listed.Count];
        touch.Id = id;
        touch.Position = position;
        touch.DeltaPosition = deltaPosition;
        touch.DeltaTime = deltaTime;
        touch.TouchFirstFrame = firstFrame;
        _listed.Add(touch);
        return touch;
    }
}
