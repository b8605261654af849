namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>How an object is offered to a drop target.</summary>
public enum AcceptType
{
    AcceptByPoint = 0,
    AcceptByCollider = 1,
    DragAboveAccept = 2,
    ReturnToSlot = 3,
    CodeAccept = 4,
}
