/*
 * Damages the saved text of location 1 between two visits and checks what the next visit makes of
 * it. Each test leaves the location so that it is saved, edits the text through SavedText, stores
 * it, starts a LogCapture and enters again. The capture starts after the edit, so the warnings it
 * holds come from the loading under test. A further leave then shows that the damage is not
 * carried into the new save.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Scenes;
using Engine.Storage;
using Kelp.Tinkerlot.CameraControllers;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.UI;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Scenarios;

public sealed class DamagedSaveTests
{
    /// <summary>
    /// Each case gives the path inside the ball's state, the raw JSON token put there and the key
    /// the warning must name. The three large numbers are valid JSON but beyond a float; -1e400 is
    /// beyond a double too.
    /// </summary>
    [Theory]
    [InlineData("Position.x", "\"a\"", "Position")]
    [InlineData("Position.y", "true", "Position")]
    [InlineData("Position.z", "{}", "Position")]
    [InlineData("Position", "\"left\"", "Position")]
    [InlineData("Position.x", "1e308", "Position")]
    [InlineData("Position.y", "1e39", "Position")]
    [InlineData("Position.z", "-1e400", "Position")]
    [InlineData("WaterFloatationPos.y", "\"up\"", "WaterFloatationPos")]
    [InlineData("InWater", "5", "InWater")]
    [InlineData("IsPacked", "\"yes\"", "IsPacked")]
    public void A_wrong_or_endless_saved_value_leaves_it_as_designed_and_the_rest_restores(string path, string token, string key)
    {
        using var game = Game.Boot();
        // Taken before anything is saved, this is the place the ball must fall back to when its
        // saved value is refused.
        var designed = Game.Prop("Ball").Transform.Position;
        // The cup is moved away from its designed place, so finding it there later proves that it
        // was restored from the save.
        game.DragTo(Game.Prop("Cup"), new Vector3(2f, 0f, 1f));
        var cup = Game.Prop("Cup").Transform.Position;
        game.Leave();
        var text = SavedText.Of(1);
        text.SetRaw(text.State("Ball"), path, token).Store(1);
        using var log = new LogCapture();

        game.Enter(1);

        Assert.Equal(designed, Game.Prop("Ball").Transform.Position, new Vector3Comparer(0.05f));
        Assert.Equal(cup, Game.Prop("Cup").Transform.Position, new Vector3Comparer(0.05f));
        Assert.Contains(log.Warnings, w => w.StartsWith("Ball (", StringComparison.Ordinal) && w.Contains('"' + key + '"'));
        Assert.Empty(log.Exceptions);
        AssertFiniteAfterLeaving(game);
    }

    [Fact]
    public void An_endless_camera_position_leaves_the_camera_where_it_is()
    {
        using var game = Game.Boot();
        game.Leave();
        var text = SavedText.Of(1);
        text.SetRaw(text.Root, "ScrollPosition.x", "1e39").Store(1);
        using var log = new LogCapture();

        game.Enter(1);

        Assert.True(float.IsFinite(Objects.FindOfType<ScrollController>()!.Transform.Position.X));
        Assert.Contains(log.Warnings, w => w.Contains("\"ScrollPosition\""));
        AssertFiniteAfterLeaving(game);
    }

    [Theory]
    [InlineData("a fresh identifier")]
    [InlineData("no identifier")]
    [InlineData("the cup's identifier")]
    [InlineData("a copy of the group")]
    [InlineData("a copy of a made object")]
    public void Two_groups_that_claim_one_identity_give_one_object_and_the_second_is_dropped(string damage)
    {
        using var game = Game.Boot();
        // The banana is made during play, which gives the last case a group to copy that has no
        // designed counterpart in the scene.
        var made = game.Spawner.Spawn("Banana", new Vector3(4f, 0f, 2f), Engine.Tweening.Ease.Unset, Kelp.Tinkerlot.Spawn.PhysicsSpawnState.Disabled, Kelp.Tinkerlot.Spawn.SpawnReason.User);
        game.Host.RunSeconds(0.5f);
        var before = LiveNames();
        game.Leave();
        var text = SavedText.Of(1);
        var ball = text.Group("Ball");
        // The first three cases change or remove the ball's GroupId; the last two add a second
        // group instead, cloned because a JSON node can have only one parent.
        switch (damage)
        {
            case "a fresh identifier": ball["GroupId"] = Guid.NewGuid().ToString(); break;
            case "no identifier": ball.Remove("GroupId"); break;
            case "the cup's identifier": ball["GroupId"] = (string?)text.Group("Cup")["GroupId"]; break;
            case "a copy of the group": text.Groups.Add(ball.DeepClone()); break;
            default: text.Groups.Add(text.Groups.First(g => (string?)g!["GroupId"] == made.UniqueId.Guid)!.DeepClone()); break;
        }

        text.Store(1);
        using var log = new LogCapture();

        game.Enter(1);

        var live = Objects.FindAllOfType<MovableObject>().Where(o => !o.IsDestroyed).ToList();
        // As many distinct identifiers as live objects means that no two share one.
        Assert.Equal(live.Count, live.Select(o => o.UniqueId.Guid).Distinct().Count());
        Assert.Equal(before, LiveNames());
        Assert.Contains(log.Warnings, w => w.Contains("claims the identity"));
        game.Leave();
        // The identifiers saved after the repair must survive another visit unchanged, so the
        // repair happens once and its result is stable.
        var saved = SavedText.GroupIds(1);
        game.Enter(1);
        Assert.Equal(before, LiveNames());
        game.Leave();
        Assert.Equal(saved, SavedText.GroupIds(1));
    }

    /// <summary>The live objects, and the characters who wait unmade in the panel.</summary>
    private static List<string> LiveNames() =>
        [.. Objects.FindAllOfType<MovableObject>().Where(o => !o.IsDestroyed).Select(o => o.Name)
            .Concat(Objects.FindOfType<Kelp.Tinkerlot.State.ObjectIndexer>()!.WaitingCharacters.Select(w => w.Name)).Order(StringComparer.Ordinal)];

    /// <summary>The back key brings the map, and the location's new save holds finite numbers only.</summary>
    private static void AssertFiniteAfterLeaving(Game game)
    {
        Assert.IsType<GameplayInterface>(Objects.FindOfType<UIController>()!.CurrentInterface);
        Assert.All(Objects.FindAllOfType<MovableObject>(), o => Assert.True(float.IsFinite(o.Transform.Position.Y), o.Name));
        game.Leave();
        using var saved = JsonDocument.Parse(Preferences.GetString("State_LOC_1"));
        // Bare Infinity or NaN would already fail the parse above; these two checks also catch
        // them written as strings.
        Assert.DoesNotContain("Infinity", saved.RootElement.GetRawText());
        Assert.DoesNotContain("NaN", saved.RootElement.GetRawText());
        Assert.NotNull(SceneManager.GetSceneByName("Map"));
    }
}
