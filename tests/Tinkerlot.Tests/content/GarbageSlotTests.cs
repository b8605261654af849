/*
 * Checks slots that get rid of what they are given: a trash that despawns items or empties
 * containers, a magic box that sets off a generator, and an egg slot that reports rejects. The
 * result of an offer and its effect are checked apart, because a trash can empty a bowl and still
 * answer that it did not take it. Bowl builds the container used for this, with a liquid on its
 * own node and a food slot beneath. Scene, rules and helpers come from the fixture.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.FreeSpace;
using Kelp.Tinkerlot.Manipulation.Generators;
using Kelp.Tinkerlot.Manipulation.StatesContainers;

namespace Tinkerlot.Tests.Content;

public sealed class GarbageSlotTests : ConsumeFixture
{
    /// <summary>
    /// No Settle is needed here, unlike with a consuming slot: the offer and 1.2 s of frames are
    /// enough for the ball to leave the slot and the indexer.
    /// </summary>
    [Fact]
    public void TheTrashDespawnsWhatItTakes()
    {
        var trash = Slot<GarbageSlotDropDetector>("Trash", new Vector3(5f, 0f, 0f), ItemType.CanBePlacedToHand);
        var ball = Movable("Ball", new Vector3(3f, 0f, 0f));
        var events = 0;
        trash.OnGarbageSlotAcceptCallback += () => events++;

        Assert.Equal(SlotAcceptResult.Accept, Offer(trash, ball));
        RunSeconds(1.2f);

        Assert.Equal(1, events);
        Assert.Null(trash.AttachedMovableObject);
        Assert.True(IsGone(ball));
        Assert.DoesNotContain(ball, Indexer.AllMovableObjects);
    }

    /// <summary>
    /// The bowl is not Food, so this trash cannot take it, yet the food inside is despawned and the
    /// liquid cleared. FakeAccept reports that something was thrown away while the bowl itself
    /// stays where it was.
    /// </summary>
    [Fact]
    public void TheTrashEmptiesAContainerItemThatItDoesNotTake()
    {
        var trash = Slot<GarbageSlotDropDetector>("Trash", new Vector3(5f, 0f, 0f), ItemType.Food);
        var (bowl, juice, inner) = Bowl(new Vector3(3f, 0f, 0f));
        var apple = Movable("Apple", inner.Transform.Position);
        // Puts the apple straight into the bowl's slot, so the trash finds an item there besides
        // the liquid.
        inner.Accept(apple, out _, new AcceptInfo(AcceptType.CodeAccept));
        var events = 0;
        trash.OnGarbageSlotAcceptCallback += () => events++;

        var result = trash.Accept(bowl, out var landing, new AcceptInfo(AcceptType.AcceptByPoint));

        Assert.Equal(SlotAcceptResult.FakeAccept, result);
        Assert.Equal(bowl.Transform.Position, landing);
        Assert.Equal(StatesContainer.EmptyState, juice.CurrentState);
        Assert.Equal(1, events);
        Assert.True(IsGone(apple));
        Assert.False(IsGone(bowl));
        Assert.Null(inner.AttachedMovableObject);
    }

    /// <summary>
    /// The liquid is cleared as before, but with no item inside to despawn the answer is DontAccept
    /// instead of FakeAccept.
    /// </summary>
    [Fact]
    public void AContainerItemWithALiquidOnlyIsEmptiedButNotTaken()
    {
        var trash = Slot<GarbageSlotDropDetector>("Trash", new Vector3(5f, 0f, 0f), ItemType.Food);
        var (bowl, juice, _) = Bowl(new Vector3(3f, 0f, 0f));

        Assert.Equal(SlotAcceptResult.DontAccept, Offer(trash, bowl));
        Assert.Equal(StatesContainer.EmptyState, juice.CurrentState);
        Assert.False(IsGone(bowl));
    }

    /// <summary>
    /// The trash accepts both kinds, the bowl's and the character's, so only the character seated
    /// in the bowl can be the reason for the refusal.
    /// </summary>
    [Fact]
    public void TheTrashNeverTakesWhatCarriesACharacter()
    {
        var trash = Slot<GarbageSlotDropDetector>("Trash", new Vector3(5f, 0f, 0f), ItemType.CanBePlacedToHand | ItemType.Character);
        var (bowl, _, inner) = Bowl(new Vector3(3f, 0f, 0f));
        // Brindo needs a seat of his own, since the bowl's inner slot takes Food only.
        Slot("SecondSeat", bowl.Transform.Position, ItemType.Character, bowl.Node)
            .Accept(Brindo, out _, new AcceptInfo(AcceptType.CodeAccept));

        Assert.Equal(SlotAcceptResult.DontAccept, Offer(trash, bowl));
        Assert.False(IsGone(Brindo));
        Assert.False(IsGone(bowl));
        Assert.Null(inner.AttachedMovableObject);
    }

    /// <summary>
    /// Two balls and a direct Generate call must still lead to a single accept at the outlet, with
    /// the box closed afterwards.
    /// </summary>
    [Fact]
    public void TheMagicBoxHandsEachGeneratedItemOnOnceAndCloses()
    {
        var box = new Node("MagicBox");
        Frames();
        var controller = box.AddComponent<OpenCloseController>();
        controller.Open();
        var trash = Slot<MagicBoxSlotDropDetector>("BoxSlot", new Vector3(5f, 0f, 0f), ItemType.CanBePlacedToHand, box);
        var generatorNode = Child(box, "Generator", new Vector3(5f, 1f, 0f));
        Child(generatorNode, "Spot").AddComponent<SpaceCounter>();
        generatorNode.AddComponent<MostFreeTrigger>();
        var generator = generatorNode.AddComponent<ItemsGenerator>();
        // Uses the Pie template that the fixture placed in the template scene; First throws if it
        // is not there.
        SetField(generator, "_itemsToGenerate", new List<Node> { World.TemplateScene.Roots.First(root => root.Name == "Pie") });
        // Stands under the generator at the same position and takes Food, so the generated pie has
        // a slot to land in.
        var outlet = Slot("Outlet", new Vector3(5f, 1f, 0f), ItemType.Food, generatorNode);
        var offered = 0;
        outlet.OnSlotAcceptCallback += (_, _) => offered++;

        Offer(trash, Movable("Ball", new Vector3(3f, 0f, 0f)));
        Offer(trash, Movable("Ball", new Vector3(3f, 0f, 0f)));
        generator.Generate();
        Frames();

        Assert.Equal(1, offered);
        Assert.Equal("Pie", outlet.AttachedMovableObject!.Name);
        Assert.False(controller.IsOpened);
    }

    /// <summary>
    /// The event must come once whether or not the slot holds anything. The counter is attached
    /// after the offer, so only the Reject call can raise it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheEggSlotReportsEveryReject(bool holding)
    {
        var egg = Slot<EggSlotDropDetector>("Nest", new Vector3(5f, 0f, 0f), ItemType.CanBePlacedToHand);
        var ball = Movable("Ball", new Vector3(3f, 0f, 0f));
        if (holding) Offer(egg, ball);
        var rejects = 0;
        egg.EggSlotReject += () => rejects++;

        egg.Reject();

        Assert.Equal(1, rejects);
        Assert.Null(egg.AttachedMovableObject);
    }

    /// <summary>A bowl of juice (a clearable liquid) with a slot that takes food.</summary>
    private (MovableObject Bowl, StatesContainer Juice, SlotDropDetector Inner) Bowl(Vector3 position)
    {
        Rule("Bowl", ItemType.CanBePlacedToHand);
        var bowl = Movable("Bowl", position);
        var juice = bowl.Node.AddComponent<LiquidContainer>();
        // Marks the liquid as clearable. The state is then set to "Juice", so that finding
        // EmptyState later proves the trash changed it.
        SetField(juice, "_containerType", StatesContainerType.CanBeClear);
        juice.ChangeState("Juice", sendStats: false);
        var inner = Slot("BowlSlot", position, ItemType.Food, bowl.Node);
        Frames();
        return (bowl, juice, inner);
    }
}
