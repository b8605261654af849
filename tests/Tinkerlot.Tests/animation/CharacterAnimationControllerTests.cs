/*
 * Boots the game, finds Brindo and checks how his controller keeps three things in step: the
 * BodyState, the animator flags and the saved "BodyState" value. The drag cases set a pose, start
 * a drag, let a slot set a pose if there is one, then finish the drag. The visit cases use
 * Restarted to start a copy of the controller from a chosen saved state. The game must be booted
 * first, because Brindo is looked up in the running scene.
 */
using Engine.Core;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.State;
using Tinkerlot.Tests.Scenarios;
using static Kelp.Tinkerlot.Animation.CharacterBodyState;

namespace Tinkerlot.Tests.Animation;

/// <summary>Brindo in the house, his real animator and controller: the pose after a drag, and the pose a visit starts with.</summary>
[Collection("Engine")]
public sealed class CharacterAnimationControllerTests
{
    /// <summary>Pose before the drag, how the drop ended, the pose the accepting slot set (Unknown: none) → pose, its flags, saved "BodyState".</summary>
    public static TheoryData<CharacterBodyState, DropType, CharacterBodyState, CharacterBodyState, string[]> Drops() => new()
    {
        { Sit, DropType.Surface, Unknown, Stand, ["Stand"] },
        { Sit, DropType.Panel, Unknown, Stand, ["Stand"] },
        { LieLeft, DropType.NotFound, Unknown, LieLeft, ["Lie", "LieLeft"] },
        { LieRight, DropType.NotFound, Unknown, LieRight, ["Lie"] },
        { Stand, DropType.Drop, Sit, Sit, ["Sit"] },
        { Sit, DropType.Drop, Unknown, Stand, ["Stand"] },
        { Sit, DropType.DontDrop, Unknown, Sit, ["Sit"] },
        { Skate, DropType.DestroyAfterTouchFinished, Unknown, Skate, ["Skate"] },
    };

    /// <summary>
    /// A drop on a surface or panel, or in a slot that sets no pose, ends standing. A drop that
    /// finds no place returns to the earlier pose: LieLeft stays LieLeft. A pose set by the slot
    /// wins, so Stand dropped into a slot that sets Sit ends as Sit.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drops))]
    public void A_drag_ends_in_the_pose_its_drop_gives(CharacterBodyState before, DropType drop, CharacterBodyState slotPose, CharacterBodyState after, string[] flags)
    {
        using var game = Game.Boot();
        var (brindo, controller) = Brindo();
        controller.SetBodyState(before);

        brindo.OnDragStarted();
        Assert.True(controller.Handler["Drag"]);
        Assert.All(HandLessCharAnimationController.ClearedPoseFlags, flag => Assert.False(controller.Handler[flag], flag + " stays on while dragged"));
        // Dragging clears the flags but not the saved pose, so a save made in the middle of a drag
        // still holds the pose from before it.
        Assert.Equal((long)before, Saved(controller));
        if (slotPose != Unknown)
        {
            // Runs between the start and the end of the drag, since the slot's pose has to be in
            // place when OnDragFinished decides.
            controller.SetBodyState(slotPose);
        }

        brindo.OnDragFinished(new DropInfo(drop));

        Assert.Equal(after, controller.BodyState);
        Assert.False(controller.Handler["Drag"]);
        // Goes through all the pose flags, so one left over from the earlier pose fails too.
        // LieLeft needs both "Lie" and "LieLeft", while LieRight has "Lie" alone.
        Assert.All(HandLessCharAnimationController.ClearedPoseFlags, flag => Assert.Equal(flags.Contains(flag), controller.Handler[flag]));
        Assert.Equal((long)after, Saved(controller));
    }

    [Fact]
    public void The_sticky_poses_survive_a_pose_change_and_a_saved_circus_act_comes_back_standing()
    {
        using var game = Game.Boot();
        var (_, controller) = Brindo();
        controller.SetBodyState(Performance);
        controller.SetBodyState(circusEvent);
        // The pose is now circusEvent, yet the flag of the earlier Performance pose is still up;
        // an ordinary pose change would have cleared it.
        Assert.True(controller.Handler["Performance"]);

        // A circus act cannot be resumed from a save, so the copy must fall back to Stand with the
        // act's flag down.
        var restored = Restarted(controller, new ObjectState { ["BodyState"] = (long)circusEvent });

        Assert.Equal(Stand, restored.BodyState);
        Assert.True(restored.Handler["Stand"]);
        Assert.False(restored.Handler["circusEvent"]);
    }

    [Theory]
    [InlineData(LieLeft, new[] { "Lie", "LieLeft" })]
    [InlineData(LieRight, new[] { "Lie" })]
    [InlineData(Sit, new[] { "Sit" })]
    public void A_first_visit_takes_the_scene_pose_and_saves_it(CharacterBodyState scenePose, string[] flags)
    {
        using var game = Game.Boot();
        var (_, controller) = Brindo();
        // The empty state has no "BodyState", so the pose set in the scene is used and then
        // written to the saved state.
        var fresh = Restarted(controller, new ObjectState(), scenePose);

        Assert.Equal(scenePose, fresh.BodyState);
        Assert.All(HandLessCharAnimationController.ClearedPoseFlags, flag => Assert.Equal(flags.Contains(flag), fresh.Handler[flag]));
        Assert.Equal((long)scenePose, Saved(fresh));
    }

    [Fact]
    public void A_seated_character_blends_into_the_seated_state()
    {
        using var game = Game.Boot();
        var (brindo, controller) = Brindo();
        var animator = brindo.GetComponent<Engine.Animation.Animator>()!;

        controller.SetBodyState(Sit);

        // Allows up to one second of game time for the blend to arrive in the seated state.
        Assert.True(game.Host.RunUntil(() => animator.GetCurrentAnimatorStateInfo(0).IsName(HandLessCharAnimationController.SitsState), 1f), "Brindo never sits");
        // The flag is down again once he sits, while BodyState still says Sit. Code that needs the
        // pose should read BodyState, not the flag.
        Assert.False(controller.Handler["Sit"]);
        Assert.Equal(Sit, controller.BodyState);
    }

    private static (CharacterMovableObject Brindo, CharacterAnimationController Controller) Brindo()
    {
        var brindo = Objects.Find("CHA_Brindo")!.GetComponent<CharacterMovableObject>()!;
        return (brindo, brindo.GetComponent<CharacterAnimationController>()!);
    }

    /// <summary>
    /// The value is stored boxed as a long, and unboxing demands that exact type: an int or the
    /// enum itself would throw here.
    /// </summary>
    private static long Saved(HandLessCharAnimationController controller) => (long)((IStateSerializable)controller).State!["BodyState"]!;

    /// <summary>A fresh copy of Brindo's controller given the saved state (and scene pose) before the location's start, as a next visit does.</summary>
    private static CharacterAnimationController Restarted(CharacterAnimationController controller, ObjectState state, CharacterBodyState scenePose = Stand)
    {
        // Copies Brindo's whole node, so the new controller has not been through the start that
        // the booted one had.
        var copy = Engine.Scenes.Instantiation.Instantiate(controller.Node).GetComponent<CharacterAnimationController>()!;
        // The scene pose must be in the private field before TryInit and ManualStart run. The
        // lookup names the base class because reflection does not return private fields through a
        // derived type.
        typeof(HandLessCharAnimationController).GetField("_bodyState", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(copy, scenePose);
        copy.TryInit();
        ((IStateSerializable)copy).State = state;
        copy.ManualStart();
        return copy;
    }
}
