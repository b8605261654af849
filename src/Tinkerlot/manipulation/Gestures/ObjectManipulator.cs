using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using EngineDI;
using EngineDI.SceneObjectBinding;
using Kelp.Scripts.Manipulation.Drag;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drag;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.Routers;
using Kelp.Tinkerlot.Manipulation.Tap;

namespace Kelp.Tinkerlot.Manipulation;

/// <summary>
/// The worker of one touch: picks the movable object under the finger, has it lifted, makes it follow
/// the finger, tells drag-over targets and held tools about it, passes short touches to tap
/// detectors, and has the object lowered to its landing point.
/// </summary>
public partial class ObjectManipulator
{
    private MovableObject? _movableObject;
    private IDragDetector? _lastDragDetector;
    private IDropDetector? _rejectedFromDropDetector;
    private Vector2 _screenTouchPos;
    private Vector3 _landingPos;
    private Vector3 _dragOffset;
    private bool _ignoreDeselect;
    private MovableObject? _lastMovableObject;
    private SceneObject? _sceneObjectUnder;
    private bool _isCheckDropTypeWorked;
    private bool _resetRotationSubscribed;

    [Dependency]
    public Camera? Camera { get; set; }

    [Dependency]
    public AnimatedZoomHelper? ZoomHelper { get; set; }

    [Dependency]
    public TinkerlotConfig? Config { get; set; }

    [Dependency]
    public Container? Container { get; set; }

    public bool ObjectSelected => _movableObject != null;

    public MovableObject? MovableObjectSelected => _movableObject;

    private float DragDistance => Config?.DragDistance ?? 5f;

    /// <summary>Picks the movable object under the point and has it lifted; false when nothing was picked.</summary>
    public bool TryToSelectObjectAt(Vector2 position)
    {
        if (UiSelection.IsUiLayerSelected || Camera == null)
        {
            return false;
        }

        var hit = CameraUtils.FindNodeUnder(Camera, position, Layers.ClickMask, out var hitPoint);
        if (hit == null)
        {
            Log.Info("Object not found at " + VectorText.Of(position));
            return false;
        }

        _dragOffset = Vector3.Zero;
        var picked = hit.GetComponent<IMovableObjectRouter>() is { } router ? Routed(router) : Picked(hit, hitPoint);
        if (picked == null)
        {
            return false;
        }

        _movableObject = picked;
        SubscribeResetRotation();
        SelectObject(position, smooth: true);
        return true;
    }

    /// <summary>Hands the object to the finger at once, without offset and without the smooth lift.</summary>
    public void ForceSelect(MovableObject movableObject, Vector2 position)
    {
        _movableObject = movableObject;
        _dragOffset = Vector3.Zero;
        SelectObject(position, smooth: false);
    }

    public void StartDrag()
    {
        if (_movableObject == null)
        {
            return;
        }

        _ignoreDeselect = false;
        Log.Info("Start drag " + _movableObject.Name);
        _movableObject.LastStablePos = _landingPos;
        _rejectedFromDropDetector = _movableObject.GetComponentInParent<IDropDetector>();
        _rejectedFromDropDetector?.Reject();
        _movableObject.OnDragStarted();
    }

    /// <summary>Keeps the held object under the finger at the drag distance.</summary>
    public void DragTo(Vector2 position)
    {
        if (_movableObject == null || Camera == null)
        {
            return;
        }

        position = Vector2.Clamp(position, Vector2.Zero, new Vector2(Screen.Width, Screen.Height));
        _screenTouchPos = position;
        _movableObject.Transform.Position = Camera.ScreenToWorldPoint(new Vector3(position, DragDistance)) - _dragOffset;
        CameraUtils.BoundToLowerEdgeOfCamera(Camera, _movableObject);
        _landingPos = _movableObject.Transform.Position;
        NotifyDragDetectors(position);
        MovableDragDetector();
    }

    /// <summary>Taps every tap detector on and above the "Tap" collider under the point, nearest first.</summary>
    public bool TryToTap(Vector2 position)
    {
        if (Camera == null || CameraUtils.FindNodeUnder(Camera, position, Layers.Tap.Mask) is not { } hit)
        {
            return false;
        }

        var found = false;
        for (var node = hit.Node; node != null; node = node.Parent)
        {
            foreach (var detector in node.GetComponents<ITapDetector>())
            {
                detector.OnTap();
                found = true;
            }
        }

        return found;
    }

