using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Mathematics;

namespace Kelp.CameraTools;

/// <summary>
/// Turns its camera node a little as the device is tilted, orbiting a point in front of it so that the scene
/// shows a gentle parallax. Only changes of tilt move it, never further than its limit from where it started,
/// and its pitch stays. A device without a gyroscope reports the zero attitude, and the camera never moves.
/// </summary>
public class ParallaxController : Component
{
    private const float Smoothing = 0.6f;

    [Field] private float _maxAngle = 10f;
    [Field] private float _targetDistance = 1f;
    private bool _inited;
    private bool _hasParent;
    private Quaternion _prev;
    private Quaternion _start;
    private Vector3 _target;
    private Quaternion _currentAttitude;

    public float MaxAngle
    {
        get => _maxAngle;
        set => _maxAngle = value;
    }

    public float TargetDistance
    {
        get => _targetDistance;
        set
        {
            _targetDistance = value;
            UpdateTarget();
        }
    }

    /// <summary>The device's attitude in the game's left-handed space.</summary>
    public static Quaternion ConvertRotation(Quaternion attitude) => new(attitude.X, attitude.Y, -attitude.Z, -attitude.W);

    protected override void OnEnabled() => Input.GyroscopeEnabled = true;

    protected override void OnDisabled() => Input.GyroscopeEnabled = false;

    protected override void OnFirstFrame()
    {
        _hasParent = Node.Parent != null;
        if (!_hasParent)
        {
            Log.Error("ParallaxController on " + Node.Name + " needs a parent to orbit in; it stays still");
        }

        _start = Transform.LocalRotation;
        UpdateTarget();
    }

    protected override void OnLateFrame()
    {
        if (!_hasParent)
        {
            return;
        }

        var attitude = ConvertRotation(Input.GyroscopeAttitude);
        if (!_inited && !TryInit(attitude))
        {
            return;
        }

        _currentAttitude = Quaternion.Slerp(_currentAttitude, attitude, Smoothing);
        var delta = Quaternion.Inverse(_prev) * _currentAttitude;
        var turned = Vector3.Transform(Vector3.UnitZ, delta);
        var levelled = Rotation.FromToRotation(turned, turned with { Y = 0f });
        var rotation = Transform.LocalRotation * delta * levelled;
        if (Rotation.Angle(_start, rotation) < _maxAngle)
        {
            Orbit(rotation);
        }

        _prev = _currentAttitude;
    }

    private bool TryInit(Quaternion attitude)
    {
        if (Quaternion.Dot(attitude, attitude) > 0f)
        {
            _prev = _currentAttitude = attitude;
            _inited = true;
            return true;
        }

        _prev = _currentAttitude;
        return false;
    }

    /// <summary>Faces where the rotation looks, keeping the start's pitch, from the same distance to the target.</summary>
    private void Orbit(Quaternion rotation)
    {
        var look = Rotation.ToEuler(Rotation.LookRotation(Vector3.Transform(Vector3.UnitZ, rotation), Vector3.UnitY));
        look.X = Rotation.ToEuler(_start).X;
        Transform.LocalRotation = Rotation.Euler(look);
        Transform.LocalPosition = _target - LocalForward * _targetDistance;
    }

    private Vector3 LocalForward => Vector3.Transform(Vector3.UnitZ, Transform.LocalRotation);

    private void UpdateTarget() => _target = Transform.LocalPosition + LocalForward * _targetDistance;
}
