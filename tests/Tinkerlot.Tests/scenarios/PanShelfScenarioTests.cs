/*
 * Follows one pan from the shelf, through leaving and re-entering the location, to a burner. At
 * each stage the test checks the pan slot's collider, and before and after the trip it drags a
 * sausage there to see whether food is taken. Objects are looked up again after the return, and
 * the pan is recognised by its saved id.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>The shelf over the hob where pans are put away, played with as a child does.</summary>
[Collection("Engine")]
public sealed class PanShelfScenarioTests
{
    /// <summary>
    /// Drops are aimed 0.08 above a slot's position.
    /// </summary>
    private static readonly Vector3 Up = new(0f, 0.08f, 0f);

    [Fact]
    public void A_pan_put_away_on_the_shelf_takes_no_food_even_after_coming_back_and_cooks_again_once_back_on_a_burner()
    {
        using var game = Game.Boot();
        var pan = Game.Prop("Pan");
        var shelf = Game.Slot("WareSlotA");
        // Brings the shelf into view before the drag.
        game.ScrollTo(shelf.Transform.Position.X);

        game.DragTo(pan, shelf.Transform.Position + Up);

        Assert.Same(pan, shelf.AttachedMovableObject);
        Assert.InRange(pan.Transform.Position.Y, shelf.Transform.Position.Y - 0.02f, shelf.Transform.Position.Y + 0.03f);
        Assert.False(PanSlotCollider().Enabled, "the pan on the shelf is still open for food");
        var sausage = Game.Prop("Sausage");
        game.DragTo(sausage, Game.Slot("PanSlot").Transform.Position + Up);
        Assert.Null(Game.Slot("PanSlot").AttachedMovableObject);

        // The id is kept because the pan found after the return is matched by Guid, not by
        // reference.
        var saved = pan.UniqueId.Guid;
        game.LeaveAndComeBack();
        shelf = Game.Slot("WareSlotA");
        Assert.Equal(saved, shelf.AttachedMovableObject?.UniqueId.Guid);
        Assert.False(PanSlotCollider().Enabled, "the pan came back open for food");

        var burner = Game.Slot("BurnerA");
        game.DragTo(shelf.AttachedMovableObject!, burner.Transform.Position + Up);
        Assert.Equal(saved, burner.AttachedMovableObject?.UniqueId.Guid);
        Assert.Null(shelf.AttachedMovableObject);
        Assert.True(PanSlotCollider().Enabled, "the pan stays shut after leaving the shelf");
        // Looked up again, since the earlier variable was filled before the location was left.
        sausage = Game.Prop("Sausage");
        game.DragTo(sausage, Game.Slot("PanSlot").Transform.Position + Up);
        Assert.Same(sausage, Game.Slot("PanSlot").AttachedMovableObject);
    }

    private static BoxCollider PanSlotCollider() => Objects.Find("PanSlot")!.GetComponent<BoxCollider>()!;
}
