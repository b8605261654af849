/*
 * Plays three circus gadgets of location 4: a potion that tints its drinker, a machine that
 * swallows a ball and returns it, and a box that swaps a cup for a toy. Each test follows an
 * object through its owners, from the floor to a slot or machine and back, checking visibility and
 * ownership at each stage. The waits are tied to the gadgets' own timing, so a change to an
 * animation's length may call for a change here. The colour helpers at the end read tints from the
 * materials and compare them with a tolerance.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.State;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>The circus's gadgets, played through the map as a child does.</summary>
[Collection("Engine")]
public sealed class CircusScenarioTests
{
    private static readonly Color Pink = Color.TryParseHex("#FF7AC8", out var pink) ? pink : Color.White;

    [Fact]
    public void Lumo_drinks_the_pink_potion_turns_pink_and_is_still_pink_after_a_restart_until_the_tint_wears_off()
    {
        using var game = Game.Boot(location: 4);
        // The cast throws if Lumo's movable object is not a character, which ends the test at
        // once.
        var lumo = (CharacterMovableObject)Objects.Find("CHA_Lumo")!.GetComponent<MovableObject>()!;
        var potion = Game.Prop("Potion");
        game.ScrollTo(-1.5f);

        game.DragTo(potion, lumo.Node.Find("Mouth")!.Transform.Position);
        game.Host.RunSeconds(2f);

        Assert.True(potion.IsDestroyed || !potion.Node.ActiveInHierarchy, "Lumo did not drink the potion");
        Assert.True(IsAbout(Pink, BodyTint(lumo)), "Lumo is not pink: " + BodyTint(lumo));
        // The tint must stay off the eyes, so they are read from their own material and must be
        // exactly white.
        Assert.Equal(Color.White, EyeTint(lumo));

        game.QuitAndStartAgain();
        lumo = (CharacterMovableObject)Objects.Find("CHA_Lumo")!.GetComponent<MovableObject>()!;
        Assert.True(IsAbout(Pink, BodyTint(lumo)), "Lumo lost his tint over the restart: " + BodyTint(lumo));

        // The wait is built on the fade's own length, so it follows that constant if it changes.
        // The 9 seconds on top leave room for the tint to start fading.
        game.Host.RunSeconds(PotionTint.FadeSeconds + 9f);
        Assert.True(IsAbout(Color.White, BodyTint(lumo)), "the tint did not wear off: " + BodyTint(lumo));
    }

    [Fact]
    public void The_one_armed_machine_swallows_the_ball_turns_its_reels_at_a_pull_of_its_lever_and_gives_the_ball_back_in_its_tray()
    {
        using var game = Game.Boot(location: 4);
        var machine = Objects.FindOfType<OneHandMachine>()!;
        // The machine's component sits on a child of the cabinet, so lights, lever and tray are
        // searched from the parent.
        var cabinet = machine.Node.Parent!;
        var green = cabinet.Find("GreenButton")!;
        var red = cabinet.Find("RedButton")!;
        var ball = Game.Prop("Ball");
        game.ScrollTo(-3f);

        game.DragTo(ball, machine.Transform.Position + new Vector3(0f, 0.15f, 0f));
        Assert.Same(ball, machine.Inside);
        // The ball inside is hidden through its graphics node, not destroyed, which is why the
        // same object can be followed to the tray.
        Assert.False(ball.Graphics.Node.ActiveSelf, "the swallowed ball is still seen");

        game.TapOn(cabinet.Find("LeverPivot/Knob")!.Transform.Position);
        game.Host.RunSeconds(0.5f);
        Assert.True(ball.Graphics.Node.ActiveSelf, "the ball is not shown in the dome while the reels turn");
        Assert.True(green.ActiveSelf && !red.ActiveSelf, "the green light is not on while the machine plays");

        // With the half second above this makes 4 seconds from the pull, by which time the ball
        // must be released and the lights swapped.
        game.Host.RunSeconds(3.5f);
        Assert.Null(machine.Inside);
        Assert.True(red.ActiveSelf && !green.ActiveSelf, "the red light is not on once the ball is given back");
        var tray = cabinet.Find("Tray")!.Transform.Position;
        Assert.True(Vector3.Distance(tray, ball.Transform.Position) < 0.3f, "the ball is not in the tray: " + ball.Transform.Position);

        game.DragTo(ball, new Vector3(-3.4f, 0f, 4.2f));
        // Taking the ball from the tray must also free it from its parent node, or it would still
        // belong to the machine.
        Assert.Null(ball.Node.Parent);
        Assert.True(ball.Transform.Position.Y < 0.2f, "the ball taken from the tray does not lie on the floor");
    }

    [Fact]
    public void The_magic_box_opened_at_a_tap_turns_the_cup_put_into_it_into_a_new_toy_closes_and_shows_the_toy_when_opened_again()
    {
        using var game = Game.Boot(location: 4);
        // Single throws unless exactly one controller has this name.
        var box = Objects.FindAllOfType<OpenCloseController>().Single(b => b.Name == "MagicBox");
        var stand = Game.Slot("MagicStand");
        var cup = Game.Prop("Cup");
        game.ScrollTo(5.5f);
        // The lid's position is taken while the box is shut. Both taps use it, and the second one
        // comes after the box has shut itself again.
        var lid = box.Node.Find("LidHinge/Lid")!.Transform.Position;

        game.TapOn(lid + new Vector3(0f, 0.05f, 0f));
        Assert.True(box.IsOpened, "a tap did not open the magic box");
        game.Host.RunSeconds(0.5f);
        game.DragTo(cup, box.Node.Find("MagicSlot")!.Transform.Position);

        Assert.True(game.Host.RunUntil(() => stand.AttachedMovableObject != null, 3f), "no toy came out of the magic box");
        var toy = stand.AttachedMovableObject!;
        // The cup may be destroyed already or just marked for it, and either counts as used up.
        Assert.True(cup.IsDestroyed || PendingDestroys.IsMarked(cup.Node), "the cup is still there");
        Assert.True(game.Host.RunUntil(() => !box.IsOpened, 1f), "the box did not close over the new toy");

        game.Host.RunSeconds(0.5f);
        game.TapOn(lid + new Vector3(0f, 0.05f, 0f));
        Assert.True(box.IsOpened);
        game.Host.RunSeconds(0.6f);
        game.DragTo(toy, new Vector3(3.8f, 0f, 4.2f));
        Assert.Null(stand.AttachedMovableObject);
        Assert.Null(toy.Node.Parent);
        Assert.True(Vector3.Distance(new Vector3(3.8f, 0f, 4.2f), toy.Transform.Position) < 0.6f, "the toy cannot be taken out of the box: " + toy.Transform.Position);
    }

    /// <summary>
    /// The first body material speaks for the whole body, and First throws if there is none.
    /// </summary>
    private static Color BodyTint(MovableObject character) =>
        PotionTint.BodyMaterials(character).First().GetColor(Material.TintColorProperty);

    /// <summary>
    /// Eyes are recognised by their node path. Inactive nodes are searched too, so a hidden eye
    /// part can be the one that is read.
    /// </summary>
    private static Color EyeTint(MovableObject character) =>
        character.Graphics.Node.GetComponentsInChildren<ShapeRenderer>(includeInactive: true)
            .First(r => r.Node.Path.Contains("/Eyes/", StringComparison.Ordinal)).Material.GetColor(Material.TintColorProperty);

    /// <summary>
    /// Adds up the differences of red, green and blue and leaves alpha out. Pink against white
    /// gives about 0 + 0.52 + 0.22 = 0.74, far above the limit of 0.02.
    /// </summary>
    private static bool IsAbout(Color a, Color b) =>
        MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.02f;
}
