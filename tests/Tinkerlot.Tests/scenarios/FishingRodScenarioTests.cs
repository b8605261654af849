/*
 * Drags the fishing rod a little in location 3 and follows what it then does by itself: the float
 * rides a hole of its own, splashes, a fish appears with stars, and fish and hole go again. Each
 * stage is awaited with RunUntil under its own time limit, and the next wait starts from the frame
 * where the last one succeeded, so the order of the waits is the order of the stages being tested.
 * The helpers look the scene up anew on each call.
 */
using Engine.Core;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Tinkerlot.Tests.Scenarios;

[Collection("Engine")]
public sealed class FishingRodScenarioTests
{
    [Fact]
    public void TheFishingRodPutDownOnTheIceCastsIntoAHoleSplashesAndLandsAFishOnce()
    {
        using var game = Game.Boot(location: 3);
        var rod = Game.Prop("FishingRod");
        var controller = rod.GetComponent<FishingRodAnimationController>()!;
        var bob = rod.Node.Find("Graphics/Float")!;
        var fish = rod.Node.Find("Graphics/Float/Fish")!;
        Assert.Null(RodHole());

        game.DragTo(rod, rod.Transform.Position + new System.Numerics.Vector3(0.3f, 0f, 0f));
        Assert.True(game.Host.RunUntil(() => RodHole() != null, 2f), "the float never reached the water");

        // Kept in a local because the hole is later checked for being destroyed, when a search
        // could no longer return it.
        var hole = RodHole()!;
        Assert.Equal(0.03f, hole.Transform.Position.Y, 3);
        Assert.True(System.Numerics.Vector3.Distance(hole.Find("FloatSlot")!.Transform.Position, bob.Transform.Position) < 1e-4f, "the float does not ride the water");
        Assert.True(game.Host.RunUntil(() => Splashing(rod), 1f), "no splash");

        Assert.True(game.Host.RunUntil(() => fish.ActiveSelf, 4f), "no fish was caught");
        Assert.True(game.Host.RunUntil(() => Playing(rod, "Stars") != null, 1f), "no stars for the catch");
        Assert.True(hole.IsDestroyed);

        Assert.True(game.Host.RunUntil(() => !fish.ActiveSelf, 3f), "the fish stayed on the line");
        // Long enough for a second cast to show; the cleared flag, the missing hole and the stand
        // state together say that the rod fished once.
        game.Host.RunSeconds(4f);
        Assert.False(controller.Handler[FishingRodAnimationController.FishingFlag]);
        Assert.Null(RodHole());
        Assert.True(rod.GetComponent<Engine.Animation.Animator>()!.GetCurrentAnimatorStateInfo(0).IsName(FishingRodAnimationController.StandState));
    }

    /// <summary>The hole the rod's float rides: a floating hole with nothing floating in it, unlike the pond's.</summary>
    private static Node? RodHole() =>
        Objects.FindAllOfType<FloatingSlotAnimator>()
            .Where(slot => slot.Node.ChildCount == 0)
            .Select(slot => slot.Node.Parent)
            .FirstOrDefault(hole => hole?.Name == "FloatingHole(Clone)");

    /// <summary>
    /// An effect that is playing but has no live particles does not count as a splash.
    /// </summary>
    private static bool Splashing(MovableObject rod) => Playing(rod, "Splash") is { } splash && splash.GetComponentsInChildren<Engine.Animation.ParticleSystem>().Any(p => p.ParticleCount > 0);

    private static Node? Playing(MovableObject rod, string effect) => rod.GetComponent<Kelp.Animation.FXContainer>()!.PlayingOf(effect)?.Instance;
}
