using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.State;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>The winter park's gadgets, played through the map as a child does.</summary>
[Collection("Engine")]
public sealed class WinterParkScenarioTests
{
    [Fact]
    public void The_teddy_dropped_into_the_packer_comes_out_as_a_present_that_keeps_it_across_a_restart_and_opens_with_it_at_a_tap()
    {
        using var game = Game.Boot(location: 3);
        var packer = Objects.FindOfType<PresentPackerSlot>()!;
        var teddy = Game.Prop("Teddy");
        game.ScrollTo(1f);
        game.DragTo(teddy, new Vector3(1f, 0f, 3.9f));
        game.ScrollTo(4f);

        game.DragTo(teddy, packer.Transform.Position + new Vector3(0f, 0.1f, 0f));
        var box = packer.LastBox!;
        Assert.NotNull(box);
        Assert.True(teddy.IsPacked, "the teddy is not packed");
        Assert.Equal(teddy.UniqueId.Guid, box.GetComponent<PresentBox>()!.PackedMovableObjectGuid);
        game.Host.RunSeconds(2.5f);
        var spot = packer.Node.Parent!.Find("PresentSpot")!.Transform.Position;
        Assert.True(Vector3.Distance(spot, box.Transform.Position) < 0.3f, "the present did not ride to its place: " + box.Transform.Position);

        game.QuitAndStartAgain();
        var present = Objects.FindAllOfType<PresentBox>().Single();
        teddy = Game.Prop("Teddy");
        Assert.Equal(teddy.UniqueId.Guid, present.PackedMovableObjectGuid);
        Assert.True(teddy.IsPacked, "the teddy came back unpacked");
        game.ScrollTo(3.5f);
        var where = present.Transform.Position;

        game.TapOn(where + new Vector3(0f, 0.2f, 0f));
        game.Host.RunSeconds(1f);
        var stood = present.Transform.Position;
        game.Host.RunSeconds(1f);

        Assert.True(present.IsDestroyed || PendingDestroys.IsMarked(present.Node), "the opened present is still there");
        Assert.False(teddy.IsPacked);
        Assert.True(teddy.Graphics.Node.ActiveInHierarchy, "the teddy is not seen");
        Assert.Null(teddy.Node.Parent);
        Assert.True(Vector3.Distance(stood, teddy.Transform.Position) < 0.2f, "the teddy is not where the present stood: " + teddy.Transform.Position);
        game.DragTo(teddy, where + new Vector3(-1f, 0f, -0.5f));
        Assert.True(Vector3.Distance(where + new Vector3(-1f, 0f, -0.5f), teddy.Transform.Position) < 0.6f, "the unpacked teddy cannot be moved");
    }

    [Fact]
    public void The_rocket_flies_off_with_the_ball_on_its_step_and_lands_back_on_its_pad()
    {
        using var game = Game.Boot(location: 3);
        var rocket = Objects.FindOfType<Rocket>()!;
        var seat = Game.Slot("StepSeat");
        var ball = Game.Prop("Ball");
        game.ScrollTo(1f);

        game.DragTo(ball, seat.Transform.Position + new Vector3(0f, 0.1f, 0f));
        Assert.Same(ball, seat.AttachedMovableObject);
        var ship = rocket.Node.Find("Ship")!.Transform;

        game.TapOn(rocket.Node.Find("Console/Knob")!.Transform.Position);
        Assert.True(rocket.IsFlying, "the button did not launch the rocket");
        Assert.True(rocket.Node.Find("Ship/Exhaust")!.ActiveSelf, "no flame under the flying rocket");
        game.Host.RunSeconds(2.2f);
        Assert.True(ship.Position.Y > 3f, "the rocket did not fly up: " + ship.Position.Y);
        Assert.True(ball.Transform.Position.Y > 3f, "the ball did not fly with the rocket");

        game.Host.RunSeconds(3.2f);
        Assert.False(rocket.IsFlying);
        Assert.True(ship.Position.Y < 0.01f, "the rocket is not back on its pad: " + ship.Position.Y);
        Assert.False(rocket.Node.Find("Ship/Exhaust")!.ActiveSelf);
        Assert.Same(ball, seat.AttachedMovableObject);
    }
}
