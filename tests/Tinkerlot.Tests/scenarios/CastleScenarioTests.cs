/*
 * Plays the gadgets of location 2 through simulated touches and checks what the scene then holds.
 * Each test boots its own game, looks up props, slots and nodes by name, scrolls to the x position
 * where the gadget stands, then taps or drags. Time passes as the host runs a number of seconds or
 * frames, or until a condition holds within a limit, so assertions that depend on motion come
 * after such a run. Tests of saved state leave and enter again, or quit and start again, and then
 * look their objects up afresh, because they must judge the newly loaded scene.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.Switch;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>The castle's gadgets, played through the map as a child does.</summary>
[Collection("Engine")]
public sealed class CastleScenarioTests
{
    [Fact]
    public void The_catapult_throws_the_ball_from_its_bucket_onto_the_haystack()
    {
        using var game = Game.Boot(location: 2);
        var ball = Game.Prop("Ball");
        var seat = Game.Slot("Seat");
        var hay = Game.Slot("Hay");
        game.ScrollTo(-1.5f);

        game.DragTo(ball, seat.Transform.Position + new Vector3(0f, 0.1f, 0f));
        // The slot is read with no extra frames in between, so the drag itself has to finish the
        // drop. Without the ball in the seat the throw below would prove nothing.
        Assert.Same(ball, seat.AttachedMovableObject);

        game.ScrollTo(1f);
        game.TapOn(Objects.Find("STATIC/Catapult/Lever/Knob")!.Transform.Position);
        // Read straight after the tap, before time runs on, so a dead lever is told apart from a
        // throw that misses.
        Assert.True(Objects.FindOfType<CatapultController>()!.IsFiring, "the lever did not fire the catapult");
        game.Host.RunSeconds(3.5f);

        // Being attached and being there are checked separately: the slot could own the ball while
        // it is still drawn elsewhere, so the distance must also be under 0.05.
        Assert.Same(ball, hay.AttachedMovableObject);
        Assert.True(Vector3.Distance(hay.Transform.Position, ball.Transform.Position) < 0.05f, "the ball did not land on the haystack");
    }

    [Fact]
    public void The_dragon_woken_and_fed_gives_a_key_that_opens_the_chest_and_the_chest_stays_open()
    {
        using var game = Game.Boot(location: 2);
        var dragon = Objects.FindOfType<Dragon>()!;
        var chest = Objects.FindOfType<Chest>()!;
        game.ScrollTo(-7f);
        Assert.True(dragon.IsSleeping);

        game.TapOn(dragon.Transform.Position + new Vector3(0f, 0.5f, -0.3f));
        // RunUntil returns whether the condition came true within the limit, here one second, so
        // the assertion fails on a timeout.
        Assert.True(game.Host.RunUntil(() => !dragon.IsSleeping, 1f), "a tap did not wake the dragon");
        game.Host.RunSeconds(0.6f);
        var mouth = Objects.Find("STATIC/Dragon/HeadPivot/Head/Mouth")!;
        game.DragTo(Game.Prop("Apple"), mouth.Transform.Position);

        Assert.True(game.Host.RunUntil(() => dragon.IsSleeping, 3f), "the fed dragon did not fall asleep");
        var key = Game.Prop("Key");
        // Both halves are needed: a key without a parent may still be falling, and a low key may
        // still hang on another node.
        Assert.True(game.Host.RunUntil(() => key.Node.Parent == null && key.Transform.Position.Y < 0.05f, 3f), "the key did not drop to the floor");
        // An eaten apple may still be found in the scene while its destruction is pending, so an
        // apple counts as gone when it is absent or its node is given up.
        Assert.DoesNotContain(Objects.FindAllOfType<Kelp.Tinkerlot.Manipulation.Controllers.MovableObject>(), m => m.Name == "Apple" && !Kelp.Tinkerlot.State.PendingDestroys.IsGivenUp(m.Node));

        game.ScrollTo(-5.6f);
        var keyhole = Game.Slot("Keyhole");
        game.DragTo(key, keyhole.Transform.Position);
        Assert.True(game.Host.RunUntil(() => chest.IsOpen, 2f), "the key did not open the chest");

        var pear = Game.Prop("Pear");
        var slot = Game.Slot("SlotA");
        game.DragTo(pear, slot.Transform.Position + new Vector3(0f, 0.1f, 0f));
        Assert.Same(pear, slot.AttachedMovableObject);
        game.TapOn(chest.Transform.Position + new Vector3(0.3f, 0.3f, -0.3f));
        // The tap shuts the chest that the key opened. The pear stays in its slot, but its
        // graphics node is switched off, so a shut chest hides what it holds.
        Assert.False(chest.IsOpen);
        Assert.False(pear.Graphics.Node.ActiveSelf);

        game.Leave();
        game.Enter(2);
        // The chest was shut before leaving, so the state that must come back is a shut chest with
        // the hidden pear in SlotA, the key in its keyhole and the dragon asleep.
        chest = Objects.FindOfType<Chest>()!;
        Assert.False(chest.IsOpen);
        Assert.True(Objects.FindOfType<Dragon>()!.IsSleeping);
        pear = Game.Prop("Pear");
        Assert.Same(pear, Game.Slot("SlotA").AttachedMovableObject);
        Assert.False(pear.Graphics.Node.ActiveSelf);

        game.ScrollTo(-5.6f);
        keyhole = Game.Slot("Keyhole");
        key = Game.Prop("Key");
        Assert.Same(key, keyhole.AttachedMovableObject);
        // The key came back already in the keyhole, so it is first pulled out to a spot beside the
        // chest. Putting it in again is what opens the chest a second time.
        game.DragTo(key, chest.Transform.Position + new Vector3(0.9f, 0f, -1.1f));
        game.DragTo(key, keyhole.Transform.Position);
        Assert.True(game.Host.RunUntil(() => chest.IsOpen, 2f), "the key did not open the chest again");
        Assert.True(pear.Graphics.Node.ActiveSelf, "the pear is not in the opened chest");
    }

    [Fact]
    public void A_tap_lights_a_torch_and_a_tap_on_the_log_pile_cuts_its_top_log()
    {
        using var game = Game.Boot(location: 2);
        game.ScrollTo(-10f);
        var torch = Objects.Find("STATIC/TorchA")!;
        var logs = Objects.Find("STATIC/LogPile")!.GetComponent<LogCuttingController>()!;

        game.TapOn(torch.Transform.Position + new Vector3(0f, 0.45f, -0.2f));
        game.TapOn(Objects.Find("STATIC/LogPile/LogC")!.Transform.Position);

        Assert.True(torch.Find("Fire")!.ActiveSelf, "the torch did not light");
        Assert.Equal(1, logs.CutLogs);
        // The cut is counted at once, but the log's node is looked up after two more frames, which
        // give its removal time to take effect.
        game.Host.RunFrames(2);
        Assert.Null(Objects.Find("STATIC/LogPile/LogC"));
        game.Leave();
        game.Enter(2);
        var back = Objects.Find("STATIC/TorchA")!;
        // The switch's stored state and the visible fire are checked apart, since restoring the
        // first does not by itself show the second.
        Assert.True(back.GetComponent<ActiveStateSwitch>()!.TapState, "the torch is not lit when the child comes back");
        Assert.True(back.Find("Fire")!.ActiveSelf, "the torch's fire went out when the child came back");
    }

    [Fact]
    public void Wixel_put_on_the_throne_sits_there_and_still_sits_there_after_a_restart()
    {
        using var game = Game.Boot(location: 2);
        var wixel = Game.Prop("CHA_Wixel");
        var throne = Objects.Find("STATIC/Throne/SeatSlot")!.GetComponent<CharacterSlotDropDetector>()!;
        game.ScrollTo(-5f);

        game.DragTo(wixel, throne.Transform.Position + new Vector3(0f, 0.3f, 0f));

        Assert.Same(wixel, throne.AttachedMovableObject);
        // Sitting in the slot and the seated pose are separate facts, and both are checked again
        // after the restart on the newly found character.
        Assert.Equal(CharacterBodyState.Sit, wixel.GetComponent<HandLessCharAnimationController>()!.BodyState);
        game.QuitAndStartAgain();
        wixel = Game.Prop("CHA_Wixel");
        Assert.Same(wixel, Objects.Find("STATIC/Throne/SeatSlot")!.GetComponent<CharacterSlotDropDetector>()!.AttachedMovableObject);
        Assert.Equal(CharacterBodyState.Sit, wixel.GetComponent<HandLessCharAnimationController>()!.BodyState);
    }

    [Fact]
    public void At_the_herald_s_button_the_horses_joust_past_each_other_with_their_rider_and_a_second_joust_brings_both_back()
    {
        using var game = Game.Boot(location: 2);
        var red = Objects.Find("STATIC/HorseRed")!.Transform;
        var blue = Objects.Find("STATIC/HorseBlue")!.Transform;
        // Positions are copied as values before anything moves. Reading them from the transforms
        // later would give the moved positions, and both comparisons below would lose their
        // reference.
        var (redStart, blueStart) = (red.Position, blue.Position);
        var tournament = Objects.FindOfType<Tournament>()!;
        var button = tournament.Node.Find("Herald/Button")!;
        var girl = Game.Prop("CHA_WixelGirl");
        game.ScrollTo(0f);
        // The rider is seated while the view is at the red horse. Only then does the view move on
        // to the herald's button at 6.5.
        game.DragTo(girl, red.Node.Find("RiderSeat")!.Transform.Position + new Vector3(0f, 0.3f, 0f));
        Assert.Same(girl, red.Node.Find("RiderSeat")!.GetComponent<CharacterSlotDropDetector>()!.AttachedMovableObject);
        Assert.Equal(CharacterBodyState.SitOnRightHorse, girl.GetComponent<HandLessCharAnimationController>()!.BodyState);
        game.ScrollTo(6.5f);

        game.TapOn(button.Find("Knob")!.Transform.Position);
        Assert.True(tournament.IsRunning, "the button did not start the joust");
        Assert.False(button.ActiveSelf);
        game.Host.RunSeconds(3.3f);
        // After 3.3 seconds each horse must be within 0.3 of the x where the other one started.
        // The joust may still be finishing, so its end is awaited separately.
        Assert.True(MathF.Abs(blueStart.X - red.Position.X) < 0.3f && MathF.Abs(redStart.X - blue.Position.X) < 0.3f, "the horses did not gallop past each other");
        Assert.True(girl.Transform.Position.X > 9.5f, "the rider did not ride along: " + girl.Transform.Position);
        Assert.True(game.Host.RunUntil(() => button.ActiveSelf && !tournament.IsRunning, 2f), "the joust did not end");

        game.ScrollTo(6.5f);
        game.TapOn(button.Find("Knob")!.Transform.Position);
        // This condition already holds before a joust begins, so a missed tap would pass here. The
        // position check that follows catches it, as the horses would still be on swapped sides.
        Assert.True(game.Host.RunUntil(() => button.ActiveSelf && !tournament.IsRunning, 6f), "the second joust did not end");
        Assert.True(Vector3.Distance(redStart, red.Position) < 0.05f && Vector3.Distance(blueStart, blue.Position) < 0.05f, "the horses are not back where they started");
        // A dot product above 0.99 allows a turn of about 8 degrees from the axis: red must face
        // along positive x and blue along negative x.
        Assert.True(Vector3.Dot(red.Forward, Vector3.UnitX) > 0.99f && Vector3.Dot(blue.Forward, -Vector3.UnitX) > 0.99f, "the horses do not face each other again");
        Assert.Same(girl, red.Node.Find("RiderSeat")!.GetComponent<CharacterSlotDropDetector>()!.AttachedMovableObject);
    }
}
