using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>
/// A place for kitchenware: it takes a ware whose own slot is empty and shuts that slot while it holds
/// the ware, so nothing is put into a stored pan; the ware's slot opens again when it is taken away.
/// </summary>
public class KitchenWareSlotDropDetector : SlotDropDetector
{
    public override bool CanAccept(MovableObject? movableObject) =>
        movableObject != null
        && AttachedMovableObject == null
        && FirstSlotOf(movableObject) is not { AttachedMovableObject: not null }
        && ItemTypeHelper.HasAnyFlag(AcceptedFlags, movableObject.ItemCurrentFlags);

    public override void Reject()
    {
        if (AttachedMovableObject is { } ware)
        {
            FirstSlotOf(ware)?.SetEnabled(true);
        }

        base.Reject();
    }

    protected override void InnerAccept(MovableObject movableObject)
    {
        base.InnerAccept(movableObject);
        FirstSlotOf(movableObject)?.SetEnabled(false);
    }

    private static SlotDropDetector? FirstSlotOf(MovableObject ware) => ware.GetComponentInChildren<SlotDropDetector>();
}
