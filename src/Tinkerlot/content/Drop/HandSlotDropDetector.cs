using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>
/// One of a character's two hands. An item for either hand fits while the other hand holds nothing carried
/// with both hands; an item carried with both hands needs the other hand empty, and lands in the hand its rule
/// names, whichever hand it was dropped on. A pet put on a hand sits, taken or not.
/// </summary>
public class HandSlotDropDetector : SlotDropDetector
{
    [Field] private HandState _hand = HandState.LeftHand;
    [Field] private HandSlotDropDetector? _otherHand = null;
    [Field] private bool _canUseTwoHandedObjects = true;

    public HandState Hand => _hand;

    /// <summary>The paired hand; none when the scene pairs a hand with itself.</summary>
    private HandSlotDropDetector? OtherHand => _otherHand == this ? null : _otherHand;

    public override bool CanAccept(MovableObject? movableObject)
    {
        if (movableObject == null || !base.CanAccept(movableObject))
        {
            return false;
        }

        var other = OtherHand?.AttachedMovableObject;
        var otherFree = other == null || other.HandState == HandState.AnyHand;
        var fits = movableObject.HandState == HandState.AnyHand || (_canUseTwoHandedObjects && other == null);
        return otherFree && fits;
    }

    public override SlotAcceptResult Accept(MovableObject? movableObject, out Vector3 position, AcceptInfo info)
    {
        if (movableObject is PetMovableObject pet)
        {
            pet.Node.GetComponentInChildren<HandLessCharAnimationController>(includeInactive: true)?.SetBodyState(CharacterBodyState.Sit);
        }

        if (movableObject == null || movableObject.HandState == HandState.AnyHand || movableObject.HandState == _hand || OtherHand == null)
        {
            return base.Accept(movableObject, out position, info);
        }

        if (CanAccept(movableObject))
        {
            return OtherHand!.Accept(movableObject, out position, info);
        }

        position = Vector3.Zero;
        return SlotAcceptResult.DontAccept;
    }

    protected override void OnWake()
    {
        base.OnWake();
        if (_otherHand == this)
        {
            Log.Error(_otherHand.Node.Name + " can't be other hand for " + Node.Name);
        }
    }
}
