/*
 * Checks what a consuming slot does with an item after taking it: change its state, keep it,
 * replace it or destroy it. Accepting and consuming are separate steps, so the tests offer an item
 * first and settle it afterwards, and look at the slot in between. The rules are stored on the
 * "Apple" entry under the consumer's name, which is the slot's node name when the slot sits under
 * an item or character. Other tests cover slots that wait for their owner, a decision component
 * above the slot, and things that must be refused.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.StatesContainers;

namespace Tinkerlot.Tests.Content;

public sealed class ConsumeSlotTests : ConsumeFixture
{
    /// <summary>
    /// The fate of the apple as seen from the slot. StateChanged and Kept both leave the same apple
    /// attached; Replaced and Destroyed both end with it gone.
    /// </summary>
    public enum Outcome
    {
        StateChanged,
        Kept,
        Replaced,
        Destroyed,
    }

    /// <summary>
    /// GiveRule turns each rule name into data on the apple or its entry. A state rule that does
    /// not match ends like no rule at all, and "keep subject" also destroys the apple, because here
    /// the apple is the object and the mouth the subject.
    /// </summary>
    [Theory]
    [InlineData("state rule", Outcome.StateChanged)]
    [InlineData("state rule not met", Outcome.Destroyed)]
    [InlineData("keep object", Outcome.Kept)]
    [InlineData("keep both", Outcome.Kept)]
    [InlineData("keep subject", Outcome.Destroyed)]
    [InlineData("turn into pie", Outcome.Replaced)]
    [InlineData("no rule", Outcome.Destroyed)]
    public void ASettledItemIsConsumedByItsRuleForTheConsumer(string rule, Outcome expected)
    {
        var apple = Movable("Apple", new Vector3(3f, 0f, 0f));
        var container = GiveRule(apple, rule);
        var consumed = new List<(MovableObject Item, MovableObject? Held)>();
        // Records what the slot holds at the moment of the event, so the checks can tell that the
        // swap or removal came before the event and not after it.
        Mouth.OnConsumed += item => consumed.Add((item, Mouth.AttachedMovableObject));

        // Accepting only attaches the apple; OnConsumed must stay silent until the item has
        // settled.
        Assert.Equal(SlotAcceptResult.Accept, Offer(Mouth, apple));
        Assert.Same(apple, Mouth.AttachedMovableObject);
        Assert.Empty(consumed);
        Settle(apple);
        RunSeconds(1.2f);

        var (item, heldAtEvent) = Assert.Single(consumed);
        Assert.Same(apple, item);
        switch (expected)
        {
            case Outcome.StateChanged:
                // GiveRule returns a container only for the two state rules, so it is not null in
                // this case.
                Assert.Equal("Bitten", container!.CurrentState);
                Assert.Same(apple, Mouth.AttachedMovableObject);
                break;
            case Outcome.Kept:
                Assert.Same(apple, Mouth.AttachedMovableObject);
                Assert.False(IsGone(apple));
                break;
            case Outcome.Replaced:
                Assert.Equal("Pie", Mouth.AttachedMovableObject!.Name);
                Assert.Same(Mouth.AttachedMovableObject, heldAtEvent);
                Assert.True(IsGone(apple));
                break;
            case Outcome.Destroyed:
                Assert.Null(Mouth.AttachedMovableObject);
                Assert.Null(heldAtEvent);
                Assert.True(IsGone(apple));
                Assert.DoesNotContain(apple, Indexer.AllMovableObjects);
                break;
        }
    }

    /// <summary>
    /// The slot must react to its own item's zoom-out only. The ball settles first and must not
    /// trigger the event for the apple that is still waiting in the mouth.
    /// </summary>
    [Fact]
    public void AnotherObjectsZoomOutLeavesTheAcceptedOneUntouched()
    {
        var apple = Movable("Apple", new Vector3(3f, 0f, 0f));
        var ball = Movable("Ball", new Vector3(-3f, 0f, 0f));
        var consumed = 0;
        Mouth.OnConsumed += _ => consumed++;

        Offer(Mouth, apple);
        Settle(ball);
        Assert.Equal(0, consumed);
        Assert.Same(apple, Mouth.AttachedMovableObject);

        Settle(apple);
        Assert.Equal(1, consumed);
    }

    /// <summary>
    /// With controlConsume set, settling only reports the item through the event and leaves it
    /// attached. The later Consume call removes it at once: no frames run before the checks.
    /// </summary>
    [Fact]
    public void AnOwnerControlledSlotKeepsTheObjectUntilItIsToldToConsume()
    {
        var apple = Movable("Apple", new Vector3(3f, 0f, 0f));
        Mouth.controlConsume = true;
        MovableObject? told = null;
        Mouth.ConsumeAcсept += item => told = item;

        Offer(Mouth, apple);
        Settle(apple);
        Assert.Same(apple, told);
        Assert.Same(apple, Mouth.AttachedMovableObject);

        Mouth.Consume();
        Assert.Null(Mouth.AttachedMovableObject);
        Assert.True(IsGone(apple));
    }

    /// <summary>
    /// Pan and apple are both Food, so the slot takes either. Only the pan also has
    /// CanBePlacedOnFire, and that makes the decision on the parent node keep it while the apple is
    /// consumed.
    /// </summary>
    [Fact]
    public void ADecisionAboveTheSlotLeavesWhatGoesOnTheFireInIt()
    {
        var oven = new Node("Oven");
        oven.AddComponent<ConsumeDecision>();
        var slot = Slot<ConsumeSlotDropDetector>("OvenSlot", new Vector3(5f, 0f, 0f), ItemType.Food, oven);
        var pan = Movable("Pan", new Vector3(3f, 0f, 0f));
        var apple = Movable("Apple", new Vector3(4f, 0f, 0f));
        Frames();

        Offer(slot, pan);
        Settle(pan);
        Assert.Same(pan, slot.AttachedMovableObject);

        // Frees the slot from the pan, so that the apple is offered to an empty one.
        slot.Reject();
        Offer(slot, apple);
        Settle(apple);
        Assert.Null(slot.AttachedMovableObject);
    }

    /// <summary>
    /// The slot's kinds would admit both a character and a cup, so the refusals come from what
    /// Brindo is and from what the cup carries, not from a mismatch of kinds.
    /// </summary>
    [Fact]
    public void CharactersAndWhatCarriesThemAreNeverConsumed()
    {
        var slot = Slot<ConsumeSlotDropDetector>("Pot", new Vector3(5f, 0f, 0f), ItemType.Character | ItemType.CanBePlacedToHand);
        Rule("CHA_Plume", ItemType.Character);
        var cup = Movable("Cup", new Vector3(3f, 0f, 0f));
        Movable<CharacterMovableObject>("CHA_Plume", Vector3.Zero, cup.Node);

        Assert.False(slot.CanAccept(Brindo));
        Assert.False(slot.CanAccept(cup));
    }

    /// <summary>
    /// This name is the key under which GiveRule files its rules. A slot with no item above it gets
    /// an empty name; the mouth gets its own because it sits under the character.
    /// </summary>
    [Fact]
    public void TheSlotUnderAnItemTakesItsNodeNameAsTheConsumerName()
    {
        var cup = Movable("Cup", new Vector3(3f, 0f, 0f));
        var named = Slot<ConsumeSlotDropDetector>("Inside", Vector3.Zero, ItemType.Food, cup.Node);
        var loose = Slot<ConsumeSlotDropDetector>("Loose", new Vector3(2f, 0f, 0f), ItemType.Food);
        Frames();

        Assert.Equal("Inside", named.InteractionObjectName);
        Assert.Equal("", loose.InteractionObjectName);
        Assert.Equal(MouthName, Mouth.InteractionObjectName);
    }

    /// <summary>
    /// Writes the named rule for the mouth and returns the apple's state container, or null when
    /// the rule needs none. "no rule" matches no case and so leaves the entry untouched.
    /// </summary>
    private StatesContainer? GiveRule(MovableObject apple, string rule)
    {
        var info = Items.Items["Apple"];
        StatesContainer? container = null;
        switch (rule)
        {
            case "state rule":
            case "state rule not met":
                container = apple.Node.AddComponent<StatesContainer>();
                container.ChangeState(rule == "state rule" ? "Whole" : "Peeled", sendStats: false);
                // The entry for "Default" comes first and must be passed over. From "Whole" the
                // second entry gives "Bitten"; from "Peeled" neither applies, so the apple is
                // consumed as if it had no state rule.
                info.StateChanges[MouthName] = [new StateChange { From = "Default", To = "Never" }, new StateChange { From = "Whole", To = "Bitten" }];
                break;
            case "keep object":
                info.Interactions[MouthName] = new InteractionResult { KeepStatus = InteractionKeepStatus.Object };
                break;
            case "keep both":
                info.Interactions[MouthName] = new InteractionResult { KeepStatus = InteractionKeepStatus.Both };
                break;
            case "keep subject":
                info.Interactions[MouthName] = new InteractionResult { KeepStatus = InteractionKeepStatus.Subject };
                break;
            case "turn into pie":
                info.Interactions[MouthName] = new InteractionResult { Interaction = InteractionType.MovableObject, Result = "Pie" };
                break;
        }

        return container;
    }
}
