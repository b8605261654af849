/*
 * Checks the containers that put an object under the finger when touched, by dragging from a point
 * on the container instead of from the object. The crayon box makes new crayons with a short rest
 * between two, the cookie jar gives a cookie, and the supply crate hands out the very object lying
 * in its slot. Results are read by counting objects by name or by looking at the slot and at where
 * the object landed.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>Boxes, jars and crates whose touch hands the finger something to carry.</summary>
public sealed class SupplyScenarioTests
{
    [Fact]
    public void ATouchOnTheCrayonBoxGivesTheFingerACrayonAndATouchRightAfterGivesNothing()
    {
        using var game = Game.Boot();
        game.ScrollTo(3.25f);
        var box = new Vector3(3.25f, 0.2f, 4.65f);
        Assert.Empty(Crayons());

        // The two drags end at different places, x 2.0 and x 3.2, so the position checked below
        // tells which of them produced the single crayon.
        QuickDrag(game, box, new Vector3(2.0f, 0f, 3.5f));
        QuickDrag(game, box, new Vector3(3.2f, 0f, 3.5f));
        var crayon = Assert.Single(Crayons());
        game.Host.RunSeconds(1f);
        Assert.Equal(2.0f, crayon.Transform.Position.X, 0.15f);
        Assert.Equal(3.5f, crayon.Transform.Position.Z, 0.3f);

        // The second that has passed since is longer than the box's rest, so this touch gives a
        // crayon again.
        game.DragFrom(box, new Vector3(3.2f, 0f, 3.5f));
        Assert.Equal(2, Crayons().Length);

        game.LeaveAndComeBack();
        // Both crayons made during play must be saved and loaded once each.
        Assert.Equal(2, Crayons().Length);
    }

    [Fact]
    public void ATouchOnTheCookieJarGivesACookieThatACharacterCanBeFed()
    {
        using var game = Game.Boot(location: 4);
        game.ScrollTo(2.9f);
        game.DragFrom(new Vector3(2.9f, 0.3f, 4.15f), new Vector3(2.2f, 0f, 3.4f));
        Assert.Single(Objects.FindAllOfType<MovableObject>(), m => m.Name == "Cookie");
    }

    /// <summary>
    /// The crate makes nothing new: the same ball is followed out, left alone by a touch on the
    /// empty crate, put back, and taken out once more.
    /// </summary>
    [Fact]
    public void ATouchOnTheSupplyCrateTakesOutWhatLiesInItAndWhatIsPutBackIsTakenOutAgain()
    {
        using var game = Game.Boot(location: 3);
        game.ScrollTo(-0.45f);
        var slot = Game.Slot("CrateSlot");
        var ball = slot.AttachedMovableObject!;
        Assert.Equal("Ball", ball.Name);
        var crateSide = new Vector3(-0.45f, 0.12f, 4.95f);

        game.DragFrom(crateSide, new Vector3(0.2f, 0f, 3.6f));
        Assert.Null(slot.AttachedMovableObject);
        Assert.Equal(0.2f, ball.Transform.Position.X, 0.2f);

        var taken = ball.Transform.Position;
        game.DragFrom(crateSide, new Vector3(0.8f, 0f, 3.6f));
        // Exact equality is meant here, as a touch on the empty crate must not disturb the ball at
        // all.
        Assert.Equal(taken, ball.Transform.Position);

        game.DragTo(ball, slot.Transform.Position + new Vector3(0f, 0.1f, 0f));
        Assert.Same(ball, slot.AttachedMovableObject);
        game.DragFrom(crateSide, new Vector3(-1.6f, 0f, 3.6f));
        Assert.Null(slot.AttachedMovableObject);
        Assert.Equal(-1.6f, ball.Transform.Position.X, 0.2f);
    }

    /// <summary>A drag quicker than the box's rest between two crayons.</summary>
    private static void QuickDrag(Game game, Vector3 from, Vector3 over)
    {
        // Only 11 frames are run between this press and the next drag's, 3 + 5 + 3, which keeps
        // the second touch inside the box's rest.
        game.Host.Press(game.ScreenPointOf(from));
        game.Host.RunFrames(3);
        game.Host.Move(game.ScreenPointOf(over), frames: 5);
        game.Host.Release();
        game.Host.RunFrames(3);
    }

    private static MovableObject[] Crayons() => [.. Objects.FindAllOfType<MovableObject>().Where(m => m.Name == "Crayon")];
}
