/*
 * Checks what happens when one item is dropped on another that carries a rule.
 * InteractionDropDetector combines two items into a new one, while StateDropDetector changes the
 * states of their containers. Each test makes an owner with a rule and an item to drop, writes the
 * matching entry into the item configuration, passes the item to the rule through Offer, and then
 * looks at the answer, the surviving items, the container states and the registry. Owner and
 * Dropped place configured items directly, while Spawned goes through the spawner so that the
 * registry counts the item.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tweening;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.StatesContainers;
using Kelp.Tinkerlot.Spawn;

namespace Tinkerlot.Tests.Manipulation;

public sealed class DropRuleTests : KitchenFixture
{
    /// <summary>
    /// Results are made at this point, and the offsets in the row test are measured from it.
    /// Dropped items start elsewhere, so the two positions cannot be confused.
    /// </summary>
    private static readonly Vector3 OwnerAt = new(1f, 0f, 2f);

    public DropRuleTests()
    {
        Template("Sandwich", ItemType.Food | ItemType.CanBePlacedToHand);
    }

    [Theory]
    [InlineData(InteractionKeepStatus.DestroyBoth, false, false)]
    [InlineData(InteractionKeepStatus.Object, true, false)]
    [InlineData(InteractionKeepStatus.Subject, false, true)]
    [InlineData(InteractionKeepStatus.Both, true, true)]
    public void ACombinationKeepsTheItemsItsKeepStatusNamesAndMakesItsResult(InteractionKeepStatus keep, bool keepsDropped, bool keepsOwner)
    {
        var (bread, rule) = Owner<InteractionDropDetector>("Bread");
        var cheese = Dropped("Cheese");
        // A combination is looked up under the dropped item first and the owner second. State
        // changes are keyed the other way round, owner first. In KeepStatus, Object means the
        // dropped item and Subject the owner.
        Items.Items["Cheese"].Interactions["Bread"] = new InteractionResult { Interaction = InteractionType.MovableObject, Result = "Sandwich", KeepStatus = keep };

        Assert.Equal(SlotAcceptResult.InteractionAccept, Offer(rule, cheese, out var landing));

        Assert.Equal((!keepsDropped, !keepsOwner), (IsGone(cheese), IsGone(bread)));
        // The landing point of a combination is the dropped item's own position, not the owner's.
        Assert.Equal(cheese.Transform.Position, landing);
        var sandwich = Assert.Single(Indexer.AllMovableObjects, o => o.Name == "Sandwich");
        Assert.Equal(OwnerAt, sandwich.Transform.Position);
        Assert.Equal(1, Sparkles);
    }

    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { -0.125f, 0.125f })]
    [InlineData(4, new[] { -0.375f, -0.125f, 0.125f, 0.375f })]
    public void SeveralResultsStandInARowAlongDepthCentredOnTheOwner(int quantity, float[] offsets)
    {
        var (_, rule) = Owner<InteractionDropDetector>("Bread");
        var cheese = Dropped("Cheese");
        Items.Items["Cheese"].Interactions["Bread"] = new InteractionResult { Interaction = InteractionType.MovableObject, Result = "Sandwich", Quantity = quantity };

        Offer(rule, cheese, out _);

        // Neighbours stand 0.25 apart and result i of n has the offset (i - (n - 1) / 2) * 0.25.
        // For four results the first is at -1.5 * 0.25 = -0.375 and the last at 0.375. The
        // comparison also fixes the order in which the registry lists them.
        var made = Indexer.AllMovableObjects.Where(o => o.Name == "Sandwich").Select(o => o.Transform.Position - OwnerAt).ToArray();
        Assert.Equal(offsets.Select(z => new Vector3(0f, 0f, z)), made, new Vector3Comparer(1e-5f));
    }

    /// <summary>The owner's states when the first text is set, else the dropped item's: "" passes, "Default" needs an empty or unchanged container, a list needs one of its states.</summary>
    [Theory]
    [InlineData("", null, "Toasted", true)]
    [InlineData("Default", null, "Default", true)]
    [InlineData("Default", null, "Toasted", false)]
    [InlineData("Toasted, Buttered", null, "Buttered", true)]
    [InlineData("Toasted,Buttered", null, "Default", false)]
    [InlineData(null, "Sliced", "Default", true)]
    [InlineData(null, "Whole", "Default", false)]
    [InlineData("Default", null, null, false)]
    public void ACombinationWaitsForTheStatesItsRuleAllows(string? first, string? second, string? breadState, bool combines)
    {
        var (bread, rule) = Owner<InteractionDropDetector>("Bread");
        // A null state leaves the bread without a container. The last row shows that "Default"
        // then refuses, as there is no container that could be unchanged.
        if (breadState != null)
        {
            States(bread.Node, breadState, "Default", "Toasted", "Buttered");
        }

        var cheese = Dropped("Cheese");
        // The second argument is the current state and the rest are the states the container can
        // take. The cheese is "Sliced" in every row, so a second text of "Sliced" passes and
        // "Whole" refuses.
        States(cheese.Node, "Sliced", "Whole", "Sliced");
        Items.Items["Cheese"].Interactions["Bread"] = new InteractionResult
        {
            Interaction = InteractionType.MovableObject, Result = "Sandwich", FirstAllowState = first, SecondAllowState = second,
        };

        // The list "Toasted, Buttered" must match "Buttered", so the blank after the comma is not
        // part of the state's name.
        Assert.Equal(combines ? SlotAcceptResult.InteractionAccept : SlotAcceptResult.DontAccept, Offer(rule, cheese, out _));
        Assert.Equal(combines, IsGone(bread));
    }

    /// <summary>An owner held in a slot never combines, and changes state only when flagged to react there.</summary>
    [Theory]
    [InlineData(false, false, SlotAcceptResult.InteractionAccept, SlotAcceptResult.InteractionAccept)]
    [InlineData(true, false, SlotAcceptResult.DontAccept, SlotAcceptResult.DontAccept)]
    [InlineData(true, true, SlotAcceptResult.DontAccept, SlotAcceptResult.InteractionAccept)]
    public void AnOwnerHeldInASlotReactsOnlyWhenFlaggedTo(bool held, bool interactiveInSlot, SlotAcceptResult combination, SlotAcceptResult stateChange)
    {
        var (cup, combine) = Owner<InteractionDropDetector>("Cup", ItemType.CanBePlacedToHand | (interactiveInSlot ? ItemType.InteractiveInSlot : 0));
        // Both kinds of rule share one node and one owner, so the two answers differ only by the
        // kind of rule that was asked.
        var change = combine.Node.AddComponent<StateDropDetector>();
        States(Child(cup.Node, "Liquid"), "Empty", "Empty", "Juice");
        if (held)
        {
            // Offering the cup to the slot is what puts it in there. From then on it counts as
            // held.
            Offer(Slot("Shelf", OwnerAt + Vector3.UnitY), cup, out _);
        }

        var carton = Dropped("JuiceBox");
        // Both entries keep the carton, and this one keeps the cup too, because the same pair is
        // offered twice. The tuple below is evaluated from left to right, so the combination is
        // tried before the state change.
        Items.Items["JuiceBox"].Interactions["Cup"] = new InteractionResult { Interaction = InteractionType.MovableObject, Result = "Sandwich", KeepStatus = InteractionKeepStatus.Both };
        Items.Items["Cup"].StateChanges["JuiceBox"] = [new StateChange { From = "Empty", To = "Juice", KeepStatus = StateChangeKeepStatus.KeepObject }];

        Assert.Equal((combination, stateChange), (Offer(combine, carton, out _), Offer(change, carton, out _)));
    }

    [Fact]
    public void RulesForTheDroppedItemsSideStayOnItAndADestroyingOneRemovesTheOwnerOnce()
    {
        var (tin, rule) = Owner<StateDropDetector>("PaintTin");
        var brush = Spawned("Brush");
        // The bristles go from Clean to Red to Dry. The handle goes from Clean to Red and stops
        // there, as it has no Dry state. That makes three changes, which agrees with the three
        // sparkles.
        var bristles = States(Child(brush.Node, "Bristles"), "Clean", "Clean", "Red", "Dry");
        var handle = States(Child(brush.Node, "Handle"), "Clean", "Clean", "Red");
        // The rules are tried in list order, and the second builds on the state the first has set.
        // The third would turn the brush back to Clean if it applied to the dropped item, so the
        // final states show that it does not.
        Items.Items["PaintTin"].StateChanges["Brush"] =
        [
            new StateChange { From = "Clean", To = "Red", ChangeSide = StateChangeSide.OtherObjectStateChange },
            new StateChange { From = "Red", To = "Dry", ChangeSide = StateChangeSide.ThisObjectStateChange, KeepStatus = StateChangeKeepStatus.KeepObject },
            new StateChange { ChangeSide = StateChangeSide.Both, To = "Clean" },
        ];
        // Names are collected instead of checking just that the tin is gone, because two
        // containers match the destroying rule and a double removal would appear as a second
        // entry.
        var despawned = new List<string>();
        Indexer.OnObjectDespawnCallback += (name, _) => despawned.Add(name);

        Assert.Equal(SlotAcceptResult.InteractionAccept, Offer(rule, brush, out _));

        Assert.Equal(("Dry", "Red"), (bristles.CurrentState, handle.CurrentState));
        Assert.True(IsGone(tin));
        Assert.False(IsGone(brush));
        Assert.Equal(["PaintTin"], despawned);
        Assert.Equal(3, Sparkles);
    }

    [Fact]
    public void TwoContainersMatchingOneDestroyingRuleUseTheDroppedItemUpOnce()
    {
        var (cake, rule) = Owner<StateDropDetector>("Cake");
        var top = States(Child(cake.Node, "Top"), "Plain", "Plain", "Pink");
        var side = States(Child(cake.Node, "Side"), "Plain", "Plain", "Pink");
        var icing = Spawned("Icing");
        // With no KeepStatus given, the dropped item is used up. One rule matches both containers,
        // so both must turn Pink although the icing is removed a single time.
        Items.Items["Cake"].StateChanges["Icing"] = [new StateChange { From = "Plain", To = "Pink" }];

        Offer(rule, icing, out _);

        Assert.Equal(("Pink", "Pink"), (top.CurrentState, side.CurrentState));
        Assert.True(IsGone(icing));
        // The count is meaningful because the icing came from the spawner, so the registry had
        // counted it in.
        Assert.Equal(0, Indexer.CountOfExtraElement("Icing"));
    }

    [Fact]
    public void MixingWithWhatTheOwnersSlotHoldsUsesBothUpAndFreesTheDish()
    {
        Rule("Cereal", ItemType.Food);
        var (bowl, dish, slot) = Ware<DishController>("Bowl", ItemType.Tableware, ItemType.Food, ware =>
        {
            // The contents start as Empty, which the first rule below matches as well. That sets
            // the two rules in competition.
            States(Child(ware.Node, "Contents"), "Empty", "Empty", "CerealMilk", "Spilt");
        });
        var rule = bowl.Node.AddComponent<StateDropDetector>();
        var cereal = Movable("Cereal", Vector3.Zero);
        Offer(slot, cereal, out _);
        var milk = Spawned("Milk");
        // For MixInside, From names the item held in the owner's slot, not a state. While the bowl
        // holds cereal this rule wins over the earlier one, so the contents become CerealMilk and
        // not Spilt.
        Items.Items["Bowl"].StateChanges["Milk"] =
        [
            new StateChange { From = "Empty", To = "Spilt", KeepStatus = StateChangeKeepStatus.KeepObject },
            new StateChange { From = "Cereal", To = "CerealMilk", ChangeSide = StateChangeSide.MixInside },
        ];
        // This confirms that the cereal is in the dish before the milk arrives. Otherwise the Free
        // state at the end would prove nothing.
        Assert.Equal(SlotState.Eatable, dish.SlotState);

        Offer(rule, milk, out _);

        Assert.Equal("CerealMilk", bowl.Node.Find("Contents")!.GetComponent<StatesContainer>()!.CurrentState);
        Assert.True(IsGone(cereal));
        Assert.True(IsGone(milk));
        Assert.Null(slot.AttachedMovableObject);
        Assert.Equal(SlotState.Free, dish.SlotState);
        Assert.Equal(0, Indexer.CountOfExtraElement("Milk"));
    }

    [Theory]
    [InlineData("Empty", "Blue", "Blue", "Empty")]
    [InlineData("Red", "Blue", "Red", "Blue")]
    [InlineData("Empty", "Empty", "Empty", "Empty")]
    public void AColourMovesIntoAnOwnerWhoseColourIsFree(string ownerColour, string brushColour, string ownerAfter, string brushAfter)
    {
        var (canvas, rule) = Owner<StateDropDetector>("Canvas");
        var paint = States(Child(canvas.Node, "Paint"), ownerColour, "Empty", "Red", "Blue");
        // Both containers are put into the same group, "Color", which marks them as the two ends
        // of the move.
        SetField(paint, "_containerGroup", "Color");
        var brush = Dropped("Brush");
        var bristles = States(Child(brush.Node, "Bristles"), brushColour, "Empty", "Red", "Blue");
        SetField(bristles, "_containerGroup", "Color");
        // The rule names no states, because the colour comes from the brush. Empty and Blue become
        // Blue and Empty, as the brush gives its colour away. A Red canvas is not free, so Red and
        // Blue both stay.
        Items.Items["Canvas"].StateChanges["Brush"] = [new StateChange { ChangeSide = StateChangeSide.MoveState }];

        Offer(rule, brush, out _);

        Assert.Equal((ownerAfter, brushAfter), (paint.CurrentState, bristles.CurrentState));
    }

    [Fact]
    public void ResultsOfARuleWithAStateTakeItAndThenTheOwnersMatchingStates()
    {
        // The containers are added to the template, so every sandwich spawned from it carries
        // them.
        var sandwich = Templates.Single(t => t.Name == "Sandwich");
        States(sandwich.Node, "Plain", "Plain", "Toasted");
        States(sandwich.Node, "Plain", "Plain", "Cheese");
        var (bread, rule) = Owner<InteractionDropDetector>("Bread");
        var toast = States(Child(bread.Node, "Crust"), "Toasted", "Plain", "Toasted");
        var cheese = Dropped("Cheese");
        Items.Items["Cheese"].Interactions["Bread"] = new InteractionResult { Interaction = InteractionType.MovableObject, Result = "Sandwich", ObjectState = "Cheese" };

        Offer(rule, cheese, out _);

        var made = Assert.Single(Indexer.AllMovableObjects, o => o.Name == "Sandwich");
        // The first container has no Cheese state and the second has no Toasted state. The rule's
        // ObjectState can therefore land only in the second, and the crust's state only in the
        // first.
        Assert.Equal(["Toasted", "Cheese"], made.GetComponents<StatesContainer>().Select(c => c.CurrentState));
        // The owner's state is copied to the result and not moved out of the crust.
        Assert.Equal("Toasted", toast.CurrentState);
    }

    [Fact]
    public void AnObjectFindsItsOwnCombinationRuleAndADespawnSwitchesItOff()
    {
        var (bread, rule) = Owner<InteractionDropDetector>("Bread");

        Assert.Same(rule, bread.InteractionDrop);
        // The despawn is animated, yet the rule must be off as soon as the call returns, since no
        // frame runs before the check. This keeps a vanishing item from combining again.
        Spawner.Despawn(bread, Ease.OutQuint, tweening: true);
        Assert.False(rule.Node.ActiveSelf);
    }

    private static SlotAcceptResult Offer(IDropDetector target, MovableObject item, out Vector3 landing) =>
        target.Accept(item, out landing, new AcceptInfo(AcceptType.AcceptByPoint));

    /// <summary>An item at <see cref="OwnerAt"/> with a rule T on a "Drop" child, built as the props are.</summary>
    private (MovableObject Owner, T Rule) Owner<T>(string name, ItemType kinds = ItemType.CanBePlacedToHand)
        where T : InteractiveDropObject, new()
    {
        // The item is configured before it is built, and this is also the entry to which the tests
        // later add interactions and state changes. They therefore create their items first.
        Rule(name, kinds);
        using (World.BeginConstruction())
        {
            var owner = Movable(name, OwnerAt);
            var node = Child(owner.Node, "Rule");
            node.Layer = Layers.Drop.LayerIndex;
            node.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
            return (owner, node.AddComponent<T>());
        }
    }

    private MovableObject Dropped(string name)
    {
        Rule(name, ItemType.CanBePlacedToHand);
        return Movable(name, new Vector3(-2f, 0f, 2f));
    }

    /// <summary>An item made during play, so that the registry counts it.</summary>
    private MovableObject Spawned(string name)
    {
        // The spawner makes items by name from templates, so a template has to exist before the
        // call below.
        Template(name, ItemType.CanBePlacedToHand);
        return Spawner.Spawn(name, new Vector3(-2f, 0f, 2f), Ease.Unset, PhysicsSpawnState.Disabled, SpawnReason.User);
    }
}
