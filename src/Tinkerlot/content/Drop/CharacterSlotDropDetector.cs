using Engine.Core;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>A seat for a character: it takes characters and puts the one it holds into its pose.</summary>
public class CharacterSlotDropDetector : SlotDropDetector
{
    [Field] private CharacterBodyState _state = CharacterBodyState.Sit;

    public CharacterSlotDropDetector()
    {
        AcceptedFlags = ItemType.Character;
    }

    protected override void InnerAccept(MovableObject movableObject)
    {
        base.InnerAccept(movableObject);
        movableObject.GetComponent<HandLessCharAnimationController>()?.SetBodyState(_state);
    }
}
