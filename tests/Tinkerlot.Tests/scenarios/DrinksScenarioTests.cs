/*
 * Drags cups under the drinks machine's spouts and reads the liquid each cup holds. Dropping a cup
 * attaches it to the spout's slot at once, but the filling comes later, so the tests let time run
 * before they check the state. Both the state and the visible liquid node are checked, as one
 * could change without the other.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Manipulation.StatesContainers;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>The house's drinks machine, played with as a child does.</summary>
[Collection("Engine")]
public sealed class DrinksScenarioTests
{
    /// <summary>
    /// Drops are aimed slightly above the slot, and the cup must then settle into it by itself.
    /// </summary>
    private static readonly Vector3 Up = new(0f, 0.1f, 0f);

    [Fact]
    public void A_cup_put_under_the_tea_spout_fills_with_tea_a_moment_later_and_still_holds_it_after_coming_back()
    {
        using var game = Game.Boot();
        var cup = Game.Prop("Cup");
        var tea = Game.Slot("TeaSlot");
        game.ScrollTo(tea.Transform.Position.X + 1f);

        game.DragTo(cup, tea.Transform.Position + Up);

        Assert.Same(cup, tea.AttachedMovableObject);
        // Straight after the drop the cup must not hold tea yet, which shows that the fill is
        // delayed.
        Assert.NotEqual("Tea", Liquid(cup).CurrentState);
        Assert.True(game.Host.RunUntil(() => Liquid(cup).CurrentState == "Tea", 2f), "the cup does not fill with tea");
        Assert.True(cup.Node.Find("Graphics/Liquid/Tea")!.ActiveInHierarchy, "the cup shows no tea");
        Assert.True(Sound.WaterFill.IsPlaying(), "the machine makes no sound");
        Assert.InRange(Vector3.Distance(cup.Transform.Position, tea.Transform.Position), 0f, 0.02f);

        // The identifier is kept because the cup is a new lookup after coming back; equal
        // identifiers show it is the same cup and not a fresh one in its place.
        var saved = cup.UniqueId.Guid;
        game.LeaveAndComeBack();
        cup = Game.Slot("TeaSlot").AttachedMovableObject!;
        Assert.Equal(saved, cup.UniqueId.Guid);
        Assert.Equal("Tea", Liquid(cup).CurrentState);
        Assert.True(cup.Node.Find("Graphics/Liquid/Tea")!.ActiveInHierarchy);
    }

    [Fact]
    public void A_cup_of_tea_moved_under_the_juice_spout_turns_to_juice_and_an_apple_is_not_taken()
    {
        using var game = Game.Boot();
        var cup = Game.Prop("Cup", 1);
        var juice = Game.Slot("JuiceSlot");
        game.ScrollTo(juice.Transform.Position.X + 1f);
        game.DragTo(cup, Game.Slot("TeaSlot").Transform.Position + Up);
        // Waits out the delay so that the cup really holds tea before it is moved; otherwise the
        // change to juice would not be tested.
        game.Host.RunSeconds(1.5f);
        Assert.Equal("Tea", Liquid(cup).CurrentState);

        game.DragTo(cup, juice.Transform.Position + Up);
        game.Host.RunSeconds(1.5f);

        Assert.Same(cup, juice.AttachedMovableObject);
        // Moving the cup must also free the tea slot, which the apple needs below: an occupied
        // slot would refuse it for another reason.
        Assert.Null(Game.Slot("TeaSlot").AttachedMovableObject);
        Assert.Equal("Juice", Liquid(cup).CurrentState);
        Assert.True(cup.Node.Find("Graphics/Liquid/Juice")!.ActiveInHierarchy);

        var apple = Game.Prop("Apple");
        game.DragTo(apple, Game.Slot("TeaSlot").Transform.Position + Up);
        Assert.Null(Game.Slot("TeaSlot").AttachedMovableObject);
    }

    private static LiquidContainer Liquid(Kelp.Tinkerlot.Manipulation.Controllers.MovableObject cup) => cup.GetComponentInChildren<LiquidContainer>()!;
}
