using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.StatesContainers;

namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>The owner of slots that take only objects whose states container meets one of the listed conditions.</summary>
public class StateContainerSlotAcceptor : InteractiveObjectController, ISlotAcceptor
{
    public string[] StateNames = [];

    public SlotAcceptResult OnSlotAccept(MovableObject otherObject, SlotDropDetector slot)
    {
        var container = otherObject.GetComponentInChildren<StatesContainer>();
        return container != null && Array.Exists(StateNames, container.CheckCondition) ? SlotAcceptResult.Accept : SlotAcceptResult.DontAccept;
    }

    public void OnSlotRejected(MovableObject otherObject, SlotDropDetector slot)
    {
    }

    public void OnForceAccept(MovableObject otherObject, SlotDropDetector slot)
    {
    }
}
