using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>The owner of slots, asked while one of its slots takes or lets go of an object.</summary>
public interface ISlotAcceptor
{
    SlotAcceptResult OnSlotAccept(MovableObject otherObject, SlotDropDetector slot);

    void OnSlotRejected(MovableObject otherObject, SlotDropDetector slot);

    void OnForceAccept(MovableObject otherObject, SlotDropDetector slot);
}
