/*
 * Holds one swallowed object at a time and lets the animator's state events drive the rest. Accept
 * leads to Swallow, which hides the object and closes the slot; the "Inside" event shows it, and
 * the "Outside" event gives it back through Release, which empties and reopens the slot. Saving
 * can cut in at any point of that cycle, so OnSaving undoes the hiding and the disabled
 * interaction itself. The field _movableObject is shared by these steps, and null means the
 * machine is empty.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using EngineDI;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Behaviours;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.State;

namespace Kelp.Tinkerlot;

/// <summary>
/// The one-armed machine: it swallows what is put into it (hidden, but still in the location and found by its
/// identifier), shows it in its dome while its reels turn (green light), and gives it back in its tray (red light). Its animator's state events "Inside" and
/// "Outside" say when. What is inside when the location is saved is given back first.
/// </summary>
public class OneHandMachine : SlotDropDetector
{
    public const string InsideEvent = "Inside";
    public const string OutsideEvent = "Outside";

    [Field] private Animator? _animator = null;
    [Field] private Node? _greenButton = null;
    [Field] private Node? _redButton = null;
    private ApplyTransform? _applyTransform;
    private MovableObject? _movableObject;
    private AnimatorStateEvents? _enterEvent;
    private AnimatorStateEvents? _exitEvent;

    [Dependency]
    public IStateSerializer? StateSerializer { get; set; }

    public MovableObject? Inside => _movableObject;

    public override SlotAcceptResult Accept(MovableObject? movableObject, out Vector3 position, AcceptInfo info)
    {
        var result = base.Accept(movableObject, out position, info);
        if (result == SlotAcceptResult.Accept)
        {
            Swallow(movableObject!);
        }

        return result;
    }

    protected override void OnWake()
    {
        base.OnWake();
        _applyTransform = GetComponentInParent<ApplyTransform>(includeInactive: true);
        // A null result leaves that event without a handler, so its step of the cycle does not
        // run.
        _enterEvent = OnlyEvent(InsideEvent);
        _exitEvent = OnlyEvent(OutsideEvent);
        if (_enterEvent != null)
        {
            _enterEvent.StateEntered += ShowInside;
        }

        if (_exitEvent != null)
        {
            _exitEvent.StateEntered += GiveBack;
        }
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (StateSerializer != null)
        {
            StateSerializer.Saving += OnSaving;
        }
    }

    protected override void OnDestroyed()
    {
        if (_enterEvent != null)
        {
            _enterEvent.StateEntered -= ShowInside;
        }

        if (_exitEvent != null)
        {
            _exitEvent.StateEntered -= GiveBack;
        }

        if (StateSerializer != null)
        {
            // OnSaving may have detached itself already; removing a handler that is not attached
            // does nothing.
            StateSerializer.Saving -= OnSaving;
        }

        base.OnDestroyed();
    }

    /// <summary>
    /// Returns the event only if exactly one carries the name. With none, or with two or more, it
    /// logs the count and returns null rather than picking one.
    /// </summary>
    private AnimatorStateEvents? OnlyEvent(string name)
    {
        var events = AnimatorStateEvents.Named(_animator, name).ToList();
        if (events.Count == 1)
        {
            return events[0];
        }

        Log.Error(Node.Name + ": the one-armed machine needs one \"" + name + "\" state event on its animator, it has " + events.Count);
        return null;
    }

    private void Swallow(MovableObject movableObject)
    {
        _movableObject = movableObject;
        // Stays false until Release, so that a second object cannot replace the one being held.
        AcceptEnabled = false;
        movableObject.SetVisible(false);
        movableObject.DisableInteractiveObjects();
        if (_applyTransform != null)
        {
            _applyTransform.Enabled = true;
        }
    }

    private void ShowInside()
    {
        // The animator can reach this state with nothing held, for instance after a save has
        // emptied the machine; the lights change all the same.
        _movableObject?.SetVisible(true);
        SetLights(green: true);
    }

    private void GiveBack()
    {
        // Interaction comes back before Release, which clears the field this line reads.
        _movableObject?.EnableInteractiveObjects();
        SetLights(green: false);
        Release();
    }

    private void SetLights(bool green)
    {
        _greenButton?.SetActive(green);
        _redButton?.SetActive(!green);
    }

    private void Release()
    {
        // Shared by the normal return and by saving. It only detaches the object and reopens the
        // slot, so callers restore visibility, interaction and position themselves.
        _movableObject = null;
        Reject();
        AcceptEnabled = true;
    }

    /// <summary>What is inside is saved outside, where its last drag began.</summary>
    private void OnSaving()
    {
        StateSerializer!.Saving -= OnSaving;
        if (_movableObject is not { } inside)
        {
            return;
        }

        // Saving may come before the "Inside" event, while the object is still hidden, so it is
        // shown here as well.
        inside.SetVisible(true);
        inside.EnableInteractiveObjects();
        Release();
        // Moved only after the slot has let go, through the local variable, since Release has set
        // the field to null.
        inside.Transform.Position = inside.LastStablePos;
    }
}
