using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Paths;

/// <summary>
/// Moves its node along a spline path at a steady speed. Playing moves it on in the late frame, so
/// it has left the start by the end of the frame it was told to play in, whichever component told it;
/// it stops exactly at the path's length.
/// </summary>
[MovesNode]
public sealed class SplineFollower : Component
{
    private float _position;

    /// <summary>The path followed; after changing it, <see cref="Refresh"/> keeps the position within the new one.</summary>
    public SplinePath? Spline { get; set; }

    /// <summary>Units a second, above zero.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Whether the node turns to face the way it travels.</summary>
    public bool Orient { get; set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>Calls made when playing has brought the node to the end.</summary>
    public ActionList Ended { get; set; } = new();

    public float Length => Spline?.Length ?? 0f;

    /// <summary>The distance from the start, clamped to the path.</summary>
    public float Position
    {
        get => _position;
        set => _position = Math.Clamp(value, 0f, Length);
    }

    /// <summary>0 at the start, 1 at the end.</summary>
    public float RelativePosition => Length > 0f ? _position / Length : 0f;

    /// <summary>Measures the path again and places the node at the start, ready to play.</summary>
    public void Prepare()
    {
        Spline?.Refresh();
        _position = 0f;
        Apply();
    }

    public void Play()
    {
        if (Spline == null || Speed <= 0f)
        {
            Log.Error($"{Node.Name}: a spline follower needs a spline and a speed above zero to play");
            return;
        }

        IsPlaying = true;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Places the node at the current position.</summary>
    public void Apply()
    {
        if (Spline == null)
        {
            return;
        }

        Transform.Position = Spline.PointAt(_position);
        var direction = Spline.DirectionAt(_position);
        if (Orient && direction != Vector3.Zero)
        {
            Transform.LookAt(Transform.Position + direction);
        }
    }

    /// <summary>Measures the path again and keeps the position within it.</summary>
    public void Refresh()
    {
        Spline?.Refresh();
        Position = _position;
    }

    protected override void OnLateFrame()
    {
        if (!IsPlaying)
        {
            return;
        }

        _position = Math.Min(_position + Speed * Time.DeltaTime, Length);
        Apply();
        if (_position >= Length)
        {
            IsPlaying = false;
            Ended.Invoke();
        }
    }
}
