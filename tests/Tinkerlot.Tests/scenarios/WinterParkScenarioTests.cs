/*
 * Plays the present packer, the rocket, the trampoline and the flying saucer in location 3, one
 * test each. The steps for the character panel are imported from PanelSteps. Except for the
 * rocket, the tests also restart the game midway and then look their objects up again, since what
 * was found before belongs to the scene that was left. Bounces runs the game frame by frame while
 * it counts, and AssertJumpsAndBounces hooks into those same frames to watch the character.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.State;
using static Tinkerlot.Tests.Scenarios.PanelSteps;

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
        // The box refers to its content by id, and the same match is checked again after the
        // restart.
        Assert.Equal(teddy.UniqueId.Guid, box.GetComponent<PresentBox>()!.PackedMovableObjectGuid);
        game.Host.RunSeconds(2.5f);
        var spot = packer.Node.Parent!.Find("PresentSpot")!.Transform.Position;
        // The box appears at the packer and then travels, so its place is compared with
        // PresentSpot only after 2.5 seconds, with 0.3 to spare.
        Assert.True(Vector3.Distance(spot, box.Transform.Position) < 0.3f, "the present did not ride to its place: " + box.Transform.Position);

        game.QuitAndStartAgain();
        // Single also shows that the restart neither lost the present nor made a second one.
        var present = Objects.FindAllOfType<PresentBox>().Single();
        teddy = Game.Prop("Teddy");
        Assert.Equal(teddy.UniqueId.Guid, present.PackedMovableObjectGuid);
        Assert.True(teddy.IsPacked, "the teddy came back unpacked");
        game.ScrollTo(3.5f);
        // Kept now because the present will be gone when the teddy is dragged away from this spot.
        var where = present.Transform.Position;

        game.TapOn(where + new Vector3(0f, 0.2f, 0f));
        game.Host.RunSeconds(1f);
        // Sampled one second after the tap, while the present can still be read, so that the
        // teddy's place can be compared with where the present last stood.
        var stood = present.Transform.Position;
        game.Host.RunSeconds(1f);

        // A node marked for destruction counts as gone, even if it has not been removed yet.
        Assert.True(present.IsDestroyed || PendingDestroys.IsMarked(present.Node), "the opened present is still there");
        Assert.False(teddy.IsPacked);
        Assert.True(teddy.Graphics.Node.ActiveInHierarchy, "the teddy is not seen");
        // The teddy must be a root object again; left under the present, it would be destroyed
        // with it.
        Assert.Null(teddy.Node.Parent);
        Assert.True(Vector3.Distance(stood, teddy.Transform.Position) < 0.2f, "the teddy is not where the present stood: " + teddy.Transform.Position);
        game.DragTo(teddy, where + new Vector3(-1f, 0f, -0.5f));
        // A drag to one side shows that the teddy can be picked up again; within 0.6 of the target
        // is close enough.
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
        // The flight is looked at twice: 2.2 seconds after the launch, when ship and ball must be
        // above 3, and 3.2 seconds later, when the ship must be down and the flame out.
        game.Host.RunSeconds(2.2f);
        Assert.True(ship.Position.Y > 3f, "the rocket did not fly up: " + ship.Position.Y);
        Assert.True(ball.Transform.Position.Y > 3f, "the ball did not fly with the rocket");

        game.Host.RunSeconds(3.2f);
        Assert.False(rocket.IsFlying);
        Assert.True(ship.Position.Y < 0.01f, "the rocket is not back on its pad: " + ship.Position.Y);
        Assert.False(rocket.Node.Find("Ship/Exhaust")!.ActiveSelf);
        // The ball must have stayed on its seat for the whole flight, not just have ended near it.
        Assert.Same(ball, seat.AttachedMovableObject);
    }

    [Fact]
    public void Quilla_brought_out_of_the_panel_onto_the_trampoline_jumps_and_bounces_it_after_a_restart_too_until_she_is_picked_up()
    {
        using var game = Game.Boot(location: 3);
        game.ScrollTo(40f);
        var seat = Game.Slot("TrampolineSeat");

        DragOutOfPanel(game, "CHA_Quilla", seat.Transform.Position + new Vector3(0f, 0.5f, 0f));
        var quilla = Character("CHA_Quilla");
        Assert.Same(quilla, seat.AttachedMovableObject);
        Assert.Equal("LOC_3", PlaceOf("CHA_Quilla"));
        AssertJumpsAndBounces(game, quilla);

        game.QuitAndStartAgain();
        // Both the seat and Quilla are fetched anew, because Assert.Same compares references and
        // those from before the restart would not match.
        seat = Game.Slot("TrampolineSeat");
        quilla = Character("CHA_Quilla");
        Assert.Same(quilla, seat.AttachedMovableObject);
        AssertJumpsAndBounces(game, quilla);

        game.DragTo(quilla, seat.Transform.Position + new Vector3(-1.2f, -0.33f, -0.5f));
        Assert.Null(seat.AttachedMovableObject);
        // Two seconds are 120 frames, in which the empty mat must not start a single bounce.
        Assert.Equal(0, Bounces(game, seconds: 2f));
    }

    [Fact]
    public void Quilla_dropped_on_the_flying_saucer_is_beamed_into_the_panel_with_touches_held_meanwhile_and_comes_out_at_her_size()
    {
        using var game = Game.Boot(location: 3);
        game.ScrollTo(40f);
        var saucer = (UfoSlotDropDetector)Game.Slot("UfoSlot");
        var gestures = Objects.FindOfType<GestureController>()!;
        // Quilla is first set down beside and below the saucer, so that the later drop onto it
        // starts from a character standing in the location.
        DragOutOfPanel(game, "CHA_Quilla", saucer.Transform.Position + new Vector3(-1.4f, -1.4f, -1.2f));
        game.TapOn(saucer.Transform.Position + new Vector3(-2f, -1.4f, -1.5f));
        game.Host.RunSeconds(0.7f);
        var quilla = Character("CHA_Quilla");
        Assert.True(StandsHere(quilla));

        // The drag is spelled out press by press because the beam is short: the checks have to
        // fall three frames after the release, while touches are still blocked and Quilla is on
        // her way up.
        game.Host.Press(game.ScreenPointOf(quilla.Collision.GetBounds().Center));
        game.Host.RunFrames(12);
        game.Host.Move(game.ScreenPointOf(saucer.Transform.Position), frames: 15);
        game.Host.Hold(2);
        game.Host.Release();
        game.Host.RunFrames(3);
        Assert.Same(quilla, saucer.Beaming);
        Assert.True(gestures.BlockAllTouches, "touches are not held during the beam");
        Assert.True(quilla.Transform.Position.Y > 50f, "Quilla did not fly up: " + quilla.Transform.Position);

        game.Host.RunSeconds(0.6f);
        Assert.False(gestures.BlockAllTouches, "touches did not come back after the beam");
        Assert.True(IsParked(quilla), "Quilla is not parked in the panel");
        Assert.Equal(DataCollector.PanelPlace, PlaceOf("CHA_Quilla"));
        // The scale is checked while she is parked and again once she is back out, so a size
        // changed on the way into or out of the panel would show.
        Assert.Equal(Vector3.One, quilla.Transform.LocalScale);

        game.QuitAndStartAgain();
        quilla = Character("CHA_Quilla");
        // The restart must keep her in the panel although she was last seen standing in this
        // location.
        Assert.True(IsParked(quilla), "Quilla came back out of the panel after a restart");
        DragOutOfPanel(game, "CHA_Quilla", Game.Slot("TrampolineSeat").Transform.Position + new Vector3(-1.2f, -0.33f, -0.6f));
        Assert.True(StandsHere(quilla));
        Assert.Equal(Vector3.One, quilla.Transform.LocalScale);
        Assert.Equal("LOC_3", PlaceOf("CHA_Quilla"));
    }

    private static void AssertJumpsAndBounces(Game game, CharacterMovableObject character)
    {
        var animator = character.GetComponentInChildren<Animator>()!;
        Assert.True(animator.GetBool("Trampoline"), "the character is not in the trampoline pose");
        // The limits start at opposite infinities, so the first frame sets both, and the jump is
        // the spread between them.
        var lowest = float.PositiveInfinity;
        var highest = float.NegativeInfinity;
        var bounces = Bounces(game, seconds: 2.7f, frame =>
        {
            var y = character.Graphics.Transform.Position.Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
        });
        Assert.True(highest - lowest > 0.25f, $"the character does not jump: from {lowest} to {highest}");
        // The 2.7 seconds come to 162 frames, and where in its cycle the mat is at the start is
        // not fixed, so two or three bounces are both right.
        Assert.InRange(bounces, 2, 3);
    }

    /// <summary>How often the trampoline's mat went into its bounce over that time.</summary>
    private static int Bounces(Game game, float seconds, Action<int>? eachFrame = null)
    {
        var mat = Objects.FindOfType<Trampoline>()!.GetComponent<Animator>()!;
        var bounces = 0;
        var bouncing = false;
        for (var frame = 0; frame < (int)(seconds * 60f); frame++)
        {
            game.Host.RunFrame();
            eachFrame?.Invoke(frame);
            var now = mat.GetCurrentAnimatorStateInfo(0).IsName("Bounce");
            // Counts only the frame on which the mat enters the Bounce state, not each frame spent
            // in it: out, in, in, out, in gives 2. Since bouncing starts as false, a bounce
            // already running on the first frame counts as one.
            bounces += now && !bouncing ? 1 : 0;
            bouncing = now;
        }

        return bounces;
    }
}
