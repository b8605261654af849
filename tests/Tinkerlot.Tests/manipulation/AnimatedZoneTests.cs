/*
 * Drives a slot by hand and watches the animated zone wired to it. Accept and Reject change what
 * the slot holds, and the matching callbacks, called after them, are what the zone reacts to. A
 * held character with an animation controller gets its dance flag set; other things are ignored.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Tinkerlot.Tests.Core;

namespace Tinkerlot.Tests.Manipulation;

/// <summary>A zone's slot and what it does to the animation flags of what it holds.</summary>
public sealed class AnimatedZoneTests : GameFixture
{
    [Fact]
    public void AThingThatIsNoCharacterInTheZoneIsLeftAloneAndTheZoneStillWorksAfterIt()
    {
        Registry();
        Rule("Ball", ItemType.CanBePlacedToHand);
        Rule("CHA_Test", ItemType.Character);
        var (zone, slot) = Zone();
        var ball = Movable("Ball", Vector3.Zero);

        Assert.Equal(SlotAcceptResult.Accept, slot.Accept(ball, out _, new AcceptInfo(AcceptType.AcceptByPoint)));
        slot.AcceptCallback();
        // The ball has no animation controller, so the zone takes none. Releasing it must also
        // work without one, or the character that follows would fail.
        Assert.Null(zone.Controller);
        slot.Reject();
        slot.RejectedCallback();

        var character = Movable<CharacterMovableObject>("CHA_Test", Vector3.Zero);
        var controller = character.Node.AddComponent<CharacterAnimationController>();
        Assert.Equal(SlotAcceptResult.Accept, slot.Accept(character, out _, new AcceptInfo(AcceptType.AcceptByPoint)));
        slot.AcceptCallback();
        Assert.Same(controller, zone.Controller);
        Assert.True(controller.Handler[AnimatedZoneController.DanceFlag]);
    }

    [Fact]
    public void ADestroyedZoneNoLongerListensToItsSlot()
    {
        Registry();
        Rule("CHA_Test", ItemType.Character);
        var (zone, slot) = Zone();
        var character = Movable<CharacterMovableObject>("CHA_Test", Vector3.Zero);
        var controller = character.Node.AddComponent<CharacterAnimationController>();

        zone.Node.Destroy();
        // Lets the destruction finish before the slot is used again.
        Frames();
        // The slot lives on its own node and still accepts, so the unset flag below shows that the
        // zone has unsubscribed.
        Assert.Equal(SlotAcceptResult.Accept, slot.Accept(character, out _, new AcceptInfo(AcceptType.AcceptByPoint)));
        slot.AcceptCallback();

        Assert.False(controller.Handler[AnimatedZoneController.DanceFlag]);
    }

    private (AnimatedZoneController Zone, SlotDropDetector Slot) Zone()
    {
        // Accepts both item types, so that the ball gets past the slot and the zone itself has to
        // cope with it.
        var slot = Slot("Spot", Vector3.Zero, ItemType.CanBePlacedToHand | ItemType.Character);
        var node = new Node("DanceFloor");
        AnimatedZoneController zone;
        // The private slot field must be set before the zone wakes, so the component is added
        // inside a construction scope.
        using (World.BeginConstruction())
        {
            zone = node.AddComponent<AnimatedZoneController>();
            SetField(zone, "_slot", slot);
        }

        Frames();
        return (zone, slot);
    }
}
