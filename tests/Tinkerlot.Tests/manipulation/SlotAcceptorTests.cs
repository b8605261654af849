/*
 * Checks two owners that have a say in what the slot below them accepts: a surfboard that takes a
 * rider only in water, and a holder that looks at the state of the offered object's container. The
 * owner and its slot are built in one construction scope, and the object is then offered to the
 * slot, not to the owner. For the board the tests also follow RerouteMovableObject, which must
 * match the rider in the seat.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Tinkerlot.Tests.Manipulation;

/// <summary>The surfboard and the state-gated holder, each an owner of one slot below it.</summary>
public sealed class SlotAcceptorTests : KitchenFixture
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ASurfboardTakesARiderOnlyAfloatAndThenATouchOnTheBoardPicksTheRider(bool inWater, bool takes)
    {
        var (board, seat) = Board();
        board.InWater = inWater;
        var rider = Movable("Teddy", new Vector3(2f, 0f, 0f));

        Assert.Equal(takes ? SlotAcceptResult.Accept : SlotAcceptResult.DontAccept, Offer(seat, rider));
        Assert.Same(takes ? rider : null, board.RerouteMovableObject);

        // Emptying the seat must end the rerouting. In the case on land the seat was empty
        // already, so this also shows that rejecting then does no harm.
        seat.Reject();
        Assert.Null(board.RerouteMovableObject);
    }

    [Fact]
    public void ARiderRestoredOntoABoardOnLandIsStillReroutedTo()
    {
        // InWater is not set here, unlike in the test above, because a restored rider must be kept
        // without passing the check for water.
        var (board, seat) = Board(rider: true);

        // The rider is already below the seat's node, and starting the seat is what makes it the
        // seat's object, with no offer made.
        seat.ManualStart();

        Assert.Equal("Teddy", board.RerouteMovableObject?.Name);
    }

    [Theory]
    [InlineData("Any", "Water", true)]
    [InlineData("Any", "Empty", true)]
    [InlineData("Any", null, false)]
    [InlineData("Water", "Water", true)]
    [InlineData("Water", "Empty", false)]
    [InlineData("Juice,Water", "Water", true)]
    public void AStateGatedHolderTakesOnlyObjectsWhoseContainerMeetsOneOfItsConditions(string conditions, string? state, bool takes)
    {
        SlotDropDetector holder;
        using (World.BeginConstruction())
        {
            var node = new Node("CupHolder");
            // The conditions are alternatives: "Juice,Water" is met by a cup in state "Water"
            // although "Juice" is not.
            node.AddComponent<StateContainerSlotAcceptor>().StateNames = conditions.Split(',');
            holder = Slot("Holder", Vector3.Zero, ItemType.Tableware, node);
        }

        Rule("Cup", ItemType.Tableware);
        MovableObject cup;
        using (World.BeginConstruction())
        {
            cup = Movable("Cup", new Vector3(2f, 0f, 0f));
            // A null state leaves the cup without a container. Even "Any" refuses it then, while
            // an "Empty" container is enough for "Any".
            if (state != null)
            {
                States(Child(cup.Node, "Liquid"), state, "Water", "Juice", "Empty");
            }
        }

        Assert.Equal(takes ? SlotAcceptResult.Accept : SlotAcceptResult.DontAccept, Offer(holder, cup));
    }

    /// <summary>
    /// Builds the board with one seat and, if asked, a teddy placed below the seat's node during
    /// construction, as a loaded scene would have it.
    /// </summary>
    private (MovableObject Board, SlotDropDetector Seat) Board(bool rider = false)
    {
        Rule("Surfboard", ItemType.CanBePlacedToHand);
        Rule("Teddy", ItemType.CanBePlacedToHand);
        using (World.BeginConstruction())
        {
            var board = Movable("Surfboard", Vector3.Zero);
            board.Node.AddComponent<SerfController>();
            var seat = Slot("Seat", new Vector3(0f, 0.1f, 0f), ItemType.CanBePlacedToHand, board.Node);
            if (rider)
            {
                Movable("Teddy", seat.Transform.Position, seat.Node);
            }

            return (board, seat);
        }
    }
}
