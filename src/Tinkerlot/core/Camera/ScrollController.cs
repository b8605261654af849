/*
 * Turns finger movement into a velocity that the frame update applies to the rig's x and then
 * damps, as long as scrolling is enabled. The first frame has to find the camera and the bounds
 * and work out the view width before the limits mean anything. Focusing and following disable
 * scrolling; a caller first stores the rig's position, drives the camera by repeated calls, steps
 * back to the stored position and finally unfocuses, which enables scrolling again.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using EngineDI;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Config;
using Touch = Kelp.Tinkerlot.UserInput.Touch;

namespace Kelp.Tinkerlot.CameraControllers;

/// <summary>
/// Moves the camera rig sideways: finger scrolling with inertia and a start threshold, edge scrolling
/// during a drag, focus, follow and tweened moves. The camera's view edges stay inside the location's
/// horizontal bounds.
/// </summary>
public class ScrollController : SceneObject
{
    /// <summary>
    /// Compared with the squared length of the velocity, so the speed that counts is about 0.77
    /// units per second, the square root of 0.6.
    /// </summary>
    public const float VelocityThreshold = 0.6f;

    private const float MoveStep = 0.2f;
    private const float ArrivalDistance = 0.1f;
    private const float TweenTime = 0.5f;
    private const string LiftedScene = "LOC_4";

    [Field] private Vector2 _dragBorderPercent = new(0.15f, 0.08f);
    /// <summary>
    /// Factor applied once per frame, whatever the frame time: 0.95 halves the velocity in about 14
    /// frames.
    /// </summary>
    [Field] private float _attenuation = 0.95f;
    [Field] private AnimationCurve? _speedOnDragBorder = null;
    /// <summary>
    /// Stays false once a quick enough movement has cleared it, so the same finger can slow down
    /// without the scene sticking; the setter below arms it again.
    /// </summary>
    private bool _threshHold = true;
    private SceneRect _bounds = new(-2f, 1f, 4f, 2f);
    private Vector3 _velocity;
    private float _frustumWidth;
    private Camera? _camera;
    private Vector3 _defaultPosition;
    private bool _isScroolDisabled;

    [Dependency]
    public SceneController? SceneController { get; set; }

    [Dependency]
    public TinkerlotConfig? Config { get; set; }

    [Dependency]
    public SceneConfig? SceneConfig { get; set; }

    /// <summary>While true, small finger speeds are discarded.</summary>
    public bool ThreshHolder
    {
        set => _threshHold = value;
    }

    public bool IsScroolDisabled => _isScroolDisabled;

    /// <summary>The current scroll velocity, world units per second.</summary>
    public Vector3 Velocity => _velocity;

    public float FrustumWidth => _frustumWidth;

    public void SetScrollDisabled(bool disabled) => _isScroolDisabled = disabled;

    /// <summary>Follows a finger that picked nothing: the scene moves with it.</summary>
    public void Scroll(Touch touch)
    {
        if (_isScroolDisabled || _camera == null)
        {
            return;
        }

        var previousRay = _camera.ScreenPointToRay(touch.Position - touch.DeltaPosition);
        float depth;
        Vector3 previous;
        if (Physics.Raycast(previousRay, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers))
        {
            previous = hit.Point;
            depth = hit.Distance;
        }
        else
        {
            depth = Config?.MaxSceneDepth ?? 5f;
            previous = previousRay.GetPoint(depth);
        }

        // Both points lie at the same distance along their rays, so their difference is how far
        // the touched spot moved. Previous minus current moves the camera against the finger, and
        // the scene appears to go with it.
        var current = _camera.ScreenPointToRay(touch.Position).GetPoint(depth);
        var velocity = (previous - current) / Time.DeltaTime;
        // A zero frame time makes the division infinite or NaN; that must not stay in the
        // velocity, which later frames build on.
        _velocity = MathUtil.IsFinite(velocity) ? velocity : Vector3.Zero;
        if (_velocity.LengthSquared() >= VelocityThreshold)
        {
            _threshHold = false;
        }
        else if (_threshHold)
        {
            _velocity = Vector3.Zero;
        }
    }

    /// <summary>Scrolls while a held object is near a screen edge; true when an edge speed applied.</summary>
    public bool ScrollOnDragToBorder(Vector2 position)
    {
        var screen = new Vector2(Screen.Width, Screen.Height);
        var n = position / screen;
        var speed = new Vector2(HorizontalEdgeSpeed(n.X), VerticalEdgeSpeed(n.Y));
        if (speed == Vector2.Zero)
        {
            return false;
        }

        // The y speed can make this method return true, but the move below uses x only.
        var world = Transform.TransformVector(new Vector3(speed, 0f));
        MoveCameraAndSetToBounds(new Vector2(world.X, world.Y) * Time.DeltaTime);
        return true;
    }

    public void SetDefaultPosition()
    {
        _defaultPosition = Transform.Position;
        _isScroolDisabled = true;
    }

    public void FocusOnNode(Transform target)
    {
        _defaultPosition = Transform.Position;
        Transform.Position = target.Position;
        _isScroolDisabled = true;
    }

    /// <summary>
    /// Jumps the last bit to the stored position, since the stepped return stops within 0.1 of it.
    /// Needs a position stored beforehand.
    /// </summary>
    public void Unfocus()
    {
        Transform.Position = _defaultPosition;
        _isScroolDisabled = false;
    }

    /// <summary>One step of a move toward the target's x; true once within 0.1 of it.</summary>
    public bool MovedToPosition(Vector3 target)
    {
        // Each call covers a fifth of the remaining distance, so it is meant to be repeated every
        // frame: from 0 to 10 it gives 2, then 3.6, and returns true on the 21st call. The bounds
        // are not applied here.
        var position = Transform.Position;
        position.X = MathUtil.Lerp(position.X, target.X, MoveStep);
        Transform.Position = position;
        return MathF.Abs(position.X - target.X) < ArrivalDistance;
    }

    public bool MovedToPosition() => MovedToPosition(_defaultPosition);

    public void FollowNode(Vector3 target)
    {
        var position = Transform.Position;
        // With bounds from -10 to 10 and a view 6 wide, x stays within -7 and 7. Math.Clamp throws
        // if the minimum exceeds the maximum, so the bounds must be at least as wide as the view.
        position.X = Math.Clamp(target.X, _bounds.XMin + _frustumWidth / 2f, _bounds.XMax - _frustumWidth / 2f);
        Transform.Position = position;
        _isScroolDisabled = true;
    }

    public void ScrollTo(float x) => Transform.TweenMoveX(x, TweenTime);

    public void MoveUp(Action? callback) => Transform.TweenMoveY(-1f, TweenTime).OnComplete(() => callback?.Invoke());

    public void MoveDown(Action? callback) => Transform.TweenMoveY(0f, TweenTime).OnComplete(() => callback?.Invoke());

    protected override void OnFirstFrame()
    {
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(local.X, 0f, SceneController?.CurrentScene == LiftedScene ? -1f : local.Z);
        _camera = GetComponentInChildren<Camera>();
        if (_camera == null)
        {
            Log.Error("Camera not found! Scroll controller attached to a wrong node! ");
        }

        if (SceneConfig != null)
        {
            _bounds = SceneConfig.Bounds;
        }
        else
        {
            Log.Warning("Scene config not found. Using default values!");
        }

        // Must come after the camera lookup; without a camera the width stays 0 and the view
        // counts as a single point.
        CalcFrustumWidth();
    }

    protected override void OnFrame()
    {
        if (_isScroolDisabled)
        {
            return;
        }

        // While scrolling is disabled the velocity is neither applied nor damped, so it is kept
        // until scrolling resumes.
        var step = _velocity * Time.DeltaTime;
        _velocity *= _attenuation;
        MoveCameraAndSetToBounds(new Vector2(step.X, step.Y));
    }

    /// <summary>
    /// The curve is read from 0 at the screen edge to 1 at the strip's inner limit: with a border
    /// of 0.15, x = 0.03 reads it at 0.2, and x = 0.97 gives the same value negated.
    /// </summary>
    private float HorizontalEdgeSpeed(float x)
    {
        var border = _dragBorderPercent.X;
        if (x <= border)
        {
            return EdgeCurve(x / border);
        }

        return x >= 1f - border ? -EdgeCurve((1f - x) / border) : 0f;
    }

    private float VerticalEdgeSpeed(float y)
    {
        var border = _dragBorderPercent.Y;
        if (y <= border)
        {
            return -EdgeCurve(y / border);
        }

        return y >= 1f - border ? EdgeCurve((1f - y) / border) : 0f;
    }

    private float EdgeCurve(float t) => _speedOnDragBorder?.Evaluate(t) ?? 0f;

    /// <summary>Moves the rig along x only, keeping the camera's view edges inside the bounds.</summary>
    private void MoveCameraAndSetToBounds(Vector2 delta)
    {
        var dx = delta.X;
        if (!float.IsFinite(dx))
        {
            return;
        }

        // The limits concern what the camera sees, and it may sit off the rig's x, so its own
        // position is measured while the rig is moved.
        var cameraX = _camera?.Transform.Position.X ?? Transform.Position.X;
        var left = cameraX - _frustumWidth / 2f;
        var right = cameraX + _frustumWidth / 2f;
        if (left + dx < _bounds.XMin)
        {
            // Shortens the step to end exactly at the bound: left edge -9.5, bound -10 and step -1
            // give -0.5. The right check runs second and wins if the view is wider than the
            // bounds.
            dx = _bounds.XMin - left;
        }

        if (right + dx > _bounds.XMax)
        {
            dx = _bounds.XMax - right;
        }

        var position = Transform.Position;
        position.X = Math.Clamp(position.X + dx, _bounds.XMin, _bounds.XMax);
        Transform.Position = position;
    }

    private void CalcFrustumWidth()
    {
        if (_camera == null)
        {
            return;
        }

        var normal = MathUtil.Normalize(_camera.Transform.Forward);
        var distance = Vector3.Dot(normal, _camera.Transform.Position - Transform.Position);
        var halfFov = _camera.FieldOfView / 2f * MathF.PI / 180f;
        // View width at the rig's depth: distance 10, a 60 degree field of view and aspect 1.5
        // give about 17.3.
        _frustumWidth = MathF.Abs(distance) * 2f * MathF.Tan(halfFov) * _camera.Aspect;
    }
}
