/*
 * Drops a mallet and then, in a separate test, a ball on the pounding bench and compares what the
 * bench does. For the mallet, two animators must run together, the mallet's swing and the bench's
 * pounding, with stars, a lowered peg and a knock; afterwards the mallet must be free to drag
 * away. For the ball the bench must stay idle. The checks depend on time, since the swing is read
 * while it is still going.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>The house's pounding bench, played with as a child does: the mallet hammers its pegs, a ball does nothing.</summary>
[Collection("Engine")]
public sealed class GearScenarioTests
{
    [Fact]
    public void The_mallet_dropped_on_the_pounding_bench_hammers_a_peg_down_with_stars_and_stays_to_be_picked_up_again()
    {
        using var game = Game.Boot();
        var bench = Objects.Find("STATIC/PoundingBench")!;
        var spot = bench.Find("HammerSpot")!;
        var peg = bench.Find("PegMiddle")!.Transform;
        var mallet = Game.Prop("Hammer");
        var swing = mallet.GetComponent<Animator>()!;
        var pound = bench.GetComponent<Animator>()!;
        // Taken before the drop, as the height from which the peg's descent is measured.
        var pegRest = peg.LocalPosition.Y;
        game.ScrollTo(bench.Transform.Position.X);

        game.DragTo(mallet, spot.Transform.Position + new Vector3(0f, 0.1f, 0f));

        // DragTo has already run half a second since the release, so the swing must last at least
        // that long for this to hold.
        Assert.True(swing.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Swing"), "the mallet does not swing");
        Assert.True(pound.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Pound"), "the bench is not pounded");
        Assert.Contains(spot.Children, c => c.Name.StartsWith("Stars", StringComparison.Ordinal));
        Assert.True(Vector3.Distance(mallet.Transform.Position, bench.Find("GearPosition")!.Transform.Position) < 0.15f, $"the mallet swings at {mallet.Transform.Position}, away from the pegs");
        var lowest = pegRest;
        // The condition also records the lowest height seen at each check, and the wait ends early
        // once the peg is 0.05 down. Its result is ignored because the assertion below judges the
        // recorded height.
        game.Host.RunUntil(() => (lowest = MathF.Min(lowest, peg.LocalPosition.Y)) < pegRest - 0.05f, 1f);
        Assert.True(lowest < pegRest - 0.05f, "the middle peg is not hammered down");
        Assert.True(game.Host.RunUntil(() => Sound.PartPlace.IsPlaying(), 1f), "the mallet makes no knock");

        game.Host.RunSeconds(1.5f);
        Assert.False(mallet.IsAttached);
        Assert.True(pound.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Idle"));
        game.DragTo(mallet, new Vector3(bench.Transform.Position.X + 0.6f, 0f, 3.5f));
        // The target is 0.6 from the bench in x and the tolerance 0.3, so a mallet left lying at
        // the bench would fail.
        Assert.True(MathF.Abs(mallet.Transform.Position.X - (bench.Transform.Position.X + 0.6f)) < 0.3f, $"the mallet could not be picked up again from {mallet.Transform.Position}");
    }

    [Fact]
    public void A_ball_dropped_on_the_pounding_bench_is_not_used_on_it()
    {
        using var game = Game.Boot();
        var bench = Objects.Find("STATIC/PoundingBench")!;
        var ball = Game.Prop("Ball");
        game.ScrollTo(bench.Transform.Position.X);

        game.DragTo(ball, bench.Find("HammerSpot")!.Transform.Position + new Vector3(0f, 0.1f, 0f));
        game.Host.RunSeconds(0.5f);

        // A full second has passed since the release, half of it inside DragTo.
        Assert.True(bench.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Idle"), "a ball pounds the bench");
        Assert.DoesNotContain(bench.Find("HammerSpot")!.Children, c => c.Name.StartsWith("Stars", StringComparison.Ordinal));
    }
}
