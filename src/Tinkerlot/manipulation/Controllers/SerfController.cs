/*
 * Accepts a rider into a slot only while the movable object it belongs to is in water, and keeps
 * that object's RerouteMovableObject set to the rider until the slot reports it rejected.
 */
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>A surfboard: it takes a rider only while it floats, and a touch on the board then picks the rider.</summary>
public class SerfController : InteractiveObjectController, ISlotAcceptor
{
    private MovableObject? _movable;

    public SlotAcceptResult OnSlotAccept(MovableObject otherObject, SlotDropDetector slot)
    {
        // The pattern also fails when no movable object was found, so such a board refuses every
        // rider.
        if (_movable is not { InWater: true })
        {
            return SlotAcceptResult.DontAccept;
        }

        _movable.RerouteMovableObject = otherObject;
        return SlotAcceptResult.Accept;
    }

    public void OnSlotRejected(MovableObject otherObject, SlotDropDetector slot)
    {
        if (_movable != null)
        {
            _movable.RerouteMovableObject = null;
        }
    }

    /// <summary>
    /// A forced accept skips the water check, so a rider can be set on a board out of water.
    /// </summary>
    public void OnForceAccept(MovableObject otherObject, SlotDropDetector slot)
    {
        if (_movable != null)
        {
            _movable.RerouteMovableObject = otherObject;
        }
    }

    protected override void OnWake()
    {
        base.OnWake();
        _movable = GetComponentInParent<MovableObject>(includeInactive: true);
    }
}
