/*
 * Checks what the mouth does with an offered item: refuse it, eat it at once, or eat from the dish
 * that carries food. A refusal is reported in two steps: Accept answers DontAccept, and OnRefuse
 * follows when the item's drag finishes, depending on how it was offered and where it landed. The
 * tests therefore call Offer first and OnDragFinished second, and collect the events of the
 * fixture's Mouth in local lists or counters.
 */
using System.Numerics;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.Interfaces;
using Kelp.Tinkerlot.Manipulation.StatesContainers;

namespace Tinkerlot.Tests.Content;

public sealed class MouthSlotTests : ConsumeFixture
{
    [Theory]
    [InlineData("Ball", AcceptType.AcceptByPoint, DropType.Surface, true)]
    [InlineData("Ball", AcceptType.AcceptByPoint, DropType.NotFound, true)]
    [InlineData("Ball", AcceptType.AcceptByPoint, DropType.Drop, false)]
    [InlineData("Ball", AcceptType.AcceptByPoint, DropType.Panel, false)]
    [InlineData("Ball", AcceptType.AcceptByCollider, DropType.Surface, false)]
    [InlineData("Ball", AcceptType.DragAboveAccept, DropType.Surface, false)]
    [InlineData("Ball", AcceptType.CodeAccept, DropType.Surface, false)]
    [InlineData("RedFlower", AcceptType.AcceptByPoint, DropType.Surface, false)]
    public void ARefusedItemIsReportedOnlyWhenDroppedByPointAndLandingElsewhere(string name, AcceptType offer, DropType landing, bool refused)
    {
        // "RedFlower" gets the same rule as the ball and the same offer as the first row, yet no
        // refusal is expected, so the item's name decides there.
        Rule(name, ItemType.CanBePlacedToHand);
        var item = Movable(name, new Vector3(3f, 0f, 0f));
        var refusals = new List<MovableObject>();
        Mouth.OnRefuse += refusals.Add;

        Assert.Equal(SlotAcceptResult.DontAccept, Offer(Mouth, item, offer));
        // The offer and the end of the drag are both repeated. The list must still hold the item
        // just once, so repeated offers must not stack up reports, and a second drag end must not
        // report again.
        Offer(Mouth, item, offer);
        item.OnDragFinished(new DropInfo(landing));
        item.OnDragFinished(new DropInfo(landing));

        Assert.Equal(refused ? [item] : [], refusals);
        Assert.Null(Mouth.AttachedMovableObject);
    }

    [Fact]
    public void AMouthThatTakesNothingReportsNoRefusal()
    {
        var ball = Movable("Ball", new Vector3(3f, 0f, 0f));
        var refusals = 0;
        Mouth.OnRefuse += _ => refusals++;
        // A switched-off mouth must stay silent even for a point offer that lands on a surface,
        // the case that reports a refusal when the mouth is on.
        Mouth.AcceptEnabled = false;

        Offer(Mouth, ball);
        ball.OnDragFinished(new DropInfo(DropType.Surface));

        Assert.Equal(0, refusals);
    }

    [Fact]
    public void AnEatableThingIsEatenAtOnceAndNotHeld()
    {
        var plate = Movable("Apple", new Vector3(3f, 0f, 0f));
        var eatable = plate.Node.AddComponent<CountingEatable>();
        var consumed = new List<MovableObject>();
        Mouth.OnConsumed += consumed.Add;

        var result = Mouth.Accept(plate, out var landing, new AcceptInfo(AcceptType.AcceptByPoint));

        // FakeAccept means here that the offer succeeded but nothing stays in the slot: the item
        // is consumed, the landing point is the mouth itself and no object is attached.
        Assert.Equal(SlotAcceptResult.FakeAccept, result);
        Assert.Equal([plate], consumed);
        Assert.Equal(1, eatable.Eaten);
        Assert.Equal(Mouth.Transform.Position, landing);
        Assert.Null(Mouth.AttachedMovableObject);
    }

    [Fact]
    public void AnEmptyVesselIsRefusedWithoutARefusal()
    {
        Rule("Cup", ItemType.Food);
        var cup = Movable("Cup", new Vector3(3f, 0f, 0f));
        // Clearing the state makes the vessel empty before it is offered.
        cup.Node.AddComponent<LiquidContainer>().ClearState();
        var refusals = 0;
        Mouth.OnRefuse += _ => refusals++;

        Assert.Equal(SlotAcceptResult.DontAccept, Offer(Mouth, cup));
        cup.OnDragFinished(new DropInfo(DropType.Surface));

        Assert.Equal(0, refusals);
    }

    [Fact]
    public void ABowlWhoseMilkWasDrunkIsEatenFromAgainOnceItHoldsFoodAgain()
    {
        Rule("Bowl", ItemType.Tableware);
        var bowl = Movable("Bowl", new Vector3(3f, 0f, 0f));
        Engine.Core.Node empty, milk;
        SlotDropDetector slot;
        // The bowl is both a liquid container and a plate with a fruit slot. Its milk node is
        // inactive and its empty node active, which stands for milk already drunk.
        using (World.BeginConstruction())
        {
            empty = Child(bowl.Node, "Empty");
            milk = Child(bowl.Node, "Milk");
            milk.SetActive(false);
            SetField(bowl.Node.AddComponent<LiquidContainer>(), "_states", new List<Engine.Core.Node?> { empty, milk });
            var dish = bowl.Node.AddComponent<PlateController>();
            slot = Slot("FruitSlot", new Vector3(3f, 0.1f, 0f), ItemType.Food, bowl.Node);
            SetField(dish, "_slot", slot);
        }

        Frames();
        // Each round puts a fresh apple in the bowl's slot and has the mouth eat it. The second
        // round shows that eating from the bowl once does not use it up.
        foreach (var _ in Enumerable.Range(0, 2))
        {
            Offer(slot, Movable("Apple", new Vector3(5f, 0f, 0f)));
            Assert.Equal(SlotAcceptResult.FakeAccept, Offer(Mouth, bowl));
            Assert.Null(slot.AttachedMovableObject);
        }

        Assert.True(bowl.GetComponent<LiquidContainer>()!.IsEmpty);
        // With no liquid and no apple left there is nothing to eat, so the same bowl is now
        // refused.
        Assert.Equal(SlotAcceptResult.DontAccept, Offer(Mouth, bowl));
    }

    [Fact]
    public void AnOfferBringsBackTheMutedChewing()
    {
        using var audio = new Tinkerlot.Tests.Audio.GameAudioHost(new Engine.Hosting.HeadlessHost());
        // Muted first, so that the full volume read at the end can only come from the offer.
        audio.Manager.SetGroupVolume("SmallCharChew", 0f);
        var ball = Movable("Ball", new Vector3(3f, 0f, 0f));

        Offer(Mouth, ball);

        Assert.Equal(1f, audio.Manager.GetGroupVolume("SmallCharChew"));
    }

    /// <summary>
    /// Counts the calls instead of setting a flag, so that being eaten twice would show.
    /// </summary>
    private sealed class CountingEatable : Engine.Core.Component, IEatable
    {
        public int Eaten { get; private set; }

        public void OnEat() => Eaten++;
    }
}
