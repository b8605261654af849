/*
 * Handles a drop in two halves joined by a subscription. Accept tests the object, starts the
 * delayed accepted reaction and listens for the object's next drag start; that drag start runs the
 * released reaction and ends the listening. The accepted reaction waits for Delay seconds in a
 * routine, then runs the actions before the event.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.Scenes;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Kelp.Tinkerlot;

/// <summary>A drop target: an accept test, an accept step with a delayed reaction, and a released reaction.</summary>
public class InteractiveDropObject : InteractiveObject
{
    /// <summary>Seconds between an accept and the accepted reaction.</summary>
    public int Delay;

    public ActionList OnAcceptedActions = new();

    public ActionList OnReleasedActions = new();

    public event Action<InteractiveDropObject, MovableObject?>? Accepted;

    public virtual bool CanAccept(MovableObject? movableObject) => true;

    public virtual SlotAcceptResult Accept(MovableObject? movableObject, out Vector3 position, AcceptInfo info)
    {
        position = Vector3.Zero;
        if (!CanAccept(movableObject))
        {
            return SlotAcceptResult.DontAccept;
        }

        StartRoutine(StartAccepted(this, movableObject));
        // A null object passes the default CanAccept and still triggers the accepted reaction;
        // there is just nothing to notify or listen to.
        if (movableObject != null)
        {
            movableObject.OnInteractionComplete(this);
            movableObject.OnDragStartedCallback += OtherObjectOnDragStarted;
        }

        return SlotAcceptResult.Accept;
    }

    public virtual void OtherObjectOnDragStarted(MovableObject movableObject)
    {
        // Unsubscribing on the first drag start limits the released reaction to one per accept.
        movableObject.OnDragStartedCallback -= OtherObjectOnDragStarted;
        OnReleasedActions.Invoke();
    }

    public IEnumerator StartAccepted(InteractiveDropObject owner, MovableObject? movableObject)
    {
        yield return new WaitSeconds(Delay);
        OnAcceptedActions.Invoke();
        Accepted?.Invoke(owner, movableObject);
    }

    protected void OnAccepted(InteractiveDropObject owner, MovableObject? movableObject) =>
        StartRoutine(StartAccepted(owner, movableObject));
}
