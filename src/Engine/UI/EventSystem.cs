/*
 * Keeps one PointerEventData per finger from its first touch to its lift, and compares each touch
 * with it to decide which handlers to call. Process drives the frame: ProcessTouch raycasts,
 * updates hover, then presses, moves or lifts, and fingers missing from the input are lifted as
 * cancelled. Events other than enter and exit look for their node by walking up from the hit one,
 * and all go through Execute, which contains handler exceptions. Handlers can change the scene in
 * the middle of a step, so stored nodes are checked again between calls.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Turns the frame's touches into pointer events on UI elements and 3D objects: enter, exit, down, up, click,
/// begin-drag, drag, end-drag and drop. Runs before OnFrame, so the game sees this frame's presses and selection.
/// </summary>
public sealed class EventSystem
{
    /// <summary>
    /// The handler type in each delegate becomes T in Execute and ExecuteHierarchy, so choosing a
    /// delegate fixes both which components are looked for and which method is called.
    /// </summary>
    private static readonly Action<IPointerEnterHandler, PointerEventData> Enter = static (h, e) => h.OnPointerEnter(e);
    private static readonly Action<IPointerExitHandler, PointerEventData> Exit = static (h, e) => h.OnPointerExit(e);
    private static readonly Action<IPointerDownHandler, PointerEventData> Down = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> Up = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> Click = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> DragMove = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, e) => h.OnEndDrag(e);
    private static readonly Action<IDropHandler, PointerEventData> Drop = static (h, e) => h.OnDrop(e);

    private readonly World _world;
    private readonly UiSystem _ui;
    private readonly Dictionary<int, PointerEventData> _pointers = [];
    /// <summary>
    /// Released pointer data waiting for reuse by PointerFor, so a new finger need not allocate.
    /// </summary>
    private readonly Stack<PointerEventData> _spare = new();
    private readonly List<int> _lifted = [];
    /// <summary>
    /// Shared by nested Execute calls as a stack: each call uses only the part from its own start
    /// index and removes it afterwards.
    /// </summary>
    private readonly List<Component> _handlers = [];
    private int _dragThreshold = 10;

    internal EventSystem(World world, UiSystem ui)
    {
        _world = world;
        _ui = ui;
        WorldRaycaster = PhysicsPointerRaycaster.ThroughMainCamera(world);
    }

    /// <summary>The current world's event system.</summary>
    public static EventSystem Current => UiSystem.Of(World.Current).Events;

    /// <summary>How far, in pixels, a finger must move from where it went down before a drag begins.</summary>
    public int DragThreshold
    {
        get => _dragThreshold;
        set => _dragThreshold = Math.Max(0, value);
    }

    /// <summary>With false, no UI element takes the pointer (3D objects still do).</summary>
    public bool UiHitTestingEnabled { get; set; } = true;

    /// <summary>Finds 3D objects under the pointer (physics rays from the main camera); none means UI only.</summary>
    public IWorldPointerRaycaster? WorldRaycaster { get; set; }

    /// <summary>The selectable pressed last, or none.</summary>
    public Node? Selected { get; private set; }

    /// <summary>Whether any finger is over a UI element that takes hits.</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>
    /// A finger that is not tracked gives false; otherwise the answer comes from the hit of its
    /// latest touch.
    /// </summary>
    public bool IsPointerOverUIFor(int pointerId) => _pointers.TryGetValue(pointerId, out var data) && data.Hit.IsUi;

    /// <summary>The state of a finger that is down, or none.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    /// <summary>
    /// Calls no handlers, and lasts only until the next press, which overwrites it even when
    /// nothing selectable is hit.
    /// </summary>
    public void SetSelected(Node? node) => Selected = node;

    /// <summary>What takes the pointer at a screen point: the topmost UI element, else the nearest 3D object.</summary>
    public PointerHit Raycast(Vector2 screenPoint)
    {
        if (UiHitTestingEnabled && _ui.HitTest(screenPoint) is { } graphic)
        {
            return new PointerHit(graphic.Node, new Vector3(screenPoint, 0f), 0f, true);
        }

        // IsUi is forced to false whatever the raycaster reports, so a 3D hit cannot count as
        // being over the UI.
        return WorldRaycaster != null && WorldRaycaster.Raycast(screenPoint, out var hit) ? hit with { IsUi = false } : PointerHit.None;
    }

    internal void Process(InputState input)
    {
        // Clearing the marks first lets LiftUnseenPointers tell which fingers this frame's touches
        // left out.
        foreach (var data in _pointers.Values)
        {
            data.SeenThisFrame = false;
        }

        var overUi = false;
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var data = ProcessTouch(touches[i]);
            overUi |= data.Hit.IsUi;
        }

        // Must follow the touch loop, since until then every finger still looks unseen.
        LiftUnseenPointers();
        IsPointerOverUI = overUi;
        input.IsPointerOverUI = overUi;
    }

    /// <summary>
    /// Drops the references to a node held here and in each tracked finger, so that later steps do
    /// not act on it.
    /// </summary>
    internal void Forget(Node node)
    {
        if (Selected == node)
        {
            Selected = null;
        }

        foreach (var data in _pointers.Values)
        {
            data.Forget(node);
        }
    }

    private PointerEventData ProcessTouch(Touch touch)
    {
        var data = PointerFor(touch.FingerId);
        data.SeenThisFrame = true;
        // A new finger has no earlier position to differ from, so its press frame reports no
        // movement.
        data.Delta = touch.Phase == TouchPhase.Began ? Vector2.Zero : touch.DeltaPosition;
        data.Position = touch.Position;
        // The hit is refreshed before the phase is handled, because Press and Lift both take their
        // target from it.
        data.Hit = Raycast(touch.Position);
        UpdateHover(data, data.Hit.Target);
        if (touch.Phase == TouchPhase.Began)
        {
            Press(data);
        }

        // An ending touch skips Move: a finger that first passes the drag threshold in its last
        // frame begins no drag and can still click.
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            Lift(data, touch.Phase == TouchPhase.Canceled);
        }
        else
        {
            Move(data);
        }

        return data;
    }

    /// <summary>
    /// Returns the finger's existing data, or resets a spare or new one under this id before
    /// tracking it.
    /// </summary>
    private PointerEventData PointerFor(int pointerId)
    {
        if (!_pointers.TryGetValue(pointerId, out var data))
        {
            data = _spare.Count > 0 ? _spare.Pop() : new PointerEventData();
            data.Reset(pointerId);
            _pointers[pointerId] = data;
        }

        return data;
    }

    private void Press(PointerEventData data)
    {
        var target = data.Hit.Target;
        data.EligibleForClick = true;
        data.IsDragging = false;
        data.PressPosition = data.Position;
        data.PressTime = _world.Clock.UnscaledElapsed;
        data.PressHit = data.Hit;
        data.RawPointerPress = target;
        // Pressing where no selectable is found, on the node or above it, clears the selection.
        Selected = FindHandler<Selectable>(target);
        // The node that handles Down owns the press; only without one does the nearest click
        // handler take it, so that it can still receive Up and Click.
        data.PointerPress = ExecuteHierarchy(target, data, Down) ?? FindHandler<IPointerClickHandler>(target);
        data.PointerDrag = FindHandler<IDragHandler>(target);
    }

    private void Move(PointerEventData data)
    {
        if (data.PointerDrag == null)
        {
            return;
        }

        // BeginDrag is sent once per press, and a begun drag rules out the click even if the
        // finger returns to its start.
        if (!data.IsDragging && ShouldStartDrag(data))
        {
            Execute(data.PointerDrag, data, BeginDrag);
            data.IsDragging = true;
            data.EligibleForClick = false;
            // When another node takes the drag, such as a list around a pressed button, the
            // pressed node gets its Up now and is cleared so that Lift does not send a second one.
            if (data.PointerPress != null && data.PointerPress != data.PointerDrag)
            {
                Execute(data.PointerPress, data, Up);
                data.PointerPress = null;
                data.RawPointerPress = null;
            }
        }

        // PointerDrag is read again because the handlers above may have led to its being cleared;
        // a finger at rest sends no drag events.
        if (data.IsDragging && data.PointerDrag != null && data.Delta != Vector2.Zero)
        {
            Execute(data.PointerDrag, data, DragMove);
        }
    }

    /// <summary>
    /// Compares squares to avoid a root: with threshold 10, a move of (6, 8) gives 36 + 64 = 100
    /// and starts the drag. The cast makes the product a float, so a large threshold cannot
    /// overflow int. Threshold 0 starts a drag in the press frame itself.
    /// </summary>
    private bool ShouldStartDrag(PointerEventData data) =>
        Vector2.DistanceSquared(data.PressPosition, data.Position) >= (float)_dragThreshold * _dragThreshold;

    /// <summary>
    /// Ends a press in a fixed order: Up, then Click or Drop, then EndDrag, then Exit. A cancelled
    /// touch skips Click and Drop but still gets the others, so handlers can undo their pressed or
    /// dragging state.
    /// </summary>
    private void Lift(PointerEventData data, bool canceled)
    {
        var target = data.Hit.Target;
        if (data.PointerPress != null)
        {
            Execute(data.PointerPress, data, Up);
        }

        // The click handler found under the release point must be the very node that owns the
        // press, so sliding off a button before release gives no click.
        if (!canceled && data.PointerPress != null && data.EligibleForClick && data.PointerPress == FindHandler<IPointerClickHandler>(target))
        {
            data.ClickTime = _world.Clock.UnscaledElapsed;
            Execute(data.PointerPress, data, Click);
        }
        else if (!canceled && data.IsDragging && data.PointerDrag != null)
        {
            // Drop goes to what lies under the finger, not to the dragged node, and comes before
            // EndDrag so that the receiver acts while the drag is still on.
            ExecuteHierarchy(target, data, Drop);
        }

        if (data.IsDragging && data.PointerDrag != null)
        {
            Execute(data.PointerDrag, data, EndDrag);
        }

        // A null target sends Exit to the hovered node and all its ancestors; this must come
        // before Release resets the data.
        UpdateHover(data, null);
        Release(data);
    }

    /// <summary>
    /// Ids are collected first because Lift removes entries from the dictionary and runs handlers;
    /// each id is then looked up again in case it has gone.
    /// </summary>
    private void LiftUnseenPointers()
    {
        _lifted.Clear();
        foreach (var (id, data) in _pointers)
        {
            if (!data.SeenThisFrame)
            {
                _lifted.Add(id);
            }
        }

        foreach (var id in _lifted)
        {
            if (_pointers.TryGetValue(id, out var data))
            {
                Lift(data, canceled: true);
            }
        }
    }

    /// <summary>
    /// The object may serve another finger later, so handlers must not hold on to it after the
    /// lift.
    /// </summary>
    private void Release(PointerEventData data)
    {
        _pointers.Remove(data.PointerId);
        data.Reset(data.PointerId);
        _spare.Push(data);
    }

    /// <summary>Exit on the nodes the pointer left, up to the common ancestor; enter on the new ones.</summary>
    private void UpdateHover(PointerEventData data, Node? target)
    {
        var previous = data.PointerEnter;
        if (previous == target)
        {
            return;
        }

        // Moving between two children of one panel exits the first and enters the second, while
        // the panel, as common ancestor, gets neither call.
        var common = CommonAncestor(previous, target);
        for (var node = previous; node != null && node != common; node = node.Parent)
        {
            Execute(node, data, Exit);
        }

        // Set between the two loops, so Exit handlers still see the old node and Enter handlers
        // the new one.
        data.PointerEnter = target;
        for (var node = target; node != null && node != common; node = node.Parent)
        {
            Execute(node, data, Enter);
        }
    }

    /// <summary>
    /// Walks up from a and returns the first node also on b's chain, which is the nearest shared
    /// one; a or b itself can be the answer, and a null on either side gives null.
    /// </summary>
    private static Node? CommonAncestor(Node? a, Node? b)
    {
        for (var x = a; x != null; x = x.Parent)
        {
            for (var y = b; y != null; y = y.Parent)
            {
                if (x == y)
                {
                    return x;
                }
            }
        }

        return null;
    }

    /// <summary>The nearest node, from <paramref name="node"/> up, with a live component of type T.</summary>
    private static Node? FindHandler<T>(Node? node) where T : class
    {
        for (var current = node; current != null; current = current.Parent)
        {
            if (HasHandler<T>(current))
            {
                return current;
            }
        }

        return null;
    }

    private static bool HasHandler<T>(Node node) where T : class
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Returns the node that took the event, or null when none did, which lets Press fall back to a
    /// click handler.
    /// </summary>
    private Node? ExecuteHierarchy<T>(Node? node, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var handler = FindHandler<T>(node);
        if (handler != null)
        {
            Execute(handler, data, call);
        }

        return handler;
    }

    /// <summary>Calls every live handler of type T on one node; a handler that throws is logged.</summary>
    private void Execute<T>(Node node, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        // An earlier handler in the same step may have destroyed the node.
        if (node.IsDestroyed)
        {
            return;
        }

        // Handlers are copied out before any is called, so one that adds or removes components
        // does not disturb the loop. Liveness is tested only here: a handler disabled by an
        // earlier one is still called.
        var start = _handlers.Count;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                _handlers.Add(components[i]);
            }
        }

        for (var i = start; i < _handlers.Count; i++)
        {
            try
            {
                call((_handlers[i] as T)!, data);
            }
            catch (Exception exception)
            {
                // Catching per handler lets the remaining handlers, and the rest of the pointer's
                // step, go on.
                Log.Exception(exception);
            }
        }

        _handlers.RemoveRange(start, _handlers.Count - start);
    }
}
