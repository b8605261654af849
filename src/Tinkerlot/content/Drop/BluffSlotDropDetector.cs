/*
 * Trades visibility between the held object and a decoy node. Accept only subscribes to the
 * object's placed callback, and the decoy appears once that fires; ForceAccept shows it at once.
 * Reject hides the decoy and shows the object again. The subscription is dropped on settling,
 * rejection, a new accept or destruction.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>A slot that shows a decoy model in place of what it holds, from its settling until it is taken out.</summary>
public class BluffSlotDropDetector : SlotDropDetector
{
    [Field] private Node? _bluff = null;
    private MovableObject? _settling;

    public override SlotAcceptResult Accept(MovableObject? movableObject, out Vector3 position, AcceptInfo info)
    {
        var result = base.Accept(movableObject, out position, info);
        if (result == SlotAcceptResult.Accept)
        {
            WatchSettling(movableObject!);
        }

        return result;
    }

    public override void Reject()
    {
        StopWatchingSettling();
        // Done before base.Reject, while the slot still names the object to make visible again.
        if (AttachedMovableObject is { } held)
        {
            ShowBluff(held, false);
        }

        base.Reject();
    }

    protected override void ForceAccept(MovableObject movableObject)
    {
        base.ForceAccept(movableObject);
        ShowBluff(movableObject, true);
    }

    protected override void OnDestroyed()
    {
        StopWatchingSettling();
        base.OnDestroyed();
    }

    private void WatchSettling(MovableObject movableObject)
    {
        // Drops an earlier watch first, so at most one object is subscribed at a time.
        StopWatchingSettling();
        _settling = movableObject;
        movableObject.OnPlacedCallback += Settled;
    }

    private void StopWatchingSettling()
    {
        if (_settling != null)
        {
            _settling.OnPlacedCallback -= Settled;
        }

        _settling = null;
    }

    private void Settled(MovableObject movableObject)
    {
        StopWatchingSettling();
        // An object no longer held when it settles is left visible, and the decoy stays as it was.
        if (ReferenceEquals(AttachedMovableObject, movableObject))
        {
            ShowBluff(movableObject, true);
        }
    }

    private void ShowBluff(MovableObject held, bool show)
    {
        _bluff?.SetActive(show);
        held.SetVisible(!show);
    }
}
