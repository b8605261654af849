/*
 * Boots the game, changes a location, lets it save its texts into Preferences, and checks what
 * comes back after a scene change or a restart. Play prepares a known arrangement and returns the
 * positions by identity, and AssertAsLeft compares them with the reloaded scene. Other tests
 * compare the saved texts themselves, or quit first, write older or broken texts into Preferences
 * and start again on them. Quitting before writing matters, because the game also saves as it
 * quits. Each location has its own key, such as State_LOC_1, next to a shared State_Panel.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scenes;
using Engine.Storage;
using Engine.Tweening;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;
using Tinkerlot.Tests.Content;

namespace Tinkerlot.Tests.Scenarios;

public sealed class SaveAndRestoreTests
{
    [Fact]
    public void Leaving_the_location_and_coming_back_finds_everything_where_it_was()
    {
        using var game = Game.Boot();
        var before = Play(game, out var spawnedGuid);

        game.LeaveAndComeBack();

        AssertAsLeft(before, spawnedGuid);
    }

    [Fact]
    public void Quitting_and_starting_again_finds_everything_where_it_was()
    {
        using var game = Game.Boot();
        var before = Play(game, out var spawnedGuid);

        game.QuitAndStartAgain();

        AssertAsLeft(before, spawnedGuid);
    }

    [Fact]
    public void Save_restore_and_save_again_gives_the_same_text()
    {
        using var game = Game.Boot();
        Play(game, out _);
        game.Host.PressKey(KeyCode.Escape);
        // Both texts are read right after the key press, before waiting for the map, so they hold
        // the state in which the location was left.
        var first = (Preferences.GetString("State_LOC_1"), Preferences.GetString("State_Panel"));
        game.Host.RunUntil(() => SceneManager.GetSceneByName("Map") != null);
        game.Host.RunFrames(5);
        game.Host.PressKey(KeyCode.Return);

        Assert.True(game.Host.RunUntil(() => Objects.Find("CupSlotA") != null));
        // Saving as soon as the slot exists gives play hardly any time to change something, so a
        // difference between the texts points to the restoring.
        Objects.FindOfType<PrefsStateSerializer>()!.Save("LOC_1");

        // Two empty texts would also be equal, so the first one must hold something.
        Assert.NotEmpty(first.Item1);
        Assert.Equal(first, (Preferences.GetString("State_LOC_1"), Preferences.GetString("State_Panel")));
    }

    [Fact]
    public void A_save_text_edited_to_garbage_resets_to_the_designer_scene_without_crashing()
    {
        using var game = Game.Boot();
        var designed = Game.Positions();
        game.DragTo(Game.Prop("Cup"), Game.Slot("CupSlotA").Transform.Position);
        // The running game saves on quitting and would replace the broken text, so it has to quit
        // before the text is written.
        game.Host.Quit();
        // The JSON ends inside a member name, so it cannot be parsed at all.
        Preferences.SetString("State_LOC_1", "{\"ObjectStates\":[{\"Uniq");
        Preferences.Save();
        var messages = new List<string>();
        Log.MessageLogged += Record;
        try
        {
            game.QuitAndStartAgain();
        }
        finally
        {
            // MessageLogged is static and would go on calling Record after this test, so it is
            // unhooked even when the restart throws.
            Log.MessageLogged -= Record;
        }

        Assert.Contains("INCOMPATIBLE SAVE. RESETTING", messages);
        // The cup was dragged to this slot before the quit, so an empty slot shows that the
        // designed arrangement came back.
        Assert.Null(Game.Slot("CupSlotA").AttachedMovableObject);
        foreach (var (guid, position) in designed)
        {
            Assert.Equal(position, Game.Positions()[guid], new Vector3Comparer(0.05f));
        }

        void Record(LogMessage message) => messages.Add(message.Message);
    }

    /// <summary>What the old save held is saved again as it was; the doors and things the house gained since are added to it.</summary>
    [Fact]
    public void A_played_house_saved_before_comes_back_and_saves_the_same_text_again()
    {
        using var game = Game.Boot();
        var texts = Tinkerlot.Tests.Core.SavedTextTests.PlayedHouse();
        game.Host.Quit();
        foreach (var (key, text) in texts)
        {
            Preferences.SetString(key, text);
        }

        Preferences.Save();
        game.QuitAndStartAgain();
        Assert.Equal("Juice", Game.Prop("Cup").GetComponentInChildren<Kelp.Tinkerlot.Manipulation.StatesContainers.LiquidContainer>()!.CurrentState);
        game.Leave();

        var before = JsonNode.Parse(texts["State_LOC_1"])!.AsObject();
        var after = JsonNode.Parse(Preferences.GetString("State_LOC_1"))!.AsObject();
        Assert.Equal((before["Format"]!.ToJsonString(), before["ScrollPosition"]!.ToJsonString()), (after["Format"]!.ToJsonString(), after["ScrollPosition"]!.ToJsonString()));
        foreach (var list in new[] { "ObjectStates", "GroupStates" })
        {
            // Entries are compared as whole JSON strings in a set: their order in the list and
            // added entries do not matter, but a changed value or another member order inside an
            // entry fails.
            var saved = after[list]!.AsArray().Select(entry => entry!.ToJsonString()).ToHashSet();
            Assert.All(before[list]!.AsArray(), entry => Assert.Contains(entry!.ToJsonString(), saved));
        }


        Assert.Equal(texts["State_Panel"], Preferences.GetString("State_Panel"));
    }

    [Fact]
    public void A_house_saved_before_the_furniture_moved_keeps_its_slots_filled()
    {
        using var game = Game.Boot();

        RestoreSavedBeforeTheLook(game, "House");

        Assert.Equal("Cup", Game.Slot("CupSlotA").AttachedMovableObject?.Name);
        Assert.Equal("Pear", Game.Prop("Plate", 1).GetComponentInChildren<Kelp.Tinkerlot.Manipulation.Drop.SlotDropDetector>()!.AttachedMovableObject?.Name);
    }

    [Theory]
    [InlineData(1, "House")]
    [InlineData(2, "Castle")]
    [InlineData(3, "WinterPark")]
    [InlineData(4, "Circus")]
    public void A_location_saved_before_the_furniture_moved_restores_every_prop_inside_the_room(int location, string saved)
    {
        using var game = Game.Boot(location);
        // Measured from the colliders before the restart and kept as the yardstick for the
        // restored props.
        var room = DrawnBounds.OfColliders(Objects.Find("ROOM")!)!.Value;

        var guids = RestoreSavedBeforeTheLook(game, saved);

        Assert.NotEmpty(guids);
        // The superset comes first: each saved identity must exist in the scene, while the scene
        // may hold more.
        Assert.Subset(Game.Positions().Keys.ToHashSet(), guids.ToHashSet());
        foreach (var (guid, position) in Game.Positions())
        {
            // Props must keep 0.2 away from both X sides and the far Z side: in a room from -5 to
            // 5, X must lie between -4.8 and 4.8. The floor limit of -0.05 tolerates slight
            // sinking; smaller Z and height are not limited.
            Assert.True(position.X > room.Min.X + 0.2f && position.X < room.Max.X - 0.2f && position.Z < room.Max.Z - 0.2f && position.Y > -0.05f,
                guid + " stands outside the room at " + position);
        }
    }

    [Theory]
    [InlineData(2, -4.8f, 4.3f)]
    [InlineData(3, -0.2f, 4.5f)]
    [InlineData(4, 1.2f, 4.0f)]
    public void In_every_other_location_save_restore_and_save_again_give_the_same_text(int location, float x, float z)
    {
        using var game = Game.Boot(location);
        var key = "State_LOC_" + location;
        game.DragTo(Game.Prop("Ball"), new Vector3(x, 0f, z));
        game.Host.RunFrames(60);
        game.Leave();
        var first = (Preferences.GetString(key), Preferences.GetString("State_Panel"));

        game.Enter(location);
        Objects.FindOfType<PrefsStateSerializer>()!.Save("LOC_" + location);

        // The ball must appear in the text, otherwise the equality below would say nothing about
        // it.
        Assert.Contains("\"GroupName\":\"Ball\"", first.Item1);
        Assert.Equal(first, (Preferences.GetString(key), Preferences.GetString("State_Panel")));
    }

    /// <summary>Puts the texts a location saved before its furniture moved into the store and starts the game again on them; the identities they hold.</summary>
    private static List<string> RestoreSavedBeforeTheLook(Game game, string saved)
    {
        // Each file maps Preferences keys to saved texts; "House" reads HouseBeforeTheLook.json.
        var texts = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "scenarios", "Saves", saved + "BeforeTheLook.json")))!;
        game.Host.Quit();
        foreach (var (key, text) in texts)
        {
            Preferences.SetString(key, text);
        }

        Preferences.Save();
        game.QuitAndStartAgain();
        // Two seconds give restored props time to come to rest before the callers look at them.
        game.Host.RunSeconds(2f);
        // A pattern search works across all the texts whatever their structure. An identity found
        // twice is listed twice, so compare the result as a set.
        return [.. texts.Values.SelectMany(text => Regex.Matches(text, "\"GroupId\":\"([^\"]+)\"")).Select(m => m.Groups[1].Value)];
    }

    /// <summary>Moves props about, fills slots and makes a new object, as a child plays; the positions by identity.</summary>
    private static Dictionary<string, Vector3> Play(Game game, out string spawnedGuid)
    {
        game.DragTo(Game.Prop("Cup"), Game.Slot("CupSlotA").Transform.Position + new Vector3(0f, 0.1f, 0f));
        game.DragTo(Game.Prop("Ball"), new Vector3(-1.2f, 0f, 3.5f));
        var pear = Game.Prop("Pear");
        game.DragTo(pear, Game.Prop("Plate", 1).GetComponentInChildren<Kelp.Tinkerlot.Manipulation.Drop.SlotDropDetector>()!.Transform.Position);
        var spawned = game.Spawner.Spawn("Banana", new Vector3(6f, 0f, 3f), Ease.Unset, PhysicsSpawnState.Disabled, SpawnReason.User);
        // AssertAsLeft needs this identity to recognise the banana among the objects after the
        // reload.
        spawnedGuid = spawned.UniqueId.Guid!;
        // Sixty frames give drops and slot movements time to finish; positions taken in mid-motion
        // would not match the restored ones.
        game.Host.RunFrames(60);
        return Game.Positions();
    }

    private static void AssertAsLeft(Dictionary<string, Vector3> before, string spawnedGuid)
    {
        var after = Game.Positions();
        // Equal identities rule out lost and additional objects, and guarantee that the lookup of
        // after[guid] below succeeds.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (guid, position) in before)
        {
            Assert.True(Vector3.Distance(position, after[guid]) < 0.05f, guid + " was at " + position + ", now at " + after[guid]);
        }

        Assert.Equal("Cup", Game.Slot("CupSlotA").AttachedMovableObject?.Name);
        // Single fails both when the spawned object is missing and when restoring made it twice.
        var spawned = Objects.FindAllOfType<MovableObject>().Single(m => m.UniqueId.Guid == spawnedGuid);
        Assert.Equal("Banana", spawned.Name);
        Assert.True(spawned.UniqueId.Extra);
    }
}
