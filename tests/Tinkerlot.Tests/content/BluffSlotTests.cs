/*
 * Tests a slot that hides its food under a decoy. The decoy appears and the food's graphics vanish
 * only once the food has settled, and taking the food out reverses both. The tests signal the
 * landing themselves by calling StopSwitchingToMainCamera on the food, so they can place it
 * before, after or without a removal. Food found in the slot by ManualStart needs no such signal.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Tinkerlot.Tests.Core;

namespace Tinkerlot.Tests.Content;

/// <summary>A covered platter: its decoy is a dome node that shows instead of the food it holds.</summary>
public sealed class BluffSlotTests : GameFixture
{
    private readonly BluffSlotDropDetector _platter;
    private readonly Node _dome;

    public BluffSlotTests()
    {
        Rule("Apple", ItemType.Food);
        _platter = Slot<BluffSlotDropDetector>("DomeSlot", new Vector3(0f, 0.8f, 4f), ItemType.Food);
        // The dome goes beside the slot if the slot has a parent and below it otherwise. It starts
        // hidden, since the platter is empty.
        _dome = Child(_platter.Node.Parent ?? _platter.Node, "Dome");
        _dome.SetActive(false);
        SetField(_platter, "_bluff", _dome);
    }

    [Fact]
    public void TheDomeCoversTheFoodOnceItHasSettledAndLiftsWhenTheFoodIsTakenOut()
    {
        var apple = Apple();

        Assert.Equal(SlotAcceptResult.Accept, Offer(apple));
        Assert.False(_dome.ActiveSelf, "the dome covers the food before it has landed");
        Assert.True(apple.Graphics.Node.ActiveSelf);

        apple.StopSwitchingToMainCamera();
        Assert.True(_dome.ActiveSelf);
        Assert.False(apple.Graphics.Node.ActiveSelf);

        _platter.Reject();
        Assert.False(_dome.ActiveSelf);
        Assert.True(apple.Graphics.Node.ActiveSelf);
        // The apple signals a landing again after leaving. The platter must have stopped listening
        // to it, or the dome would cover an empty slot.
        apple.StopSwitchingToMainCamera();
        Assert.False(_dome.ActiveSelf, "a later landing elsewhere covers the platter again");
    }

    [Fact]
    public void FoodTakenOutBeforeItSettlesIsNeverCoveredAndTheNextFoodIsCoveredOnlyOnce()
    {
        var first = Apple();
        Offer(first);
        _platter.Reject();
        // This landing comes after the removal and must do nothing, though the food was accepted
        // before.
        first.StopSwitchingToMainCamera();
        Assert.False(_dome.ActiveSelf);
        Assert.True(first.Graphics.Node.ActiveSelf);

        var second = Apple();
        Offer(second);
        second.StopSwitchingToMainCamera();
        Assert.True(_dome.ActiveSelf);
        Assert.False(second.Graphics.Node.ActiveSelf);
        // Only the second apple is hidden; the first, already gone from the platter, keeps its
        // graphics when the second settles.
        Assert.True(first.Graphics.Node.ActiveSelf);
    }

    [Fact]
    public void FoodThatThePlatterHoldsAfterARestoreIsCoveredAtOnce()
    {
        var apple = Movable("Apple", _platter.Transform.Position, _platter.Node);
        Frames();

        // No landing is signalled here, because the food already lies in the slot; cover and
        // hiding must follow from this call alone.
        _platter.ManualStart();

        Assert.Same(apple, _platter.AttachedMovableObject);
        Assert.True(_dome.ActiveSelf);
        Assert.False(apple.Graphics.Node.ActiveSelf);
    }

    private MovableObject Apple()
    {
        var apple = Movable("Apple", new Vector3(1f, 0f, 4f));
        Frames();
        return apple;
    }

    private SlotAcceptResult Offer(MovableObject food) => _platter.Accept(food, out _, new AcceptInfo(AcceptType.AcceptByPoint));
}
