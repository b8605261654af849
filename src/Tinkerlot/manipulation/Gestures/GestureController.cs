using System.Numerics;
using Engine.Core;
using Engine.Input;
using EngineDI;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.CameraControllers;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.State;
using Kelp.Tinkerlot.UserInput;
using Touch = Kelp.Tinkerlot.UserInput.Touch;

namespace Kelp.Tinkerlot.Manipulation;

/// <summary>
/// The entry point of touches in a play location. Each frame it follows the first touch: a new touch
/// gets a fresh manipulator; a touch that picked an object drags it, one that picked nothing scrolls the
/// camera and may become a swipe, and a short one that did neither is a tap.
/// </summary>
public class GestureController : SceneObject
{
    public const int ActivateTimeout = 1000;
    public const float ThresholdCm = 0.1f;
    public const float CmPerInch = 2.54f;
    public const float ThresholdInches = 0.03937008f;

    private DateTime _touchTime;
    private Vector2 _touchPos;
    private bool _dragStarted;
    private bool _touchStarted;
    private bool _isSwipe;
    private bool _processTouch;
    private bool _blockAllTouches;

    /// <summary>Raised when a tap hits no tap detector.</summary>
    public event Action? SceneInteractionCompleted;

    [Dependency]
    public IStateSerializer? StateSerializer { get; set; }

    [Dependency]
    public SceneController? SceneController { get; set; }

    [Dependency]
    public IInputController? InputController { get; set; }

    [Dependency]
    public ObjectManipulatorFactory? ManipulatorFactory { get; set; }

    [Dependency]
    public ScrollController? ScrollController { get; set; }

    public ObjectManipulator? Manipulator { get; private set; }

    public bool BlockAllTouches => _blockAllTouches;

    /// <summary>Whether a finger (or the mouse button) is down on the screen now.</summary>
    public bool IsFingerDown => InputController?.Touches is { Count: > 0 };

    /// <summary>The wall clock the tap timing reads; the system's unless a test sets its own.</summary>
    public Func<DateTime> Clock { get; set; } = static () => DateTime.UtcNow;

    /// <summary>Drops the touch in progress without finish processing and blocks or unblocks touches.</summary>
    public void SetTouchesEnabled(bool isEnabled)
    {
        _touchStarted = false;
        _blockAllTouches = !isEnabled;
    }

    /// <summary>Puts a held object back at its last stable position; the finger keeps holding it.</summary>
    public void Cancel()
    {
        if (Manipulator?.MovableObjectSelected is { } held)
        {
            held.Transform.Position = held.LastStablePos;
        }
    }

    public ObjectManipulator? GetManipulator() => Manipulator;

    /// <summary>Hands an object from a panel to the finger; does nothing without a touch in progress.</summary>
    public void TransmitMovableObjectFromUI(MovableObject movableObject)
    {
        var touches = InputController?.Touches;
        if (touches is not { Count: > 0 } || ManipulatorFactory == null)
        {
            return;
        }

        _touchStarted = true;
        _processTouch = true;
        _touchPos = touches[0].Position;
        _touchTime = Clock();
        LastTouch.Began();
        Manipulator = ManipulatorFactory.CreateManipulator();
        Manipulator.ForceSelect(movableObject, _touchPos);
    }

    public void OnMouseDown(bool pressed)
    {
        if (pressed)
        {
            _processTouch = true;
        }
    }

    protected override void OnFirstFrame()
    {
        if (StateSerializer != null)
        {
            StateSerializer.Saving += StateSaving;
        }
    }

    protected override void OnDestroyed()
    {
        if (StateSerializer != null)
        {
            StateSerializer.Saving -= StateSaving;
        }
    }

    protected override void OnFrame()
    {
        if (PrimaryPointerPressed())
        {
            _processTouch = true;
        }
        else if (!_processTouch)
        {
            return;
        }

        if (_blockAllTouches || InputController == null)
        {
            return;
        }

        var touches = InputController.Touches;
        if (touches.Count > 0)
        {
            var touch = touches[0];
            if (touch.TouchFirstFrame && !_touchStarted && ManipulatorFactory != null)
            {
                Manipulator = ManipulatorFactory.CreateManipulator();
                _touchStarted = true;
                _isSwipe = false;
                TouchStart(touch);
            }

            TouchContinue(touch);
            return;
        }

        if (_touchStarted)
        {
            if (ScrollController != null)
            {
                ScrollController.ThreshHolder = true;
            }

            TouchFinish();
            _processTouch = false;
            _touchStarted = false;
        }
    }

    protected override void OnAppFocus(bool focus)
    {
        if (focus)
        {
            return;
        }

        _touchStarted = false;
        if (Manipulator is { ObjectSelected: true } manipulator)
        {
            manipulator.StopDrag();
            manipulator.Deselect(false);
            _dragStarted = false;
        }
    }

    /// <summary>At the first save, an object still in the finger is saved where its drag began.</summary>
    private void StateSaving()
    {
        StateSerializer!.Saving -= StateSaving;
        Cancel();
    }

    private static bool PrimaryPointerPressed()
    {
        var touches = Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase == TouchPhase.Began)
            {
                return true;
            }
        }

        return false;
    }

    private static float SwipeThreshold()
    {
        var dpi = Screen.Dpi;
        if (dpi < 1f)
        {
            return 9f;
        }

        var pixels = dpi * ThresholdInches;
        return pixels * pixels;
    }

    private void TouchStart(Touch touch)
    {
        LastTouch.Began();
        Manipulator!.TryToSelectObjectAt(touch.Position);
        _touchPos = touch.Position;
        _touchTime = Clock();
    }

    private void TouchContinue(Touch touch)
    {
        if (Manipulator == null || UiSelection.IsUiLayerSelected)
        {
            return;
        }

        if (Manipulator.ObjectSelected)
        {
            if (!_dragStarted)
            {
                Manipulator.StartDrag();
                _dragStarted = true;
            }

            ScrollController?.ScrollOnDragToBorder(touch.Position);
            Manipulator.DragTo(touch.Position);
        }
        else if (!UiSelection.HasSelection)
        {
            ScrollController?.Scroll(touch);
            if (touch.DeltaPosition.LengthSquared() > SwipeThreshold())
            {
                _isSwipe = true;
            }
        }
    }

    private void TouchFinish()
    {
        if (Manipulator == null)
        {
            return;
        }

        if (!_isSwipe && IsTap() && !Manipulator.TryToTap(_touchPos))
        {
            SceneInteractionCompleted?.Invoke();
        }

        if (Manipulator.ObjectSelected)
        {
            if (_dragStarted)
            {
                Manipulator.StopDrag();
                _dragStarted = false;
            }

            Manipulator.Deselect(false);
        }
    }

    private bool IsTap() => (Clock() - _touchTime).TotalMilliseconds < ActivateTimeout && !_dragStarted;
}
