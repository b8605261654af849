/*
 * Drags one prop per location to a chosen point and checks that it rests there. The floor test
 * takes its point from the test data, the furniture test computes it with TopOf, and both finish
 * in AssertStaysAt. Each case boots its own game, so no drop affects the next.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>In every location a prop put down on the floor or on a piece of furniture stays where the child put it.</summary>
[Collection("Engine")]
public sealed class LocationDropTests
{
    [Theory]
    [InlineData(1, "Ball", -1.1f, 3.45f)]
    [InlineData(2, "Ball", -5.3f, 4.1f)]
    [InlineData(3, "Ball", -0.2f, 4.5f)]
    [InlineData(4, "Ball", 1.2f, 4.0f)]
    public void A_prop_dropped_on_the_floor_stays_where_it_was_put(int location, string prop, float x, float z)
    {
        using var game = Game.Boot(location);
        var target = new Vector3(x, 0f, z);

        game.DragTo(Game.Prop(prop), target);

        AssertStaysAt(game, Game.Prop(prop), target);
    }

    [Theory]
    [InlineData(1, "Apple", "ChairRight")]
    [InlineData(2, "Ball", "Throne")]
    [InlineData(3, "Mug", "Bench")]
    [InlineData(4, "Ball", "Stage")]
    public void A_prop_dropped_on_furniture_stays_where_it_was_put(int location, string prop, string furniture)
    {
        using var game = Game.Boot(location);
        // Measured before the drag, so the expected point does not depend on where the prop ends
        // up.
        var top = TopOf(Objects.Find(furniture)!);
        var movable = Game.Prop(prop);

        game.DragTo(movable, top);

        AssertStaysAt(game, movable, top);
    }

    /// <summary>The middle of the top of the node's own colliders: where a child would put something down on it.</summary>
    private static Vector3 TopOf(Node furniture)
    {
        var colliders = furniture.GetComponents<Collider>();
        Assert.NotEmpty(colliders);
        // Vector3.Min and Max work per component, so the two corners enclose all the colliders
        // together. Corners (0, 0, 0) and (2, 1, 4) give the point (1, 1, 2).
        var min = colliders.Select(c => c.Bounds.Min).Aggregate(Vector3.Min);
        var max = colliders.Select(c => c.Bounds.Max).Aggregate(Vector3.Max);
        return new Vector3((min.X + max.X) / 2f, max.Y, (min.Z + max.Z) / 2f);
    }

    private static void AssertStaysAt(Game game, Kelp.Tinkerlot.Manipulation.Controllers.MovableObject movable, Vector3 target)
    {
        game.Host.RunSeconds(1f);
        var landed = movable.Transform.Position;
        Assert.False(movable.IsDragging);
        // A parent with a drop detector would mean a slot took the prop, not that it rests on the
        // surface.
        Assert.Null(movable.Node.Parent?.GetComponent<IDropDetector>());
        Assert.True(MathF.Abs(landed.Y - target.Y) < 0.03f, $"{movable.Name} rests at height {landed.Y}, the surface is at {target.Y}");
        // Horizontal drift is measured in X and Z alone and allowed up to 0.25, looser than the
        // 0.03 for height.
        Assert.True(Vector2.Distance(new Vector2(landed.X, landed.Z), new Vector2(target.X, target.Z)) < 0.25f, $"{movable.Name} went to {landed}, put at {target}");
    }
}
