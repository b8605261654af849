/*
 * Counts down while a tool is held above a movable object and then asks that object's
 * InteractionDrop to accept the tool. The _started flag is set by the countdown and cleared only
 * by StopCountdown, which runs when the hover ends or the tool's drag finishes. A countdown that
 * has run out therefore does not start again during the same hover.
 */
using System.Collections;
using Engine.Core;
using Engine.Routines;
using Kelp.Scripts.Manipulation.Drag;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.State;

namespace Kelp.Manipulation.Drag;

/// <summary>
/// A tool that acts on the movable object it is held above: after <see cref="_delay"/> seconds over an
/// object its item has a rule for, it offers itself to that object's item-on-item rule.
/// </summary>
public class DragAboveInteractionObject : InteractiveObject, IDragAboveMovableObject
{
    [Field] private float _delay = 2f;
    private MovableObject? thisMovableObject;
    private bool _started;
    private bool _finishSubscribed;
    private Routine? _countdown;

    public void DragAboveMovableObjectStarted(MovableObject movableObject)
    {
        if (thisMovableObject == null)
        {
            return;
        }

        SubscribeFinish(thisMovableObject);
        // Rules are looked up on the tool by the hovered node's name, and NoInteraction is
        // recognised by reference.
        if (_started || ReferenceEquals(thisMovableObject.GetInteractionWith(movableObject.Node.Name), InteractionResult.NoInteraction))
        {
            return;
        }

        _countdown = StartRoutine(Countdown(movableObject));
    }

    public void DragAboveMovableObjectFinished(MovableObject? movableObject) => StopCountdown();

    protected override void OnWake()
    {
        base.OnWake();
        thisMovableObject = GetComponentInParent<MovableObject>(includeInactive: true);
    }

    private IEnumerator Countdown(MovableObject hovered)
    {
        _started = true;
        yield return new WaitSeconds(_delay);
        // The hovered object can be destroyed or given up during the wait, so it is checked only
        // now, just before the offer.
        if (hovered.IsDestroyed || PendingDestroys.IsGivenUp(hovered.Node) || hovered.InteractionDrop is not { } rule)
        {
            yield break;
        }

        rule.Accept(thisMovableObject, out _, new AcceptInfo(AcceptType.DragAboveAccept));
    }

    private void SubscribeFinish(MovableObject tool)
    {
        // One drag can pass over several objects; without this flag, hovering three would add the
        // handler three times.
        if (_finishSubscribed)
        {
            return;
        }

        tool.OnDragFinishedCallback += OnToolDragFinished;
        _finishSubscribed = true;
    }

    private void OnToolDragFinished(MovableObject tool, DropInfo dropInfo)
    {
        // The handler removes itself, and the first hover of the next drag subscribes again.
        tool.OnDragFinishedCallback -= OnToolDragFinished;
        _finishSubscribed = false;
        StopCountdown();
    }

    private void StopCountdown()
    {
        // The flag is still set after the countdown has run out, so this also resets a finished
        // one.
        if (!_started)
        {
            return;
        }

        StopRoutine(_countdown);
        _started = false;
    }
}
