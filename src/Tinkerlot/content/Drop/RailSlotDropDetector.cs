/*
 * Seats a character on a ride only while the ride's spline follower is not playing, then puts the
 * character's body into the configured state.
 */
using System.Numerics;
using Engine.Core;
using Engine.Paths;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>A seat of a ride on rails: it takes a character, in the seat's pose, only while its ride stands still.</summary>
public class RailSlotDropDetector : SlotDropDetector
{
    [Field] private SplineFollower? _roller = null;
    [Field] private CharacterBodyState _state = CharacterBodyState.Sit;

    public RailSlotDropDetector() => AcceptedFlags = ItemType.Character;

    /// <summary>
    /// A seat with no follower assigned counts as standing still.
    /// </summary>
    private bool IsMoving => _roller is { IsPlaying: true };

    public override SlotAcceptResult Accept(MovableObject? movableObject, out Vector3 position, AcceptInfo info)
    {
        // The refusal path skips the base call, so the out value has to be set here.
        position = Vector3.Zero;
        return IsMoving ? SlotAcceptResult.DontAccept : base.Accept(movableObject, out position, info);
    }

    protected override void InnerAccept(MovableObject movableObject)
    {
        // Checked again at the moment of seating, so a ride that is moving by then neither seats
        // nor poses the character.
        if (IsMoving)
        {
            return;
        }

        base.InnerAccept(movableObject);
        movableObject.GetComponentInChildren<HandLessCharAnimationController>()?.SetBodyState(_state);
    }
}
