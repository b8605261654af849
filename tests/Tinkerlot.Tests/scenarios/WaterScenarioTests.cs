/*
 * Holds a cup under the kitchen tap with one long press and checks the liquid state, the visible
 * water and the sound. The finger stays down from the pick-up until the cup has filled, so the
 * steps use the host's press, move and release directly.
 */
using Engine.Core;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Manipulation.StatesContainers;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>The house's kitchen tap, played with as a child does.</summary>
[Collection("Engine")]
public sealed class WaterScenarioTests
{
    [Fact]
    public void A_cup_held_under_the_kitchen_tap_fills_with_water_with_its_sound()
    {
        using var game = Game.Boot();
        var tap = Objects.Find("Sink")!.Find("TapWater")!;
        var cup = Game.Prop("Cup");
        var liquid = cup.GetComponentInChildren<LiquidContainer>()!;
        game.ScrollTo(cup.Transform.Position.X);
        Assert.NotEqual("Water", liquid.CurrentState);

        game.Host.Press(game.ScreenPointOf(cup.Collision.GetBounds().Center));
        game.Host.RunFrames(12);
        // Holding the cup near the left edge makes the room scroll; the wait ends once the tap's
        // screen X has passed 400, and only then is its screen point used as a target.
        game.Host.Move(new System.Numerics.Vector2(30f, 300f), frames: 20);
        Assert.True(game.Host.RunUntil(() => game.ScreenPointOf(tap.Transform.Position).X > 400f, 8f), "the room does not scroll to the kitchen");
        game.Host.Move(game.ScreenPointOf(tap.Transform.Position), frames: 30);
        game.Host.Hold(10);

        Assert.Equal("Water", liquid.CurrentState);
        Assert.True(cup.Node.Find("Graphics/Liquid/Water")!.ActiveInHierarchy, "the cup shows no water");
        Assert.False(cup.Node.Find("Graphics/Liquid/Empty")!.ActiveInHierarchy);
        Assert.True(Sound.WaterFill.IsPlaying(), "the tap makes no sound");

        game.Host.Release();
        game.Host.RunSeconds(1f);
        // The water must stay in the cup after it is let go, not just while it is under the tap.
        Assert.Equal("Water", liquid.CurrentState);
    }
}
