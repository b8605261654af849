/*
 * Checks the two ways a cup gets its liquid: by being dropped into a filling slot, which works
 * after a delay, and by a drag over a source. FillSlot, Cup and Source build the parts and set
 * private fields by name, and Seconds runs the frames that let a delay pass. The tests then
 * compare the cup's current state, the fill sound and the number of bubble effects under the slot.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drag;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.StatesContainers;
using Tinkerlot.Tests.Manipulation;

namespace Tinkerlot.Tests.Content;

/// <summary>A filling slot and a drag-over source, with cups whose liquid shows as one child per state.</summary>
public sealed class LiquidFillTests : KitchenFixture
{
    /// <summary>
    /// The template that FillSlot hands to the slot as its effect; the effects played from it are
    /// counted by its name, "Bubbles".
    /// </summary>
    private readonly Node _fx;

    public LiquidFillTests()
    {
        HeardSounds.Listen();
        _fx = World.CreateNode("Bubbles", World.TemplateScene);
    }

    /// <summary>The slot's delay and liquid, what the cup holds → what it holds just before and after the delay, and whether it made a sound and an effect.</summary>
    [Theory]
    [InlineData(0f, "Tea", "Empty", "Tea", "Tea", true)]
    [InlineData(2f, "Tea", "Empty", "Empty", "Tea", true)]
    [InlineData(2f, "Juice", "Water", "Water", "Juice", true)]
    [InlineData(1f, "Water", "Water", "Water", "Water", false)]
    public void ACupDroppedInFillsAfterTheDelayWithASoundOnlyWhenItChanges(float delay, string liquid, string before, string justBefore, string after, bool heard)
    {
        var slot = FillSlot(delay, liquid);
        var (cup, contents) = Cup(before);

        Assert.Equal(SlotAcceptResult.Accept, Offer(slot, cup));
        // Stops just short of the delay: for 2 s this runs 114 frames, and the 12 frames after the
        // next assert reach 126, past the 120 of the delay. For a delay of 0 the count is -6, and
        // that row expects the tea to be in the cup already.
        Seconds(delay - 0.1f);
        Assert.Equal(justBefore, contents.CurrentState);
        Seconds(0.2f);

        Assert.Equal(after, contents.CurrentState);
        Assert.True(cup.Node.Find("Liquid/" + after)!.ActiveSelf);
        Assert.Equal(heard, Sound.WaterFill.IsPlaying());
        // Water poured on water changes nothing, so that row expects neither sound nor effect.
        Assert.Equal(heard ? 1 : 0, Effects(slot.Node, "Bubbles"));
    }

    [Fact]
    public void ACupTakenOutBeforeTheDelayStillFillsAndOneDespawnedMeanwhileIsLeftAlone()
    {
        var slot = FillSlot(2f, "Juice");
        var (cup, contents) = Cup("Empty");
        Offer(slot, cup);
        Seconds(0.5f);
        // The cup leaves after 0.5 s of a 2 s delay; the 2 s that follow carry the time to 2.5 s,
        // so the pending fill falls due while the slot is empty.
        slot.Reject();
        Seconds(2f);
        Assert.Equal("Juice", contents.CurrentState);
        Assert.Null(slot.AttachedMovableObject);

        var (other, otherContents) = Cup("Empty");
        Offer(slot, other);
        Seconds(0.5f);
        slot.Reject();
        // This cup goes while 1.5 s of the delay are still to run, and the fill that falls due
        // later must leave its contents as they were.
        Spawner.Despawn(other, Engine.Tweening.Ease.Linear, tweening: false);
        Seconds(2f);
        Assert.Equal("Empty", otherContents.CurrentState);
    }

    [Fact]
    public void AFillSlotRefusesWhatIsNoCupAndTakesNothingMoreWhileItHoldsOne()
    {
        var slot = FillSlot(0f, "Tea");
        Rule("Apple", ItemType.Food);
        var (cup, _) = Cup("Empty");
        var (second, _) = Cup("Empty");

        // The apple is offered while the slot is still empty, so its kind is what refuses it, not
        // a lack of room.
        Assert.Equal(SlotAcceptResult.DontAccept, Offer(slot, Movable("Apple", Vector3.Zero)));
        Assert.Equal(SlotAcceptResult.Accept, Offer(slot, cup));
        Assert.Equal(SlotAcceptResult.DontAccept, Offer(slot, second));
        Assert.Same(cup.Node.Parent, slot.Node);
    }

    /// <summary>What is dragged, what the source sits on → the liquid the cup (dragged or sat on) holds after, and the sound.</summary>
    [Theory]
    [InlineData("Cup", "Nothing", "Tea", true)]
    [InlineData("Cup", "Cup", "Empty", false)]
    [InlineData("Kettle", "Cup", "Tea", true)]
    [InlineData("Apple", "Nothing", "Empty", false)]
    public void ASourceFillsACupHeldUnderItOrTheCupItSitsOnWhenASourceIsHeldOverIt(string dragged, string sourceOn, string after, bool heard)
    {
        var (owner, ownerContents) = sourceOn == "Cup" ? Cup("Empty") : (Movable("Shelf", new Vector3(3f, 0f, 0f)), null);
        var source = Source(owner.Node, LiquidContainer.Liquid.Tea);
        Rule("Apple", ItemType.Food);
        Rule("Kettle", ItemType.Kitchenware);
        var held = dragged == "Cup" ? Cup("Empty").Cup : Movable(dragged, new Vector3(0f, 1f, 0f));
        if (dragged == "Kettle")
        {
            // The kettle pours water while the source under the drag gives tea. The row expects
            // tea in the cup that is sat on, so the liquid comes from the source that is dragged
            // over, not from the one held.
            Source(held.Node, LiquidContainer.Liquid.Water);
        }

        Frames();
        source.OnDragOver(held);

        // Reads the cup that is sat on when there is one, otherwise the dragged thing. An apple
        // has no container, and the null then counts as "Empty".
        var filled = ownerContents ?? held.GetComponentInChildren<LiquidContainer>();
        Assert.Equal(after, filled?.CurrentState ?? "Empty");
        Assert.Equal(heard, Sound.WaterFill.IsPlaying());
    }

    private WaterSlotDropDetector FillSlot(float delay, string liquid)
    {
        var slot = Slot<WaterSlotDropDetector>("FillSlot", new Vector3(0f, 0.5f, 4f), ItemType.LiquidContainerSmall);
        SetField(slot, "_changeStateDelay", delay);
        // The name must match an enum member exactly, since Enum.Parse throws on an unknown one.
        SetField(slot, "_liquid", Enum.Parse<LiquidContainer.Liquid>(liquid));
        SetField(slot, "_reactFX", _fx);
        Frames();
        return slot;
    }

    private (MovableObject Cup, LiquidContainer Contents) Cup(string holds)
    {
        Rule("Cup", ItemType.CanBePlacedToHand | ItemType.LiquidContainerSmall);
        var cup = Movable("Cup", new Vector3(1f, 0f, 4f));
        // The first name is the state to start in and the rest are the possible states, each a
        // child of "Liquid"; this is why a test can look for "Liquid/Tea".
        var contents = States<LiquidContainer>(Child(cup.Node, "Liquid"), holds, "Empty", "Water", "Tea", "Juice");
        Frames();
        return (cup, contents);
    }

    private WaterSource Source(Node on, LiquidContainer.Liquid liquid)
    {
        using (World.BeginConstruction())
        {
            var source = Child(on, "Spout").AddComponent<WaterSource>();
            SetField(source, "_liquid", liquid);
            return source;
        }
    }

    /// <summary>
    /// Turns seconds into frames at 60 a second. Rounding keeps a float product just below a whole
    /// number from losing a frame.
    /// </summary>
    private void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));
}
