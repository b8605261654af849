/*
 * Checks where props end up when normal play is cut short: the player leaves in the middle of a
 * drag, a save holds an impossible place, or a prop gets out of the location. In each case the
 * prop must return to its last good place, which is where its last drag began, its designed place
 * or the spot where it was made. The tests set positions directly to create these cases, let the
 * game run, and compare within a small tolerance. The last three also expect a warning in the log
 * that names the prop.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using Engine.Storage;
using Engine.Tweening;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Spawn;
using Kelp.UI;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Scenarios;

public sealed class LeavingMidDragTests
{
    /// <summary>
    /// The finger that keeps hold of the prop. The map button is tapped with finger 1, so that tap
    /// does not lift this one.
    /// </summary>
    private const int HeldFinger = 0;

    [Theory]
    [InlineData("back key", 1, "Ball")]
    [InlineData("map button", 1, "Teddy")]
    [InlineData("quit", 1, "CHA_Brindo")]
    [InlineData("back key", 2, "Mug")]
    [InlineData("map button", 3, "Teddy")]
    [InlineData("quit", 4, "Banana")]
    public void Leaving_while_a_prop_is_held_saves_it_where_its_drag_began(string route, int location, string name)
    {
        using var game = Game.Boot(location);
        var prop = Game.Prop(name);
        var designed = prop.Transform.Position;
        // Moves the prop off its designed place first; otherwise a game that merely put it back as
        // designed would pass as well.
        prop.Transform.Position = new Vector3(0.8f, 0.3f, 0.2f);
        game.Host.RunSeconds(1f);
        // Read after a second of running, so that the expected place is where the prop came to
        // rest and not where it was put.
        var start = prop.Transform.Position;
        Assert.True(Vector3.Distance(start, designed) > 0.5f, "the prop was moved before the drag the child leaves in");
        game.Host.Press(game.ScreenPointOf(prop.Collision.GetBounds().Center), HeldFinger);
        game.Host.RunFrames(12);
        game.Host.Move(new Vector2(640f, 60f), frames: 15, finger: HeldFinger);
        game.Host.Hold(5);
        Assert.True(Vector3.Distance(start, prop.Transform.Position) > 0.5f, "the prop is held away from where its drag began");

        // The finger is still down here, so the game is left in the middle of the drag.
        Leave(game, route);

        var back = Game.Prop(name);
        Assert.False(Location(back).IsBelowFloor(back.Transform.Position));
        Assert.Equal(start, back.Transform.Position, new Vector3Comparer(0.05f));
        // Two more seconds show that the prop stays there and does not fall or drift after
        // loading.
        game.Host.RunSeconds(2f);
        Assert.Equal(start, back.Transform.Position, new Vector3Comparer(0.05f));
    }

    [Fact]
    public void A_saved_place_below_the_floor_is_not_taken_and_the_prop_stays_as_designed()
    {
        using var game = Game.Boot();
        var designed = Game.Prop("Ball").Transform.Position;
        // The save is edited between leaving and entering: leaving has to write it first, and
        // entering reads the changed height.
        game.Leave();
        var text = SavedText.Of(1);
        text.SetRaw(text.State("Ball"), "Position.y", "-12000.5").Store(1);
        using var log = new LogCapture();

        game.Enter(1);

        Assert.Equal(designed, Game.Prop("Ball").Transform.Position, new Vector3Comparer(0.05f));
        Assert.Contains(log.Warnings, w => w.StartsWith("Ball (", StringComparison.Ordinal) && w.Contains("below the floor"));
    }

    [Fact]
    public void A_prop_that_falls_through_the_floor_in_play_goes_back_where_its_last_drag_began()
    {
        using var game = Game.Boot();
        var ball = Game.Prop("Ball");
        var designed = ball.Transform.Position;
        game.DragTo(ball, new Vector3(-2f, 0f, 1f));
        var firstDrop = ball.Transform.Position;
        // The second drag begins at the first drop, which makes that the expected place of return,
        // not the designed place or the second drop.
        game.DragTo(ball, new Vector3(2f, 0f, 1f));
        using var log = new LogCapture();

        ball.Transform.Position = new Vector3(2f, -3f, 1f);
        // The body may have come to rest after the drag, so it is woken once its position has been
        // set by hand.
        ball.GetComponent<Engine.Physics.Rigidbody>()!.WakeUp();
        game.Host.RunFrames(3);

        Assert.Equal(firstDrop, ball.Transform.Position, new Vector3Comparer(0.05f));
        // Keeps the test meaningful: were the first drop near the designed place, the check above
        // could not tell the two apart.
        Assert.NotEqual(designed, firstDrop, new Vector3Comparer(0.5f));
        Assert.Contains(log.Warnings, w => w.StartsWith("Ball (", StringComparison.Ordinal) && w.Contains("fell below the floor"));
    }

    /// <summary>
    /// The apple is never dragged, so the only place it can go back to is the one it was spawned
    /// at.
    /// </summary>
    [Fact]
    public void A_made_object_that_flies_out_of_the_location_goes_back_where_it_was_made()
    {
        using var game = Game.Boot();
        var made = new Vector3(1f, 0.5f, 1f);
        var apple = game.Spawner.Spawn("Apple", made, Ease.Unset, PhysicsSpawnState.Enabled, SpawnReason.User);
        game.Host.RunFrames(2);
        using var log = new LogCapture();

        apple.Transform.Position = new Vector3(60f, 0.5f, 1f);
        apple.GetComponent<Engine.Physics.Rigidbody>()!.WakeUp();
        game.Host.RunFrames(3);

        Assert.Equal(made, apple.Transform.Position, new Vector3Comparer(0.1f));
        Assert.Contains(log.Warnings, w => w.StartsWith("Apple (", StringComparison.Ordinal) && w.Contains("flew out of the location"));
    }

    private static SceneConfig Location(MovableObject prop) => prop.Spawner!.ObjectIndexer!.SceneConfig!;

    /// <summary>
    /// Leaves by the named route and comes back to the same location. The first two routes pass
    /// through the map; any other name quits and starts again, which needs no map step and returns
    /// early.
    /// </summary>
    private static void Leave(Game game, string route)
    {
        switch (route)
        {
            case "back key":
                // The key is held for one frame so that the game sees it pressed, then let go.
                game.Host.Input.SetKey(KeyCode.Escape, true);
                game.Host.RunFrame();
                game.Host.Input.SetKey(KeyCode.Escape, false);
                break;
            case "map button":
                game.Host.Tap(UiPoint.CentreOf(Objects.FindOfType<GameplayInterface>()!.Node.Find("MapButton")!), finger: 1);
                break;
            default:
                game.QuitAndStartAgain();
                return;
        }

        Assert.True(game.Host.RunUntil(() => SceneManager.GetSceneByName("Map") != null, 3f), "the map did not load");
        // The finger is lifted only once the map is there; lifted sooner, it would end the drag
        // before the leaving that is tested.
        game.Host.Release(HeldFinger);
        game.Enter(game.LocationNumber);
    }
}
