/*
 * Checks the shipped localization table against its own columns and against the scene and template
 * files beside it. Neither test loads a table: with the headless host up, Localization has to
 * supply the shipped one itself. The second test walks the resource files as JSON and collects the
 * keys of the localiser components.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Hosting;
using GameUi.Localization;

namespace Tinkerlot.Tests.Shell.Localization;

using Localization = GameUi.Localization.Localization;

/// <summary>The shipped table: six languages, every row translated, every key a template names present.</summary>
public sealed class LocalizationTableTests
{
    /// <summary>
    /// The order counts, since it is compared with the table's columns and used as an index into
    /// each row.
    /// </summary>
    private static readonly string[] Languages = ["English", "Russian", "Chinese (Simplified)", "Portuguese", "Spanish", "German"];

    private static string ResourcesRoot => Path.Combine(AppContext.BaseDirectory, "resources");

    [Fact]
    public void EveryRowHasItsOwnTextInEachOfTheSixLanguages()
    {
        using var host = new HeadlessHost();

        Assert.Equal(Languages, Localization.knownLanguages!);
        Assert.All(Localization.dictionary, row =>
        {
            Assert.Equal(Languages.Length, row.Value.Length);
            Assert.All(row.Value, text => Assert.False(string.IsNullOrWhiteSpace(text), row.Key + " has an empty text"));
            // Skip(1) leaves out English but restarts the index at 0, hence i + 1: German has i =
            // 4 and its text is at row.Value[5].
            var copied = Languages.Skip(1).Where((_, i) => row.Value[i + 1] == row.Value[0]).ToList();
            // A translation equal to the English text is accepted when that text has no space, as
            // with a single word.
            Assert.True(copied.Count == 0 || !row.Value[0].Contains(' '), $"{row.Key} keeps the English text in {string.Join(", ", copied)}");
        });
    }

    [Fact]
    public void EveryKeyATemplateOrSceneLocalisesIsInTheTable()
    {
        using var host = new HeadlessHost();
        // A localiser's key is taken from "_localizedKey", then from "_key", and trimmed. One with
        // neither yields an empty key, which is looked up like the others.
        var keys = Directory.EnumerateFiles(ResourcesRoot, "*.json", SearchOption.AllDirectories)
            .SelectMany(file => LocalisedKeys(JsonNode.Parse(File.ReadAllText(file), null, Lenient)))
            .Distinct()
            .ToList();

        Assert.NotEmpty(keys);
        Assert.All(keys, key => Assert.True(Localization.dictionary.ContainsKey(key), key + " is not in the table"));
    }

    /// <summary>
    /// JsonNode.Parse rejects comments and trailing commas by default.
    /// </summary>
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The keys of the localiser components in a scene or template file.</summary>
    private static IEnumerable<string> LocalisedKeys(JsonNode? node) => node switch
    {
        JsonObject obj when obj["type"]?.GetValue<string>().EndsWith("Localizer", StringComparison.Ordinal) == true =>
            [((string?)obj["_localizedKey"] ?? (string?)obj["_key"] ?? "").Trim()],
        JsonObject obj => obj.SelectMany(member => LocalisedKeys(member.Value)),
        JsonArray array => array.SelectMany(LocalisedKeys),
        _ => [],
    };
}
