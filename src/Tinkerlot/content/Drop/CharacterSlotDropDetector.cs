using Engine.Core;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>A seat: a character it takes is put into the seat's pose, also when the seat takes it back after a restore.</summary>
public class CharacterSlotDropDetector : SlotDropDetector
{
    [Field] private CharacterBodyState _state = CharacterBodyState.Sit;

    public CharacterSlotDropDetector()
    {
        AcceptedFlags = ItemType.Character;
    }

    public CharacterBodyState Pose => _state;

    protected override void InnerAccept(MovableObject movableObject)
    {
        base.InnerAccept(movableObject);
        movableObject.GetComponentInChildren<HandLessCharAnimationController>()?.SetBodyState(_state);
    }
}
