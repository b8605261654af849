/*
 * Checks that the sound library turns recipe text into audible clips and does so once per text.
 * The first test synthesizes the shipped groups file and inspects every clip; the others compare
 * references, since getting the same library object back shows that nothing was rendered again.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class SoundLibraryTests
{
    [Fact]
    public void Every_group_and_tune_of_the_shipped_file_is_synthesized_and_audible()
    {
        var library = SoundLibrary.Generate(AudioRecipeReader.Parse(GroupsFile.Text));

        Assert.Equal(69, library.Groups.Count);
        Assert.All(library.Groups.Values.SelectMany(g => g.Variations).Concat(library.Playlists.Values.SelectMany(p => p.Tracks.Select(t => t.Clip))), clip =>
        {
            // Widening to int matters: Math.Abs on a short throws for -32768, which has no
            // positive counterpart.
            var peak = clip.Samples.Max(s => Math.Abs((int)s));
            Assert.True(peak is > 3000 and < short.MaxValue, $"{clip.Name} peaks at {peak}");
        });
        Assert.All(library.Groups.Values, g => Assert.All(g.Variations, v => Assert.Equal(g.Loop, v.Loop)));
        Assert.All(library.Playlists.Values, p => Assert.All(p.Tracks, t => Assert.True(t.Clip.Loop && t.Clip.Duration > 4f)));
    }

    [Fact]
    public void Loading_the_same_text_twice_synthesizes_once()
    {
        const string json = """{ "groups": { "G": { "variations": [ {} ] } } }""";

        Assert.Same(SoundLibrary.Load(json), SoundLibrary.Load(json));
    }

    [Fact]
    public async Task A_groups_file_prepared_in_the_background_is_not_synthesized_again_and_a_missing_one_is_left_to_report()
    {
        var root = Directory.CreateTempSubdirectory("sound-library-").FullName;
        try
        {
            // The group name differs from the one in the test above, so an entry already held for
            // that text cannot satisfy this test.
            const string json = """{ "groups": { "Prepared": { "variations": [ {} ] } } }""";
            Directory.CreateDirectory(Path.Combine(root, "Audio"));
            File.WriteAllText(Path.Combine(root, "Audio", "Groups.json"), json);

            var prepared = await SoundLibrary.PrepareResource(root);

            // Load receives only the text, so the match shows that preparing and loading share
            // their results by content and not by path.
            Assert.Same(prepared, SoundLibrary.Load(json));
            Assert.Null(await SoundLibrary.PrepareResource(root, "Audio/Missing"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
