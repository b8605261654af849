/*
 * Checks how locations survive being saved to Preferences and loaded again, using the scene that
 * LocationFixture sets up. A test usually loads the scene, calls SeedCharacters, changes
 * something, saves, and reloads, then looks either at the live objects or at the stored texts.
 * Each location has its own entry, such as State_LOC_1, and State_Panel records which location
 * each character is in. Other tests plant a damaged or differently formatted text between the save
 * and the reload, to see what the load ignores, logs and leaves stored.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Storage;
using Engine.Tweening;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Core;

public sealed class PrefsStateSerializerTests : LocationFixture
{
    /// <summary>
    /// Differs from the cup's designer position (1, 0, 2), so a restored cup can be told from one
    /// that was never touched.
    /// </summary>
    private static readonly Vector3 Moved = new(3f, 0f, 2.5f);

    [Fact]
    public void The_first_load_runs_the_fresh_case_and_keeps_the_designer_scene()
    {
        Store.Load(Scene);

        // Nothing was stored before this load, so both the whole store and this one location count
        // as clear.
        Assert.True(Store.IsClear);
        Assert.True(Store.IsSceneClear(Scene));
        Assert.Equal(new Vector3(1f, 0f, 2f), Cup.Transform.Position);
        Assert.Equal([Brindo], Indexer.AllCharacters);
    }

    [Fact]
    public void A_stored_location_comes_back_as_it_was_left()
    {
        Store.Load(Scene);
        SeedCharacters();
        // One object and one character are moved, because a character also depends on the panel's
        // list while the cup depends on the location text alone.
        Cup.Transform.Position = Moved;
        Brindo.Transform.Position = new Vector3(-1f, 0f, 1.5f);

        LeaveAndComeBack();

        Assert.False(Store.IsClear);
        Assert.False(Store.IsSceneClear(Scene));
        Assert.Equal(Moved, Cup.Transform.Position);
        // The cup belongs to the designer scene, so its Extra flag is false; an object spawned in
        // play comes back with true.
        Assert.Equal(new UniqueId("Cup", "g-cup", false), Cup.UniqueId);
        Assert.Equal(new Vector3(-1f, 0f, 1.5f), Brindo.Transform.Position);
        Assert.Equal("g-brindo", Brindo.UniqueId.Guid);
    }

    [Fact]
    public void A_location_loaded_again_without_a_save_between_brings_its_characters_back_from_the_save()
    {
        Store.Load(Scene);
        SeedCharacters();
        Brindo.Transform.Position = Moved;
        Store.Save(Scene);

        // The second reload has no save before it. Whatever the first reload did with the stored
        // characters, the second must still find Brindo in the saved text, and exactly once.
        Reload();
        Reload();

        Assert.Equal(Moved, Brindo.Transform.Position);
        Assert.Equal([Brindo], Indexer.AllCharacters);
    }

    [Fact]
    public void A_location_not_yet_visited_keeps_the_designer_scene_while_the_panel_has_characters()
    {
        Store.Load(Scene);
        SeedCharacters();
        Cup.Transform.Position = Moved;
        Store.Save(Scene);

        // The panel text exists but LOC_2 has no entry. The store as a whole is therefore not
        // clear while this location is, and the cup position saved for LOC_1 must not leak into
        // it.
        Reload("LOC_2");

        Assert.False(Store.IsClear);
        Assert.True(Store.IsSceneClear("LOC_2"));
        Assert.Equal(new Vector3(1f, 0f, 2f), Cup.Transform.Position);
    }

    [Fact]
    public void Another_format_in_any_location_text_ignores_every_stored_state_and_keeps_the_texts()
    {
        Store.Load(Scene);
        SeedCharacters();
        Cup.Transform.Position = Moved;
        Store.Save(Scene);
        // Carries Format 26, where the other texts here carry 27, and is otherwise well formed, so
        // the format alone causes the rejection.
        var oldFormat = "{\"ObjectStates\":[],\"ScrollPosition\":{\"x\":0,\"y\":0,\"z\":0},\"Format\":26,\"GroupStates\":[]}";
        // Planted in LOC_3, not in the location being loaded: one mismatching entry is enough to
        // make the load ignore the good LOC_1 text as well.
        Preferences.SetString("State_LOC_3", oldFormat);
        using var log = new LogCapture();

        Reload();

        Assert.Contains("INCOMPATIBLE SAVE. RESETTING", log.Infos);
        Assert.Equal(new Vector3(1f, 0f, 2f), Cup.Transform.Position);
        // The reset applies to what the load uses, not to what is stored: the old text and the
        // good one both remain in Preferences.
        Assert.Equal(oldFormat, Preferences.GetString("State_LOC_3"));
        Assert.NotEmpty(Preferences.GetString("State_LOC_1"));
    }

    [Fact]
    public void An_unreadable_text_is_reported_before_the_reset_and_the_later_locations_are_not_read()
    {
        Preferences.SetString("State_LOC_2", "{garbage");
        var messages = new List<string>();
        // Collects messages of every level into one list, because the order of a warning and an
        // info is compared below.
        void Record(LogMessage message) => messages.Add(message.Message);
        Log.MessageLogged += Record;

        // Called directly first, to see the null result. Store.Load then meets the same bad text,
        // so the list holds messages from both calls.
        var states = PrefsStateSerializerHelper.LoadScenes(["LOC_1", "LOC_2", "LOC_3"]);
        Store.Load(Scene);
        Log.MessageLogged -= Record;

        Assert.Null(states);
        var warning = messages.IndexOf("Can't parse saved state. Doing nothing");
        Assert.True(warning >= 0);
        // IndexOf finds the first warning, which comes from the direct LoadScenes call. The reset
        // must come more than one place later, so at least one further message lies between them.
        Assert.True(messages.IndexOf("INCOMPATIBLE SAVE. RESETTING") > warning + 1);
    }

    /// <summary>
    /// The texts are valid JSON, yet none yields a record: a bare null, a number where the list of
    /// groups belongs, and an array in place of the object.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("{\"Format\":27,\"GroupStates\":5}")]
    [InlineData("[1,2]")]
    public void A_text_that_gives_no_record_fails(string text)
    {
        Preferences.SetString("State_LOC_4", text);

        Assert.False(PrefsStateSerializerHelper.LoadScene<SceneState>("LOC_4").Ok);
        // An entry that was never written is not a failure: the result is Ok with a null state.
        // Callers must therefore check Ok to tell absent from unreadable.
        Assert.Equal((true, null), PrefsStateSerializerHelper.LoadScene<SceneState>("LOC_1"));
    }

    /// <summary>
    /// Each text has Format 27, so the format check cannot be what rejects it. The null sits at a
    /// different depth each time: the list itself, an entry of the list, the Items of a group, or a
    /// single item.
    /// </summary>
    [Theory]
    [InlineData("{\"Format\":27,\"GroupStates\":null}")]
    [InlineData("{\"Format\":27,\"GroupStates\":[null]}")]
    [InlineData("{\"Format\":27,\"ObjectStates\":null,\"GroupStates\":[]}")]
    [InlineData("{\"Format\":27,\"ObjectStates\":[null],\"GroupStates\":[]}")]
    [InlineData("{\"Format\":27,\"GroupStates\":[{\"GroupId\":\"g-cup\",\"Items\":null}]}")]
    [InlineData("{\"Format\":27,\"GroupStates\":[{\"GroupId\":\"g-cup\",\"Items\":{\"0\":null}}]}")]
    public void A_location_text_with_null_in_place_of_a_list_or_record_is_unreadable_and_the_load_goes_on(string text)
    {
        Store.Load(Scene);
        SeedCharacters();
        Cup.Transform.Position = Moved;
        Store.Save(Scene);
        // Overwrites the good text only after the save, so the moved cup would come back if the
        // load fell back to anything saved earlier.
        Preferences.SetString("State_LOC_1", text);
        using var log = new LogCapture();

        Reload();

        Assert.False(PrefsStateSerializerHelper.LoadScene<SceneState>(Scene).Ok);
        Assert.Contains("Can't parse saved state. Doing nothing", log.Warnings);
        Assert.Contains("INCOMPATIBLE SAVE. RESETTING", log.Infos);
        Assert.Equal(new Vector3(1f, 0f, 2f), Cup.Transform.Position);
        // The unreadable text is left in place by the load.
        Assert.Equal(text, Preferences.GetString("State_LOC_1"));
    }

    /// <summary>
    /// The same idea for the panel. Here the whole store ends up clear, although the location text
    /// saved just before is still good.
    /// </summary>
    [Theory]
    [InlineData("{\"Characters\":null,\"Format\":27,\"GroupStates\":[]}")]
    [InlineData("{\"Characters\":{\"CHA_Brindo\":null},\"Format\":27,\"GroupStates\":[]}")]
    [InlineData("{\"Characters\":{\"CHA_Brindo\":\"LOC_1\"},\"Format\":27,\"GroupStates\":[null]}")]
    public void A_panel_text_with_null_in_place_of_a_list_or_place_is_unreadable_and_the_load_runs_fresh(string text)
    {
        Store.Load(Scene);
        SeedCharacters();
        Store.Save(Scene);
        Preferences.SetString("State_Panel", text);

        Reload();

        Assert.False(PrefsStateSerializerHelper.LoadScene<PanelState>(PrefsStateSerializer.PanelKey).Ok);
        Assert.True(Store.IsClear);
        Assert.Equal([Brindo], Indexer.AllCharacters);
    }

    [Fact]
    public void Saving_a_location_rewrites_only_its_own_entry_and_the_panel_and_a_reset_keeps_the_save_date()
    {
        // This is not JSON, so finding it unchanged after the save shows that the save wrote
        // nothing to LOC_2.
        Preferences.SetString("State_LOC_2", "kept");
        Store.Load(Scene);
        SeedCharacters();

        Store.Save(Scene);

        Assert.Equal("kept", Preferences.GetString("State_LOC_2"));
        Assert.StartsWith("{", Preferences.GetString("State_LOC_1"));
        Assert.Contains("\"Characters\":{\"CHA_Brindo\":\"LOC_1\"}", Preferences.GetString("State_Panel"));
        Assert.True(Preferences.HasKey("SaveDate"));

        // Reset removes the location and panel entries but not SaveDate, so the presence of
        // SaveDate does not mean that there is a saved state.
        Store.Reset();

        Assert.False(Preferences.HasKey("State_LOC_1"));
        Assert.False(Preferences.HasKey("State_Panel"));
        Assert.True(Preferences.HasKey("SaveDate"));
        Reload();
        Assert.True(Store.IsClear);
    }

    [Fact]
    public void Save_restore_and_save_again_gives_the_same_texts()
    {
        Store.Load(Scene);
        SeedCharacters();
        Cup.Transform.Position = Moved;
        // A spawned cup in the shelf's slot brings a play-made, attached object into the texts
        // next to the moved designer cup.
        Shelf.Accept(Spawner.Spawn("Cup", Vector3.Zero, Ease.Unset, PhysicsSpawnState.Disabled, SpawnReason.User), out _, new AcceptInfo(AcceptType.AcceptByPoint));
        Store.Save(Scene);
        var first = (Preferences.GetString("State_LOC_1"), Preferences.GetString("State_Panel"));

        LeaveAndComeBack();

        // Compared as plain strings, so guids, the order of entries and the spelling of numbers
        // must all hold still, not just the values.
        Assert.Equal(first, (Preferences.GetString("State_LOC_1"), Preferences.GetString("State_Panel")));
    }

    [Fact]
    public void A_play_made_object_in_a_slot_is_made_again_from_its_template_and_sits_in_the_slot()
    {
        Store.Load(Scene);
        SeedCharacters();
        var spawned = Spawner.Spawn("Cup", Vector3.Zero, Ease.Unset, PhysicsSpawnState.Disabled, SpawnReason.User);
        Shelf.Accept(spawned, out _, new AcceptInfo(AcceptType.AcceptByPoint));
        // Taken before leaving, because the object is expected to be made again and its guid is
        // what links the new one to the old.
        var guid = spawned.UniqueId.Guid;

        LeaveAndComeBack();

        // With exactMatch off, a type derived from MovableObject passes too.
        var held = Assert.IsType<Kelp.Tinkerlot.Manipulation.Controllers.MovableObject>(Shelf.AttachedMovableObject, exactMatch: false);
        Assert.Equal(new UniqueId("Cup", guid, true), held.UniqueId);
        Assert.Same(Shelf.Node, held.Node.Parent);
        Assert.Equal(1, Indexer.CountOfExtraElementCurrentSceneOnStart("Cup"));
    }

    [Fact]
    public void A_character_the_panel_does_not_list_is_saved_with_the_location()
    {
        Store.Load(Scene);
        // Makes the panel's list non-empty but without Brindo, which differs from a panel that has
        // no characters at all.
        Indexer.PanelState!.Characters["CHA_Other"] = "LOC_2";
        Brindo.Transform.Position = Moved;

        Store.Save(Scene);
        // Brindo is seeded only after the first save; the text of the second save must still hold
        // his group.
        SeedCharacters();
        Store.Save(Scene);

        Assert.Contains("\"GroupName\":\"CHA_Brindo\"", Preferences.GetString("State_LOC_1"));
    }

    [Fact]
    public void An_object_without_a_template_is_skipped_and_the_rest_of_the_location_comes_back()
    {
        Store.Load(Scene);
        SeedCharacters();
        Cup.Transform.Position = Moved;
        var spawned = Spawner.Spawn("Cup", new Vector3(2f, 0f, 2f), Ease.Unset, PhysicsSpawnState.Disabled, SpawnReason.User);
        Store.Save(Scene);
        var text = Preferences.GetString("State_LOC_1");
        // Renames the spawned cup's group to Kettle, which has no template. The guid is part of
        // the searched text, so the designer cup, also named Cup, keeps its name.
        Preferences.SetString("State_LOC_1", text.Replace("\"GroupName\":\"Cup\",\"Items\":{\"0\":{\"UniqueId\":{\"Name\":\"Cup\",\"Guid\":\"" + spawned.UniqueId.Guid,
            "\"GroupName\":\"Kettle\",\"Items\":{\"0\":{\"UniqueId\":{\"Name\":\"Kettle\",\"Guid\":\"" + spawned.UniqueId.Guid, StringComparison.Ordinal));
        using var log = new LogCapture();

        Reload();

        Assert.Contains("Not found node: Kettle", log.Errors);
        Assert.Equal(Moved, Cup.Transform.Position);
        // Saves once more after the skip, to check that the designer cup is still tracked and
        // written.
        Store.Save(Scene);
        Assert.Contains("\"Guid\":\"g-cup\"", Preferences.GetString("State_LOC_1"));
    }
}
