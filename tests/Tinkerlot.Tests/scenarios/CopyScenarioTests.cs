/*
 * Plays the mirror with simulated drags in a booted game and checks the objects that result.
 * Dropping an object on the CopySlot attaches the original there, hides its graphics and fills
 * three further slots with copies. The tests follow that state through picking up a copy, through
 * leaving and re-entering the location, and through a second save. Mirror and Copies look their
 * slots up by scene path on each call, so they give the current objects after the location has
 * been loaded again.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.StatesContainers;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>The house's magic mirror, played with as a child does: the teddy shows up three times, and any of them is the teddy.</summary>
[Collection("Engine")]
public sealed class CopyScenarioTests
{
    [Fact]
    public void The_teddy_on_the_magic_mirror_shows_three_times_and_picking_up_the_middle_one_hands_over_the_teddy_alone()
    {
        using var game = Game.Boot();
        var mirror = Mirror();
        var teddy = Game.Prop("Teddy");
        // The count before the drop is the baseline, so the later checks hold however many teddies
        // the house starts with.
        var teddies = TeddyCount();
        game.ScrollTo(mirror.Transform.Position.X);

        game.DragTo(teddy, mirror.Transform.Position + new Vector3(0f, 0.15f, 0f));
        game.Host.RunSeconds(1f);

        Assert.Same(teddy, mirror.AttachedMovableObject);
        // The original stays attached but hidden; without this the child would see four teddies
        // instead of three.
        Assert.False(teddy.Graphics.Node.ActiveInHierarchy, "the teddy itself still shows beside its copies");
        var copies = Copies().Select(slot => slot.AttachedMovableObject).ToList();
        Assert.All(copies, copy => Assert.True(copy is { Name: "Teddy", IsDestroyed: false } && copy != teddy && copy.Graphics.Node.ActiveInHierarchy, "a glass shows no copy of the teddy"));
        // TeddyCount includes the hidden original, so a house with one teddy counts four here.
        Assert.Equal(teddies + 3, TeddyCount());

        // Index 1 is CopyMiddle, by the order of names in Copies.
        game.Host.Press(game.ScreenPointOf(copies[1]!.Collision.GetBounds().Center));
        game.Host.RunFrames(12);
        game.Host.Move(game.ScreenPointOf(new Vector3(mirror.Transform.Position.X + 0.8f, 0f, 3.8f)), frames: 15);

        // This is checked before the release, while the gesture still holds an object: it must be
        // the original, not the copy that was pressed.
        Assert.Same(teddy, Objects.FindOfType<GestureController>()!.Manipulator?.MovableObjectSelected);
        Assert.True(teddy.Graphics.Node.ActiveInHierarchy, "the finger holds an invisible teddy");
        game.Host.Release();
        game.Host.RunSeconds(1.5f);

        // The list was taken before the pick-up, so it still refers to the copies after their
        // slots have let go of them.
        Assert.All(copies, copy => Assert.True(copy!.IsDestroyed, "a copy stays behind"));
        Assert.Equal(teddies, TeddyCount());
        Assert.Null(mirror.AttachedMovableObject);
        Assert.InRange(teddy.Transform.Position.Y, -0.01f, 0.03f);
    }

    [Fact]
    public void The_teddy_left_on_the_magic_mirror_is_there_again_on_the_next_visit_without_its_copies()
    {
        using var game = Game.Boot();
        var teddy = Game.Prop("Teddy");
        // The identifier is kept because the return is expected to bring another teddy object;
        // only the Guid can tie it to this one.
        var guid = teddy.UniqueId.Guid;
        var teddies = TeddyCount();
        game.ScrollTo(Mirror().Transform.Position.X);
        game.DragTo(teddy, Mirror().Transform.Position + new Vector3(0f, 0.15f, 0f));
        game.Host.RunSeconds(1f);
        Assert.Equal(teddies + 3, TeddyCount());

        game.LeaveAndComeBack();
        game.Host.RunSeconds(1f);

        var back = Mirror().AttachedMovableObject;
        Assert.Equal(guid, back?.UniqueId.Guid);
        Assert.True(back!.Graphics.Node.ActiveInHierarchy, "the teddy came back invisible");
        Assert.All(Copies(), slot => Assert.Null(slot.AttachedMovableObject));
        Assert.Equal(teddies, TeddyCount());
    }

    [Fact]
    public void A_jar_of_juice_left_on_the_magic_mirror_comes_back_full_and_leaving_again_saves_the_same_text()
    {
        using var game = Game.Boot();
        var jar = Game.Prop("Jar");
        jar.GetComponentInChildren<LiquidContainer>()!.ChangeState("Juice", sendStats: false);
        // The jar is first moved to an open spot, gripped 0.12 above its centre, and only then
        // carried to the mirror.
        game.DragFrom(jar.Collision.GetBounds().Center + new Vector3(0f, 0.12f, 0f), new Vector3(-3f, 0f, 3.6f));
        game.ScrollTo(Mirror().Transform.Position.X);
        game.DragTo(jar, Mirror().Transform.Position + new Vector3(0f, 0.15f, 0f));
        game.Host.RunSeconds(1f);
        Assert.Same(jar, Mirror().AttachedMovableObject);
        Assert.False(jar.Graphics.Node.ActiveInHierarchy);

        game.LeaveAndComeBack();
        game.Host.RunSeconds(1f);

        var back = Mirror().AttachedMovableObject!;
        Assert.Equal("Juice", back.GetComponentInChildren<LiquidContainer>()!.CurrentState);
        game.Leave();
        // The jar's group is compared as text across a further visit in which nothing is touched,
        // so any value that drifts or is dropped by loading and saving shows up.
        var saved = SavedText.Of(1).Group("Jar").ToJsonString();
        game.Enter(1);
        game.Host.RunSeconds(1f);
        game.Leave();
        Assert.Equal(saved, SavedText.Of(1).Group("Jar").ToJsonString());
    }

    private static CloneSlotDropDetector Mirror() => Objects.Find("STATIC/MagicMirror/CopySlot")!.GetComponent<CloneSlotDropDetector>()!;

    private static List<CloneDropDetector> Copies() =>
        [.. new[] { "CopyLeft", "CopyMiddle", "CopyRight" }.Select(name => Objects.Find("STATIC/MagicMirror/" + name)!.GetComponent<CloneDropDetector>()!)];

    /// <summary>
    /// Destroyed objects are filtered out so that removed copies do not count.
    /// </summary>
    private static int TeddyCount() => Objects.FindAllOfType<MovableObject>().Count(m => m.Name == "Teddy" && !m.IsDestroyed);
}
