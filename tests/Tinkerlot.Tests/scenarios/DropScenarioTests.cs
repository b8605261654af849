/*
 * Boots the game afresh for each test, drags one prop by simulated touch and checks where it comes
 * to rest. Game.DragTo presses, moves, releases and then runs half a second, so the assertions
 * read the settled scene without further waiting. The outcomes checked are a slot that holds the
 * prop, a slot that refuses it, and open air.
 */
using System.Numerics;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Tinkerlot.Tests.Scenarios;

public sealed class DropScenarioTests
{
    [Fact]
    public void A_cup_dragged_onto_the_shelf_slot_is_held_there()
    {
        using var game = Game.Boot();
        var cup = Game.Prop("Cup");
        var slot = Game.Slot("CupSlotA");

        game.DragTo(cup, slot.Transform.Position + new Vector3(0f, 0.1f, 0f));

        Assert.Same(cup, slot.AttachedMovableObject);
        Assert.Same(slot.Node, cup.Node.Parent);
        Assert.Equal(slot.Transform.Position, cup.Transform.Position, new Vector3Comparer(0.02f));
        Assert.False(cup.IsDragging);
    }

    [Fact]
    public void Food_dragged_onto_a_plate_lands_on_the_plate()
    {
        using var game = Game.Boot();
        var pear = Game.Prop("Pear");
        // Game.Prop orders props of the same name by node path, so index 1 is the second plate in
        // that order.
        var plate = Game.Prop("Plate", 1);
        var slot = plate.GetComponentInChildren<SlotDropDetector>()!;

        game.DragTo(pear, slot.Transform.Position + new Vector3(0f, 0.04f, 0f));

        Assert.Same(pear, slot.AttachedMovableObject);
        Assert.Same(slot.Node, pear.Node.Parent);
        Assert.Equal(slot.Transform.Position, pear.Transform.Position, new Vector3Comparer(0.02f));
    }

    [Fact]
    public void A_cup_dropped_on_a_plate_that_refuses_it_settles_on_the_table_or_the_floor()
    {
        using var game = Game.Boot();
        var cup = Game.Prop("Cup", 1);
        var slot = Game.Prop("Plate", 1).GetComponentInChildren<SlotDropDetector>()!;

        game.DragTo(cup, slot.Transform.Position + new Vector3(0f, 0.04f, 0f));

        Assert.Null(slot.AttachedMovableObject);
        // A cup without a parent passes too; only a parent that is itself a drop detector fails.
        Assert.Null(cup.Node.Parent?.GetComponent<IDropDetector>());
        Assert.False(cup.IsDragging);
        var y = cup.Transform.Position.Y;
        Assert.True(MathF.Abs(y - 0.75f) < 0.03f || MathF.Abs(y) < 0.03f, "the cup settled at height " + y);
    }

    [Fact]
    public void A_prop_dropped_in_the_air_over_nothing_lands_on_the_nearest_permitted_surface_below()
    {
        using var game = Game.Boot();
        var ball = Game.Prop("Ball");

        game.DragTo(ball, new Vector3(-1.8f, 1.9f, 5.95f));

        var landed = ball.Transform.Position;
        Assert.Equal(0f, landed.Y, 0.03f);
        // Let go at z 5.95, the ball may come down up to 0.75 lower in z but only 0.05 higher.
        Assert.InRange(landed.Z, 5.2f, 6f);
        Assert.InRange(landed.X, -2.2f, -1.4f);
    }
}
