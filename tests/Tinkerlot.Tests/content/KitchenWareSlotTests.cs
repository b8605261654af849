/*
 * Checks which wares a shelf spot takes and what storing a pan does to the pan's own food slot.
 * xUnit makes a new instance for each test, so the spot built in the constructor starts empty each
 * time. Pan builds a ware with or without a slot of its own, Offer presents it to the spot by
 * point, and the tests then read the result, the attached object and the collider of the pan's
 * slot.
 */
using System.Numerics;
using Engine.Physics;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Tinkerlot.Tests.Core;

namespace Tinkerlot.Tests.Content;

/// <summary>A shelf spot for kitchenware, and pans with a slot of their own as the templates have them.</summary>
public sealed class KitchenWareSlotTests : GameFixture
{
    private const ItemType Ware = ItemType.CanBePlacedToHand | ItemType.Kitchenware;

    private readonly KitchenWareSlotDropDetector _spot;

    public KitchenWareSlotTests()
    {
        Rule("Sausage", ItemType.Food);
        _spot = Slot<KitchenWareSlotDropDetector>("WareSlot", new Vector3(0f, 1f, 4f), ItemType.Kitchenware);
    }

    /// <summary>Whether the spot already holds a ware, whether the ware has its own slot and it holds food, the ware's kinds → taken.</summary>
    [Theory]
    [InlineData(false, true, false, Ware, true)]
    [InlineData(false, false, false, Ware, true)]
    [InlineData(false, true, true, Ware, false)]
    [InlineData(false, true, false, ItemType.CanBePlacedToHand, false)]
    [InlineData(true, true, false, Ware, false)]
    public void TheSpotTakesAWareOfItsKindOnlyWhileItIsFreeAndTheWaresOwnSlotIsEmpty(bool spotFull, bool ownSlot, bool ownSlotFull, ItemType kinds, bool taken)
    {
        if (spotFull)
        {
            // The kettle has no slot of its own, so a later refusal of the pan comes from the spot
            // being occupied. The assert proves that the spot really was filled.
            Assert.Equal(SlotAcceptResult.Accept, Offer(Pan("Kettle", Ware, ownSlot: false).Ware));
        }

        var (pan, slot) = Pan("Pan", kinds, ownSlot);
        if (ownSlotFull)
        {
            // The slot exists here because the row with a full slot also asks for an own slot.
            slot!.Accept(Movable("Sausage", slot.Transform.Position), out _, new AcceptInfo(AcceptType.CodeAccept));
        }

        Assert.Equal(taken ? SlotAcceptResult.Accept : SlotAcceptResult.DontAccept, Offer(pan));
        // Comparing identity covers both kinds of refusal: the spot then holds either nothing or
        // the kettle, never the pan.
        Assert.Equal(taken, ReferenceEquals(pan, _spot.AttachedMovableObject));
    }

    [Fact]
    public void NeitherTheSwitchNorTheNameListsOfTheSpotChangeWhatItTakes()
    {
        // The switch and the reject list are both set against the pan at once, so an accept shows
        // that neither has a say.
        _spot.AcceptEnabled = false;
        SetField(_spot, "_forceRejectList", new List<string> { "Pan" });
        var (pan, _) = Pan("Pan", Ware, ownSlot: true);

        Assert.Equal(SlotAcceptResult.Accept, Offer(pan));
    }

    [Fact]
    public void AStoredPansOwnSlotIsShutUntilThePanIsTakenAwayAgain()
    {
        var (pan, slot) = Pan("Pan", Ware, ownSlot: true);
        var collider = slot!.GetComponent<BoxCollider>()!;

        Offer(pan);
        // Storing the pan shuts its slot by turning off the slot's collider, and Reject must turn
        // it on again.
        Assert.False(collider.Enabled);
        Assert.Same(_spot.Node, pan.Node.Parent);

        _spot.Reject();
        Assert.True(collider.Enabled);
        Assert.Null(_spot.AttachedMovableObject);
        Assert.Equal(SlotAcceptResult.Accept, slot.Accept(Movable("Sausage", slot.Transform.Position), out _, new AcceptInfo(AcceptType.CodeAccept)));
    }

    private (MovableObject Ware, SlotDropDetector? Slot) Pan(string name, ItemType kinds, bool ownSlot)
    {
        Rule(name, kinds);
        var pan = Movable(name, new Vector3(2f, 0f, 4f));
        // The slot is a child of the pan and sits 0.02 above the pan's origin, so it travels with
        // the pan.
        var slot = ownSlot ? Slot("PanSlot", new Vector3(2f, 0.02f, 4f), ItemType.Food, pan.Node) : null;
        Frames();
        return (pan, slot);
    }

    private SlotAcceptResult Offer(MovableObject ware) => _spot.Accept(ware, out _, new AcceptInfo(AcceptType.AcceptByPoint));
}
