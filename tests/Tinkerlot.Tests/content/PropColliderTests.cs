/*
 * Spawns the shipped props one at a time in a booted game and compares the bounds of their
 * colliders with the bounds of their drawing. The collider has to reach around the drawing within
 * a small margin, and may exceed it only by a limited amount. The cases come from the files in the
 * Props folder, so a new prop is tested without a change here.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Tweening;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;
using Tinkerlot.Tests.Scenarios;

namespace Tinkerlot.Tests.Content;

/// <summary>A finger that hits the picture of a prop hits the prop: its collider covers what it draws, and no more than that by much.</summary>
[Collection("Engine")]
public sealed class PropColliderTests
{
    private const float Margin = 0.01f;

    public static TheoryData<string> PropTemplates() =>
        [.. Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "resources", "Props"), "*.json").Select(file => Path.GetFileNameWithoutExtension(file)).Order()];

    [Theory]
    [MemberData(nameof(PropTemplates))]
    public void The_collider_of_a_prop_resting_on_the_floor_covers_what_it_draws(string prop)
    {
        using var game = Game.Boot();
        var spawned = game.Spawner.Spawn(prop, new Vector3(-1.2f, 0f, 3.5f), Ease.Unset, PhysicsSpawnState.Disabled, SpawnReason.User);
        game.Host.RunFrames(10);

        var drawn = DrawnBounds.Of(spawned.Graphics.Node)!.Value;
        var collider = DrawnBounds.OfColliders(spawned.Collision.Node)!.Value;

        Assert.True(Covers(collider, drawn), $"{prop}: the collider {Describe(collider)} leaves out some of the drawing {Describe(drawn)}");
        // The fixed 0.03 keeps thin props from failing: a side of 1 allows a collider of 1.33, and
        // a side of 0.1 allows 0.16, where the factor alone would give 0.13.
        var oversize = collider.Size - (drawn.Size * 1.3f + new Vector3(0.03f));
        Assert.True(oversize.X <= 0f && oversize.Y <= 0f && oversize.Z <= 0f, $"{prop}: the collider {Describe(collider)} is much larger than the drawing {Describe(drawn)}");
    }

    /// <summary>
    /// Taking the minimum leaves outer.Min unchanged only if it is no greater than inner.Min plus
    /// the margin on all three axes. With an inner minimum of 0, an outer one of 0.008 passes and
    /// 0.02 fails.
    /// </summary>
    private static bool Covers(Bounds outer, Bounds inner) =>
        Vector3.Min(outer.Min, inner.Min + new Vector3(Margin)) == outer.Min
        && Vector3.Max(outer.Max, inner.Max - new Vector3(Margin)) == outer.Max;

    private static string Describe(Bounds box) => $"{box.Min:0.000} to {box.Max:0.000}";
}
