/*
 * Checks the two castle toys that keep themselves up to date frame by frame: the string stretched
 * between two tin cans, and the fountain with its water, spray and rainbow. The string test moves
 * one can, compares the cord's ends with the cans through AssertJoins, and repeats that after a
 * restart. The fountain test samples the running animation first and taps afterwards, so the
 * ripples are shown to need no touch.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Kelp.Animation;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>The castle's tin-can telephone and fountain, played through the map as a child does.</summary>
[Collection("Engine")]
public sealed class CastleToyScenarioTests
{
    [Fact]
    public void The_string_between_the_tin_cans_follows_a_can_the_child_drags_and_still_joins_them_after_a_new_start()
    {
        using var game = Game.Boot(location: 2);
        // Both cans share one name, so the index tells them apart.
        var near = Game.Prop("TinCan", 0);
        var far = Game.Prop("TinCan", 1);
        game.ScrollTo(-0.5f);
        var target = far.Transform.Position + new Vector3(1.8f, 0f, 0f);

        game.DragTo(far, target);
        game.Host.RunFrames(30);

        AssertJoins(near.Node.Find("StringPoint")!.Transform, far.Node.Find("StringPoint")!.Transform);
        // The can need not land exactly on the target, so its real resting place is kept and
        // compared after the restart, with the tighter limit of 0.05.
        var moved = far.Transform.Position;
        Assert.True(Vector3.Distance(moved, target) < 0.5f, $"the can lies at {moved}, not near {target}");

        game.QuitAndStartAgain();
        near = Game.Prop("TinCan", 0);
        far = Game.Prop("TinCan", 1);
        Assert.True(Vector3.Distance(far.Transform.Position, moved) < 0.05f);
        AssertJoins(near.Node.Find("StringPoint")!.Transform, far.Node.Find("StringPoint")!.Transform);
    }

    [Fact]
    public void The_fountain_ripples_and_sprays_by_itself_and_a_tap_shows_a_rainbow_that_goes_again()
    {
        using var game = Game.Boot(location: 2);
        var fountain = Objects.Find("STATIC/Fountain")!;
        var water = fountain.Find("Water")!.GetComponent<ShapeRenderer>()!;
        var spray = fountain.Find("Spray")!;
        game.ScrollTo(fountain.Transform.Position.X);

        // Sets keep distinct values, so 40 samples taken 6 frames apart (240 frames) show how many
        // texture offsets appeared and whether the spray was seen both on and off.
        var cells = new HashSet<Vector2>();
        var sprayed = new HashSet<bool>();
        for (var i = 0; i < 40; i++)
        {
            game.Host.RunFrames(6);
            cells.Add(water.Material.MainTextureOffset);
            sprayed.Add(spray.ActiveSelf);
        }

        Assert.True(cells.Count >= 8, $"the pool showed {cells.Count} cells");
        Assert.Equal(2, sprayed.Count);
        var swaying = fountain.GetComponentsInChildren<Animator>().Where(a => a.Node.Name == "Pivot").Select(a => a.GetFloat("offset")).ToArray();
        // Three different offsets among the pivots mean that they do not all sway in step.
        Assert.Equal(3, swaying.Distinct().Count());

        game.TapOn(fountain.Transform.Position + new Vector3(0f, 0.3f, -0.4f));
        var rainbow = Objects.Find("Rainbow(Clone)");
        Assert.NotNull(rainbow);
        var sparkles = rainbow.Find("Sparkles")!;
        game.Host.RunSeconds(1.5f);
        Assert.True(sparkles.IsDestroyed && !rainbow.IsDestroyed, "the sparkles end before the rainbow");
        // The sparkles must be gone by 1.5 seconds while the rainbow still stands, and the rainbow
        // by 2.7 seconds in all.
        game.Host.RunSeconds(1.2f);
        Assert.True(rainbow.IsDestroyed);
    }

    private static void AssertJoins(Transform from, Transform to)
    {
        var line = Objects.Find("STATIC/TinCanString")!;
        var cord = line.Find("Cord")!;
        // The cord runs from 0.5 to -0.5 on its own y axis, and TransformPoint applies its place,
        // turn and stretch. The ends are compared in order, so a cord joining the cans the wrong
        // way round fails too.
        var start = cord.Transform.TransformPoint(new Vector3(0f, 0.5f, 0f));
        var end = cord.Transform.TransformPoint(new Vector3(0f, -0.5f, 0f));
        Assert.True(Vector3.Distance(start, from.Position) < 0.02f && Vector3.Distance(end, to.Position) < 0.02f,
            $"the string runs from {start} to {end}, not from {from.Position} to {to.Position}");
        Assert.NotNull(line.GetComponent<StretchFX>());
    }
}
