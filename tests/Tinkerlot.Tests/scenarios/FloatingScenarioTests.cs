/*
 * Drags toys into and out of the water in two locations and checks how they lie there. IsFloating
 * is the shared test: the toy must be flagged as in water and sit under a slot whose animator is
 * enabled, so a sunken toy is in water yet not floating. Most checks wait for that condition with
 * RunUntil, because a dropped toy needs some frames to reach its place.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>The bath in the house and the pond in the winter park: what a child drops in floats and bobs, and stays afloat.</summary>
public sealed class FloatingScenarioTests
{
    /// <summary>
    /// Serves both as the height at which the duck is dropped and as the height its float point
    /// must have, within 0.02.
    /// </summary>
    private const float WaterTop = 0.43f;

    [Fact]
    public void ADuckDroppedInTheBathFloatsInItsFloatSlotAndFloatsThereAgainAfterARestart()
    {
        using var game = Game.Boot();
        // Drags go through screen points, so the bath has to be in view first.
        game.ScrollTo(9.5f);
        var duck = Game.Prop("Duck");
        Assert.True(game.Host.RunUntil(() => IsFloating(duck), 2f), "the duck placed in the bath does not float");

        var floor = new Vector3(8.9f, 0.02f, 3.6f);
        game.DragTo(duck, floor);
        game.Host.RunSeconds(1f);
        Assert.False(duck.InWater);
        Assert.Null(duck.Node.Parent);

        var bath = new Vector3(10.5f, WaterTop, 5.62f);
        game.DragTo(duck, bath);
        Assert.True(game.Host.RunUntil(() => IsFloating(duck), 3f), "the duck dropped in the water does not float");
        var floatPoint = duck.WaterFloatationPos;
        Assert.Equal(WaterTop, floatPoint.Y, 0.02f);
        Assert.InRange(floatPoint.X, 10.0f, 11.0f);
        // Forty samples two frames apart cover 80 frames; the highest and lowest must differ by
        // more than 0.01.
        var heights = Enumerable.Range(0, 40).Select(_ => { game.Host.RunFrames(2); return duck.Transform.Position.Y; }).ToArray();
        Assert.True(heights.Max() - heights.Min() > 0.01f, "the floating duck does not bob");

        game.QuitAndStartAgain();
        // The restart builds the scene anew, so the duck must be looked up again; the float point
        // is a plain value and stays usable for comparison.
        duck = Game.Prop("Duck");
        Assert.True(game.Host.RunUntil(() => IsFloating(duck), 2f), "after a restart the duck no longer floats");
        Assert.True(Vector3.Distance(floatPoint, duck.WaterFloatationPos) < 0.01f, "the duck floats elsewhere after a restart");
        // The duck's parent is the slot, so it is the node above the slot that must stand at the
        // float point.
        Assert.True(Vector3.Distance(floatPoint, duck.Node.Parent!.Parent!.Transform.Position) < 0.01f);
    }

    [Fact]
    public void TheWinterParkPondFloatsItsDuckAndBoatAndATeddyDroppedInLiesOnItsBedUnderAStillRipple()
    {
        using var game = Game.Boot(location: 3);
        game.ScrollTo(8.5f);
        var duck = Game.Prop("Duck");
        var boat = Game.Prop("Boat");
        Assert.True(game.Host.RunUntil(() => IsFloating(duck) && IsFloating(boat), 2f), "the pond's toys do not float");

        game.DragTo(boat, new Vector3(9.6f, 0.04f, 4.6f));
        Assert.True(game.Host.RunUntil(() => IsFloating(boat), 3f), "the boat moved across the pond does not float");
        Assert.InRange(boat.WaterFloatationPos.X, 9.2f, 10.0f);

        var teddy = Game.Prop("Teddy");
        // Set down by hand near the pond, so that the drag starts and ends within the same view.
        teddy.Transform.Position = new Vector3(8.2f, 0f, 3.4f);
        game.Host.RunSeconds(0.5f);
        game.DragTo(teddy, new Vector3(8.3f, 0.04f, 4.4f));
        Assert.True(game.Host.RunUntil(() => teddy.InWater && teddy.Node.Parent != null, 3f), "the teddy dropped in the pond is not in it");
        // The teddy hangs in a slot as the floating toys do, but with the animator switched off,
        // so nothing bobs it.
        Assert.False(teddy.Node.Parent!.GetComponent<FloatingSlotAnimator>()!.Enabled);
        Assert.True(teddy.Transform.Position.Y < 0.03f, "the teddy floats instead of lying on the pond's bed at " + teddy.Transform.Position.Y);
    }

    private static bool IsFloating(MovableObject movable) =>
        movable.InWater && movable.Node.Parent?.GetComponent<FloatingSlotAnimator>() is { Enabled: true };
}
