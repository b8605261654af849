/*
 * Checks the oven's cycle of opening for carried food, closing over it, glowing, baking and going
 * dark. The constructor builds the oven and its item rules afresh for each test case, and PutIn()
 * and Tin() supply the food. Time passes only through Frames(), where roughly 120 frames make the
 * two seconds of baking, so the frame counts are chosen to fall clearly before or after that
 * point.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.StatesContainers;

namespace Tinkerlot.Tests.Manipulation;

/// <summary>
/// An oven "Oven" with its door, a glow and a consume slot; dough becomes bread by an item rule, a cake tin
/// bakes from "Default" to "Roasted" by a state rule, and a baked bun is cooked already.
/// </summary>
public sealed class OvenTests : KitchenFixture
{
    private readonly OpenCloseController _door;
    private readonly OwenController _oven;
    private readonly ConsumeSlotDropDetector _slot;
    private readonly Node _glow;

    public OvenTests()
    {
        Template("Bread", ItemType.CanBePlacedToHand | ItemType.Food);
        Rule("Dough", ItemType.CanBePlacedToHand);
        // The key "Oven" must equal the _interactionObjectName set on the slot below, or the dough
        // finds no rule and stays raw.
        Items.Items["Dough"].Interactions["Oven"] = new InteractionResult { Interaction = InteractionType.MovableObject, Result = "Bread" };
        Rule("CakeTin", ItemType.CanBePlacedToHand);
        Items.Items["CakeTin"].StateChanges["Oven"] = [new StateChange { From = "Default", To = "Roasted" }];
        Rule("Bun", ItemType.CanBePlacedToHand);
        var zoom = new Node("Main Camera").AddComponent<AnimatedZoomHelper>();
        Container.RegisterInstance(zoom);
        using (World.BeginConstruction())
        {
            var node = new Node("Oven");
            _door = node.AddComponent<OpenCloseController>();
            _oven = node.AddComponent<OwenController>();
            _glow = Child(node, "Glow");
            // The glow starts switched off, so a later ActiveSelf of true can come only from the
            // oven.
            _glow.SetActive(false);
            _slot = Slot<ConsumeSlotDropDetector>("OvenSlot", new Vector3(0f, 0.3f, 0f), ItemType.CanBePlacedToHand, node);
            SetField(_slot, "_interactionObjectName", "Oven");
            SetField(_oven, "_slot", _slot);
            SetField(_oven, "_mash", _glow);
        }

        Frames();
    }

    [Fact]
    public void DoughCarriedOverTheOvenOpensItAndPutInItClosesGlowsBakesAfterTwoSecondsAndStopsGlowingTwoSecondsLater()
    {
        var dough = Movable("Dough", new Vector3(2f, 0f, 0f));
        _oven.OnDragOver(dough);
        Assert.True(_door.IsOpened);

        PutIn(dough);
        Assert.False(_door.IsOpened);
        Assert.True(_glow.ActiveSelf);
        // 110 frames end just short of two seconds, so the dough must still be there. The 15 after
        // them bring the total to 125, just past the mark.
        Frames(110);
        Assert.Same(dough, _slot.AttachedMovableObject);

        Frames(15);
        Assert.True(IsGone(dough));
        Assert.Equal("Bread", _slot.AttachedMovableObject?.Name);
        Assert.True(_glow.ActiveSelf);
        // Counted from the baking, another 125 frames pass the two seconds for which the glow
        // outlasts it.
        Frames(125);

        Assert.False(_glow.ActiveSelf);
    }

    [Fact]
    public void ACakeTinBakesByItsStateRuleAndABakedBunOnlyGlows()
    {
        var tin = Tin("CakeTin", "Default");
        PutIn(tin);
        Frames(130);
        Assert.Equal("Roasted", tin.GetComponent<RoastedContainer>()!.CurrentState);

        // The tin still fills the slot, so it is taken out before the bun can go in.
        _door.OnTap();
        _slot.Reject();
        var bun = Tin("Bun", "Roasted");
        PutIn(bun);
        // Far longer than the four seconds after which dough has baked and the glow has gone out.
        // The bun has no rule for the oven and is "Roasted" already, so it stays the same object
        // and the glow stays on.
        Frames(300);

        Assert.Same(bun, _slot.AttachedMovableObject);
        Assert.True(_glow.ActiveSelf);
    }

    [Fact]
    public void OpeningTheDoorWhileItBakesPutsTheGlowOutAndTheFoodStaysRaw()
    {
        var dough = Movable("Dough", new Vector3(2f, 0f, 0f));
        PutIn(dough);
        Frames(60);

        _door.OnTap();
        Assert.False(_glow.ActiveSelf);
        // 300 more frames would finish the bake several times over if opening the door had only
        // paused it or left it running.
        Frames(300);

        Assert.Same(dough, _slot.AttachedMovableObject);
        Assert.False(IsGone(dough));
    }

    [Fact]
    public void FoodCarriedOverAFullOvenLeavesItShutAndCarryingFoodAwayAlwaysClosesIt()
    {
        PutIn(Movable("Dough", new Vector3(2f, 0f, 0f)));
        var more = Movable("Dough", new Vector3(3f, 0f, 0f));

        _oven.OnDragOver(more);
        Assert.False(_door.IsOpened);
        // The door is opened by a tap here, yet carrying food away still closes it. This differs
        // from the bin, where a lid opened by a tap stays up.
        _door.OnTap();
        _oven.OnDragAway(more);

        Assert.False(_door.IsOpened);
    }

    /// <summary>The scene left the slot consuming by itself: settling in it must not cook the food before the oven does.</summary>
    [Fact]
    public void FoodSettlingInTheOvenIsNotCookedAtOnceByTheSlot()
    {
        var dough = Movable("Dough", new Vector3(2f, 0f, 0f));
        PutIn(dough);

        // Zooming out at once ends the settling without waiting for the animation. Three frames
        // are far too few for the oven to bake, so bread at this point could come only from the
        // slot.
        Objects.FindOfType<AnimatedZoomHelper>()!.ZoomOut(dough, _slot.Transform.Position, immediately: true);
        Frames(3);

        Assert.Same(dough, _slot.AttachedMovableObject);
    }

    /// <summary>
    /// Asserts the acceptance too, so a refused item fails here and not later as a puzzling missing
    /// glow or bread.
    /// </summary>
    private void PutIn(MovableObject food) => Assert.Equal(SlotAcceptResult.Accept, _slot.Accept(food, out _, new AcceptInfo(AcceptType.AcceptByPoint)));

    /// <summary>
    /// Adds the container in the same construction scope as the object, so the food already has its
    /// state when the scope ends.
    /// </summary>
    private MovableObject Tin(string name, string state)
    {
        using (World.BeginConstruction())
        {
            var tin = Movable(name, new Vector3(2f, 0f, 0f));
            States<RoastedContainer>(tin.Node, state, "Default", "Roasted");
            return tin;
        }
    }
}
