/*
 * Guards the rule that a location nobody touches saves exactly what it was restored from, whatever
 * physics does in between. The tests save by leaving, enter again, let time pass or disturb a
 * prop, leave once more and compare the saved texts. Comparing text and not positions makes even a
 * tiny drift or a changed order fail.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Storage;
using Engine.Tweening;
using Kelp.Tinkerlot.Spawn;

namespace Tinkerlot.Tests.Scenarios;

public sealed class DeterministicSaveTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Coming_back_and_leaving_again_untouched_saves_the_same_text(int location)
    {
        using var game = Game.Boot(location);
        // Two spawned props and a dragged one give the save something beyond the location's
        // designed state.
        game.Spawner.Spawn("Banana", new Vector3(1f, 0.4f, 1f), Ease.Unset, PhysicsSpawnState.Enabled, SpawnReason.User);
        game.Spawner.Spawn("Apple", new Vector3(-1f, 0.6f, 0.5f), Ease.Unset, PhysicsSpawnState.Enabled, SpawnReason.User);
        game.DragTo(Game.Prop("Ball"), new Vector3(-3f, 0f, 1.5f));
        game.Host.RunSeconds(1f);
        game.Leave();
        var first = Preferences.GetString("State_LOC_" + location);

        game.Enter(location);
        // Three seconds of simulation give restored bodies time to settle or drift before the
        // second save.
        game.Host.RunSeconds(3f);
        game.Leave();

        Assert.Equal(first, Preferences.GetString("State_LOC_" + location));
        var ids = SavedText.GroupIds(location);
        // Groups must already stand in ordinal order of their identifiers, so the text does not
        // depend on the order in which objects are found.
        Assert.Equal(ids.Order(StringComparer.Ordinal), ids);
    }

    /// <summary>Nothing was touched since the restore: the ball is saved where it was restored, whether it still falls or went back after being pushed through the floor.</summary>
    [Theory]
    [InlineData("20", false)]
    [InlineData("1.5", true)]
    public void A_restored_prop_left_untouched_is_saved_where_it_was_restored(string savedHeight, bool pushedThroughTheFloor)
    {
        using var game = Game.Boot();
        game.Leave();
        var text = SavedText.Of(1);
        // Only the height in the saved text is changed, which puts the restored ball in the air
        // without any touch in the game.
        text.SetRaw(text.State("Ball"), "Position.y", savedHeight).Store(1);
        // Read back after storing, so the expected text has been through the same parsing and
        // writing as the text it is compared with.
        var stored = SavedText.Of(1).State("Ball").ToJsonString();

        game.Enter(1);
        var ball = Game.Prop("Ball");
        if (pushedThroughTheFloor)
        {
            // From a height of 1.5 the ball lands at about -1.5, under the floor at 0; waking the
            // body makes physics act on the move, which no player made.
            ball.Transform.Position += new Vector3(0f, -3f, 0f);
            ball.GetComponent<Rigidbody>()!.WakeUp();
            game.Host.RunSeconds(1f);
        }
        else
        {
            // Leaving now catches the ball in mid-fall, so its current height differs from the one
            // that must be saved.
            Assert.True(ball.GetComponent<Rigidbody>()!.Velocity.Y < -1f, "the ball still falls");
        }

        game.Leave();

        Assert.Equal(stored, SavedText.Of(1).State("Ball").ToJsonString());
    }

    /// <summary>Once something was touched after the restore, what has only settled since is still saved where it was restored.</summary>
    [Fact]
    public void A_plate_left_upside_down_lies_flat_and_comes_back_standing_where_it_lay()
    {
        using var game = Game.Boot();
        var plate = Game.Prop("Plate");
        plate.Transform.Position = new Vector3(0.5f, 0.4f, 0.5f);
        // Half a turn about Z puts the plate upside down, and it is then dropped from 0.4.
        plate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        plate.GetComponent<Rigidbody>()!.WakeUp();
        game.Host.RunSeconds(2f);
        // The lowest point of its collision shape rests on the floor, so it neither hovers nor
        // sinks in.
        Assert.Equal(0f, plate.Collision.GetBounds().Min.Y, 0.02f);
        game.Leave();
        var first = Preferences.GetString("State_LOC_1");

        game.Enter(1);
        var back = Game.Prop("Plate");
        // The tap counts as a touch after the restore, so the save can no longer rely on nothing
        // having been touched at all.
        game.Host.Tap(new Vector2(80f, 80f));
        game.Host.RunSeconds(2f);

        Assert.Equal(new Vector3(0.5f, 0f, 0.5f), back.Transform.Position, new Vector3Comparer(0.02f));
        game.Leave();
        Assert.Equal(first, Preferences.GetString("State_LOC_1"));
    }
}
