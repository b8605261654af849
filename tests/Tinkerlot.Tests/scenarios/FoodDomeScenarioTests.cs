/*
 * Puts cheese on a cake stand, takes it out through the dome, puts it back and reloads the
 * location. At each stage three things must agree: what the slot holds, whether the dome is active
 * and whether the cheese's graphics are hidden.
 */
using System.Numerics;
using Engine.Core;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>The covered cake stand on the dining table, played with as a child does.</summary>
[Collection("Engine")]
public sealed class FoodDomeScenarioTests
{
    private static readonly Vector3 Up = new(0f, 0.1f, 0f);

    [Fact]
    public void Food_put_on_the_stand_disappears_under_its_dome_and_comes_out_when_the_dome_is_touched_and_is_covered_again_after_coming_back()
    {
        using var game = Game.Boot();
        var stand = Game.Slot("DomeSlot");
        var dome = stand.Node.Parent!.Find("Dome")!;
        var cheese = Game.Prop("Cheese");
        game.ScrollTo(stand.Transform.Position.X);
        Assert.False(dome.ActiveSelf);

        game.DragTo(cheese, stand.Transform.Position + Up);
        game.Host.RunSeconds(0.5f);

        Assert.Same(cheese, stand.AttachedMovableObject);
        Assert.True(dome.ActiveInHierarchy, "no dome covers the cheese");
        Assert.False(cheese.Graphics.Node.ActiveInHierarchy, "the cheese shows through the dome");

        // Presses on the dome's place rather than on the cheese, whose graphics are hidden, and
        // drags whatever the touch takes to a plate.
        game.DragFrom(stand.Transform.Position + new Vector3(0f, 0.12f, 0f), Objects.Find("PROPS/Plate_2/Plate/FoodSlot")!.Transform.Position + Up);
        Assert.Null(stand.AttachedMovableObject);
        Assert.False(dome.ActiveInHierarchy);
        Assert.True(cheese.Graphics.Node.ActiveInHierarchy, "the cheese taken out is invisible");
        Assert.NotEqual(stand.Node, cheese.Node.Parent);

        game.DragTo(cheese, stand.Transform.Position + Up);
        game.Host.RunSeconds(0.5f);
        game.LeaveAndComeBack();
        // Coming back loads the location again, so the stand is looked up anew and the cheese is
        // recognised by name, not by reference.
        stand = Game.Slot("DomeSlot");
        Assert.Equal("Cheese", stand.AttachedMovableObject?.Name);
        Assert.True(stand.Node.Parent!.Find("Dome")!.ActiveInHierarchy, "the dome is gone after coming back");
        Assert.False(stand.AttachedMovableObject!.Graphics.Node.ActiveInHierarchy);
    }
}