    public void Deselect(bool immediately)
    {
        if (_ignoreDeselect)
        {
            return;
        }

        if (!_isCheckDropTypeWorked)
        {
            CheckDropType();
        }

        _isCheckDropTypeWorked = false;
        UnsubscribeResetRotation();
        if (_movableObject != null)
        {
            ZoomHelper?.ZoomOut(_movableObject, _landingPos, immediately);
        }

        _movableObject = null;
        _lastDragDetector = null;
    }

    private static MovableObject? Routed(IMovableObjectRouter router) =>
        router.MovableObject is { IsDragDisabled: false } routed ? routed : null;

    private MovableObject? Picked(SceneObject hit, Vector3 hitPoint)
    {
        var movable = hit.GetComponentInParent<MovableObject>();
        if (movable == null || movable.IsDragDisabled || !movable.IsInteractiveObjectsEnabled)
        {
            return null;
        }

        if (movable.RerouteMovableObject != null)
        {
            return movable.RerouteMovableObject;
        }

        _dragOffset = hitPoint - movable.Transform.Position;
        return movable;
    }

    private void SelectObject(Vector2 position, bool smooth)
    {
        _screenTouchPos = position;
        _landingPos = _movableObject!.Transform.Position;
        ZoomHelper?.ZoomIn(_movableObject, position, _dragOffset, smooth);
    }

    private void SubscribeResetRotation()
    {
        if (ZoomHelper != null && !_resetRotationSubscribed)
        {
            ZoomHelper.ZoomInFinishedCallback += ResetRotation;
            _resetRotationSubscribed = true;
        }
    }

    /// <summary>
    /// Removes the one-shot handler: when it runs, and at deselect, since a lift killed early never
    /// raises its finished event and the handler would otherwise act on a later lift.
    /// </summary>
    private void UnsubscribeResetRotation()
    {
        if (ZoomHelper != null && _resetRotationSubscribed)
        {
            ZoomHelper.ZoomInFinishedCallback -= ResetRotation;
            _resetRotationSubscribed = false;
        }
    }

    /// <summary>At the end of a smooth lift, straightens a rotated object and centres it under the finger.</summary>
    private void ResetRotation(MovableObject movableObject)
    {
        UnsubscribeResetRotation();
        if (Camera == null || IsStraight(movableObject.Transform.Rotation))
        {
            return;
        }

        var point = Camera.ScreenToWorldPoint(new Vector3(_screenTouchPos, DragDistance));
        movableObject.Transform.Rotation = Quaternion.Identity;
        movableObject.Transform.Position = point;
        _dragOffset = point - movableObject.Transform.Position;
    }

    /// <summary>No turn beyond the noise a physics rest leaves (under a fifth of a degree).</summary>
    private static bool IsStraight(Quaternion rotation) => MathF.Abs(Quaternion.Dot(rotation, Quaternion.Identity)) >= 1f - 1e-6f;

    private void NotifyDragDetectors(Vector2 position)
    {
        _sceneObjectUnder = CameraUtils.FindNodeUnder(Camera!, position, Layers.Drag.Mask);
        var detector = _sceneObjectUnder?.GetComponentInParent<IDragDetector>();
        if (ReferenceEquals(detector, _lastDragDetector))
        {
            return;
        }

        _lastDragDetector?.OnDragAway(_movableObject!);
        _lastDragDetector = detector;
        detector?.OnDragOver(_movableObject!);
    }

    private void MovableDragDetector()
    {
        if (_movableObject!.GetComponent<IDragAboveMovableObject>() is not { } tool)
        {
            return;
        }

        if (_sceneObjectUnder?.GetComponentInParent<MovableObject>() is { } under)
        {
            _lastMovableObject = under;
            tool.DragAboveMovableObjectStarted(under);
        }
        else if (_lastMovableObject != null)
        {
            tool.DragAboveMovableObjectFinished(null);
        }
    }
}
