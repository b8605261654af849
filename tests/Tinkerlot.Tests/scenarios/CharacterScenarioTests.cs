/*
 * Checks how characters react to what is put near, into or under them, by reading three things
 * together: the slot that holds an object, the controller's flags or body state, and the drawn
 * bounds of limbs and props. Most tests touch the screen through the host or DragTo; the skating
 * test calls the character's own methods instead. Brindo looks up the character and its components
 * afresh on each call, which AssertSitsOn relies on to work both before and after a restart. Runs
 * of time between steps let the animator reach the state being checked.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Tinkerlot.Tests.Content;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>Brindo in the house, played with as a child does: what he reaches for, holds and will not eat.</summary>
[Collection("Engine")]
public sealed class CharacterScenarioTests
{
    /// <summary>
    /// The path is relative to the character's node and follows the joints from the hips down, so a
    /// renamed joint breaks the lookup.
    /// </summary>
    private const string RightHand = "Graphics/Hips/Spine/RightArm/RightForearm/RightHand";

    [Fact]
    public void A_cup_held_near_Brindo_raises_his_hand_and_dropped_there_he_holds_it_in_that_hand()
    {
        using var game = Game.Boot();
        var (brindo, controller, animator) = Brindo();
        var slot = controller.RightHand!;
        var hand = brindo.Node.Find(RightHand)!;
        // Measured before the cup is touched, as the resting height that the reaching hand must
        // beat by 0.1.
        var restingHand = DrawnBounds.Of(hand)!.Value.Center;
        var cup = Game.Prop("Cup");

        // The drag is played by hand as press, move and hold, because the reach has to be checked
        // while the cup is still under the finger. DragTo would already have let go.
        game.Host.Press(game.ScreenPointOf(cup.Collision.GetBounds().Center));
        game.Host.RunFrames(12);
        game.Host.Move(game.ScreenPointOf(slot.Transform.Position), frames: 15);
        game.Host.Hold(30);

        Assert.True(controller.Handler["RightHandUp"], "Brindo does not reach for the cup");
        Assert.True(animator.GetCurrentAnimatorStateInfo(animator.GetLayerIndex("RightArm")).IsName("RightArm.Reach"));
        Assert.True(DrawnBounds.Of(hand)!.Value.Center.Y > restingHand.Y + 0.1f, "the hand reaching for the cup is not raised");

        game.Host.Release();
        game.Host.RunSeconds(1.5f);

        Assert.Same(cup, slot.AttachedMovableObject);
        Assert.True(controller.Handler["ItemInRightHand"]);
        Assert.False(controller.Handler["LeftHandUp"]);
        Assert.True(animator.GetCurrentAnimatorStateInfo(animator.GetLayerIndex("RightArm")).IsName("RightArm.Hold"));
        var holding = DrawnBounds.Of(hand)!.Value.Center;
        var held = cup.Collision.GetBounds();
        // A point equals its clamp only if it lies inside the box, here the cup's bounds grown by
        // 0.05 on each side. With a cup edge at x 1.00, a hand at 1.03 passes, while one at 1.07
        // is clamped to 1.05 and fails.
        Assert.True(Vector3.Clamp(holding, held.Min - new Vector3(0.05f), held.Max + new Vector3(0.05f)) == holding, $"the hand at {holding} does not touch the cup {held}");
    }

    [Fact]
    public void Given_a_ball_Brindo_shakes_his_head_and_the_ball_falls_beside_him()
    {
        using var game = Game.Boot();
        var (brindo, controller, animator) = Brindo();
        var head = brindo.Node.Find("Graphics/Hips/Spine/Head")!.Transform;
        var ball = Game.Prop("Ball");
        var mouth = brindo.Node.Find("Mouth")!.Transform.Position;

        game.DragTo(ball, mouth);
        var mouthLayer = animator.GetLayerIndex("Mouth");
        // The refusal is a passing state, so it is waited for frame by frame and not looked for
        // after a fixed time.
        Assert.True(game.Host.RunUntil(() => animator.GetCurrentAnimatorStateInfo(mouthLayer).IsName("Mouth.Refuse"), 1f), "Brindo does not refuse the ball");
        var turned = 0f;
        // The condition also keeps the widest turn seen so far and stops once it passes 15
        // degrees. Its result is dropped because the next assertion tests the angle and can report
        // it.
        game.Host.RunUntil(() => (turned = MathF.Max(turned, MathF.Abs(Yaw(head.LocalRotation)))) > 15f, 1f);

        Assert.True(turned > 15f, $"Brindo's head turns only {turned:0}° as he refuses");
        Assert.False(controller.Handler["Eat"]);
        Assert.False(ball.IsDestroyed);
        Assert.Null(brindo.Node.Find("Mouth")!.GetComponent<Kelp.Tinkerlot.Manipulation.Drop.SlotDropDetector>()!.AttachedMovableObject);
    }

    [Fact]
    public void Brindo_dropped_on_a_chair_sits_on_its_seat_and_still_sits_there_after_a_new_start()
    {
        using var game = Game.Boot();
        var seat = Objects.Find("ChairRight")!.Find("SeatSlot")!.GetComponent<Kelp.Tinkerlot.Manipulation.Drop.SlotDropDetector>()!;
        var (brindo, _, _) = Brindo();

        game.DragTo(brindo, seat.Transform.Position + new Vector3(0f, 0.3f, 0f));
        game.Host.RunSeconds(1.5f);
        AssertSitsOn(seat, "dropped on the chair");

        game.QuitAndStartAgain();
        game.Host.RunSeconds(1f);
        // The chair and its slot are found again, since the restart loads the scene anew.
        AssertSitsOn(Objects.Find("ChairRight")!.Find("SeatSlot")!.GetComponent<Kelp.Tinkerlot.Manipulation.Drop.SlotDropDetector>()!, "after a new start");
    }

    [Fact]
    public void Brindo_dropped_on_the_bed_lies_down_on_it_with_his_eyes_shut()
    {
        using var game = Game.Boot();
        var bed = Objects.Find("Bed")!.Find("LieSlot")!.GetComponent<Kelp.Tinkerlot.Manipulation.Drop.SlotDropDetector>()!;
        var (brindo, controller, animator) = Brindo();
        // The view is centred halfway between Brindo and the bed to serve both ends of the drag:
        // with x at 1 and 5 it would scroll to 3.
        game.ScrollTo((brindo.Transform.Position.X + bed.Transform.Position.X) / 2f);

        game.DragTo(brindo, bed.Transform.Position + new Vector3(-0.2f, 0.25f, 0f));
        game.Host.RunSeconds(2f);

        Assert.Same(brindo, bed.AttachedMovableObject);
        Assert.Equal(CharacterBodyState.LieRight, controller.BodyState);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(HandLessCharAnimationController.LyingState), "Brindo does not lie down");
        var body = DrawnBounds.Of(brindo.Graphics.Node)!.Value;
        // His lowest drawn point must rest within 0.03 of the slot's height, so he neither floats
        // above the bed nor sinks into it.
        Assert.InRange(body.Min.Y - bed.Transform.Position.Y, -0.03f, 0.03f);
        Assert.True(body.Size.X > body.Size.Y, "Brindo is not lying along the bed");
        // Shut eyes are told by the eye's height scale, which must fall below 0.2.
        var eye = brindo.Node.Find("Graphics/Hips/Spine/Head/Eyes/LeftEye")!.Transform.LocalScale.Y;
        Assert.True(eye < 0.2f, $"Brindo's eyes are open ({eye}) as he lies in bed");
    }

    [Fact]
    public void Nessa_put_into_skates_glides_on_them_and_picked_up_leaves_them_behind_gone()
    {
        using var game = Game.Boot(3);
        var nessa = Objects.Find("CHA_Nessa")!.GetComponent<CharacterMovableObject>()!;
        var controller = nessa.GetComponent<CharacterAnimationController>()!;

        controller.PutOnShoes("Skate");
        controller.SetBodyState(CharacterBodyState.Skate);
        game.Host.RunSeconds(1.5f);

        // The list is filled now, while the slots still hold the skates. Left as a lazy query, it
        // would read the slots again after the pick-up and lose the objects whose destruction is
        // checked last.
        var skates = new[] { "LeftFootSlot", "RightFootSlot" }.Select(slot => nessa.Node.Find(slot)!.GetComponent<Kelp.Tinkerlot.Manipulation.Drop.SlotDropDetector>()!.AttachedMovableObject).ToList();
        Assert.All(skates, skate => Assert.Equal("Skate", skate?.Name));
        // Pairing goes by position, so the sides must keep the order of the slot names above:
        // left, then right.
        foreach (var (side, skate) in new[] { "Left", "Right" }.Zip(skates))
        {
            var shoe = DrawnBounds.Of(nessa.Node.Find($"Graphics/Hips/{side}Leg/{side}Knee/{side}Foot")!)!.Value;
            var boot = DrawnBounds.Of(skate!.Graphics.Node)!.Value;
            // The same clamp test as for the cup, without a margin: the centre of the foot must
            // lie inside the skate's bounds.
            Assert.True(Vector3.Clamp(shoe.Center, boot.Min, boot.Max) == shoe.Center, $"Nessa's {side.ToLowerInvariant()} foot {shoe} is not in its skate {boot}");
            Assert.InRange(shoe.Min.Y - nessa.Transform.Position.Y, 0.03f, 0.06f);
        }

        // Stands in for picking her up: the drag's start is reported directly, with no touch on
        // the screen.
        nessa.OnDragStarted();
        game.Host.RunSeconds(1f);

        Assert.All(skates, skate => Assert.True(skate!.IsDestroyed, "a skate stays on the ice"));
    }

    /// <summary>Brindo is the seat's, seated in the seated state, and his pelvis rests on the chair's seat.</summary>
    private static void AssertSitsOn(Kelp.Tinkerlot.Manipulation.Drop.SlotDropDetector seat, string when)
    {
        var (brindo, controller, animator) = Brindo();
        Assert.Same(brindo, seat.AttachedMovableObject);
        Assert.Equal(CharacterBodyState.Sit, controller.BodyState);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(HandLessCharAnimationController.SitsState), $"Brindo is not seated {when}");
        // The underside of the pelvis is compared with the slot's height, so a character in the
        // right state but drawn too high or too low still fails.
        var pelvis = DrawnBounds.Of(brindo.Node.Find("Graphics/Hips/Pelvis")!)!.Value.Min.Y;
        Assert.InRange(pelvis - seat.Transform.Position.Y, -0.03f, 0.03f);
    }

    /// <summary>
    /// The tuple belongs to the scene it was read from, so call this again after a restart.
    /// </summary>
    private static (CharacterMovableObject Brindo, CharacterAnimationController Controller, Animator Animator) Brindo()
    {
        var brindo = Objects.Find("CHA_Brindo")!.GetComponent<CharacterMovableObject>()!;
        return (brindo, brindo.GetComponent<CharacterAnimationController>()!, brindo.GetComponent<Animator>()!);
    }

    /// <summary>
    /// Gives the signed turn about the y axis in degrees, from -180 to 180, so callers that want
    /// the size take the absolute value. For a turn of 20 degrees W is 0.985 and Y is 0.174, which
    /// gives atan2(0.342, 0.940), again 20.
    /// </summary>
    private static float Yaw(Quaternion rotation) =>
        MathF.Atan2(2f * ((rotation.W * rotation.Y) + (rotation.X * rotation.Z)), 1f - (2f * ((rotation.Y * rotation.Y) + (rotation.X * rotation.X)))) * 180f / MathF.PI;
}
