/*
 * Checks how the groups file is parsed into recipes: the shipped file against the names in
 * GroupsFile, a small text for inheritance between presets, and a set of faulty texts for their
 * error messages. Only parsing is covered; no sound is rendered and no manager is needed.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioRecipeReaderTests
{
    [Fact]
    public void The_shipped_file_has_a_group_for_every_sound_and_the_five_playlists()
    {
        var recipes = AudioRecipeReader.Parse(GroupsFile.Text);

        Assert.Equal(69, GroupsFile.SoundNames.Length);
        // Both sides are sorted, so the order in the file is free, but a missing, extra or doubled
        // name fails.
        Assert.Equal(GroupsFile.SoundNames.Order(), recipes.Groups.Select(g => g.Name).Order());
        Assert.Equal(GroupsFile.PlaylistNames.Order(), recipes.Playlists.Select(p => p.Name).Order());
        Assert.All(recipes.Playlists, p => Assert.InRange(p.Tunes.Count, 2, 4));
    }

    [Fact]
    public void A_variation_takes_its_base_preset_and_overrides_members()
    {
        const string json = """
            { "presets": { "base": { "wave": "square", "frequency": 300, "duty": 0.3 }, "child": { "preset": "base", "frequency": 500 } },
              "groups": { "G": { "volume": 0.5, "pitch": [0.9, 1.2], "voices": 2, "loop": true, "spatial": { "minDistance": 2, "maxDistance": 9 },
                                 "variations": [ { "preset": "child", "duration": 0.4 } ] } } }
            """;

        var group = Assert.Single(AudioRecipeReader.Parse(json).Groups);

        // The group's own variation list is passed back in, because a list inside a record
        // normally compares by reference; its content is checked on the next line.
        Assert.Equal(new SoundGroupRecipe("G", 0.5f, 0.9f, 1.2f, 2, true, new SpatialSettings(2f, 9f), group.Variations), group);
        // Values are laid over one another from the base outwards: wave and duty come from "base",
        // 500 from "child" replaces 300, and the variation adds its duration of 0.4.
        Assert.Equal(new SoundPreset { Wave = Waveform.Square, Frequency = 500f, Duty = 0.3f, Duration = 0.4f }, Assert.Single(group.Variations));
    }

    /// <summary>
    /// Each text is paired with a fragment of its message. Variations, tunes and parts are counted
    /// from 1 there. Two presets that name each other must end in an error instead of endless
    /// recursion, equal minimum and maximum distances are refused, and broken JSON, as in the last
    /// case, raises the same exception type as a faulty value.
    /// </summary>
    [Theory]
    [InlineData("""{ "groups": { "G": { "variations": [ { "wav": "sine" } ] } } }""", "group \"G\", variation 1: unknown member \"wav\"")]
    [InlineData("""{ "groups": { "G": { "variations": [ { "preset": "missing" } ] } } }""", "no preset named \"missing\"")]
    [InlineData("""{ "presets": { "a": { "preset": "b" }, "b": { "preset": "a" } }, "groups": { "G": { "variations": [ { "preset": "a" } ] } } }""", "based on itself")]
    [InlineData("""{ "groups": { "G": { "pitch": [1.2, 0.8], "variations": [ {} ] } } }""", "pitch")]
    [InlineData("""{ "groups": { "G": { "variations": [] } } }""", "at least one variation")]
    [InlineData("""{ "groups": { "G": { "variations": [ { "duration": 0 } ] } } }""", "duration")]
    [InlineData("""{ "groups": { "G": { "spatial": { "minDistance": 5, "maxDistance": 5 }, "variations": [ {} ] } } }""", "spatial")]
    [InlineData("""{ "groups": { "G": { "variations": [ { "wave": "organ" } ] } } }""", "variation 1")]
    [InlineData("""{ "playlists": { "P": { "tunes": [ { "parts": [ { "instrument": {}, "notes": "C4 Z9" } ] } ] } } }""", "playlist \"P\", tune 1, part 1: \"Z9\"")]
    [InlineData("""{ "playlists": { "P": { "tunes": [] } } }""", "at least one tune")]
    [InlineData("""{ "sampleRate": 100 }""", "sample rate")]
    [InlineData("""{ "groups": [ ] """, "the groups file")]
    public void A_faulty_file_is_refused_with_a_message_that_says_where(string json, string expected)
    {
        var error = Assert.Throws<InvalidDataException>(() => AudioRecipeReader.Parse(json));

        Assert.Contains(expected, error.Message);
    }
}
