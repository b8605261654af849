/*
 * Writes good and faulty resource files and checks what SceneValidation.ValidateAll reports, each
 * error reading as file, JSON path and message. Validation must leave the running world and
 * Counter.Journal untouched. Because one test clears and reads that journal, the class joins the
 * collection that runs its readers one after another.
 */
using Engine.Scenes;

namespace Engine.Tests.Scenes;

[Collection(SceneJournal.Name)]
public sealed class SceneValidationTests : ResourceFolder
{
    [Fact]
    public void ValidatesEveryNodeFileAndSkipsConfiguration()
    {
        // The reference to Props/Cup adds no second error: Cup's unknown field is reported once,
        // under Cup's own path.
        Write("Scenes/Good.json", """{ "roots": [ { "name": "A", "components": [ { "type": "Holder", "Template": "@Props/Cup" } ] } ] }""");
        Write("Scenes/NotAScene.json", """{ "name": "x" }""");
        Write("Props/Cup.json", """{ "node": { "name": "Cup", "components": [ { "type": "Counter", "Hitz": 1 } ] } }""");
        Write("Config/MainConfig.json", """{ "Cup": { "anything": [1, 2] } }""");
        // Broken JSON is an error even under Config, where the well-formed file beside it is
        // skipped.
        Write("Config/Broken.json", """{ "Cup": """);
        Write("Notes/readme.txt", "not json at all");

        var errors = SceneValidation.ValidateAll().Select(e => e.ToString()).ToList();

        Assert.Equal(3, errors.Count);
        // The checks go by index, so they also pin the order of the errors by path: Config, Props,
        // Scenes.
        Assert.StartsWith("Config/Broken.json: $: invalid JSON", errors[0]);
        Assert.Equal("Props/Cup.json: $.node.components[0].Hitz: unknown field \"Hitz\" on Engine.Tests.Scenes.Counter", errors[1]);
        Assert.Equal("Scenes/NotAScene.json: $: a scene holds \"roots\"", errors[2]);
    }

    [Fact]
    public void ValidationWakesNothingAndLeavesTheCurrentWorldAlone()
    {
        // The journal may hold entries from earlier tests, and nothing else in this class clears
        // it.
        Counter.Journal.Clear();
        Write("Scenes/Quiet.json", """{ "roots": [ { "name": "A", "components": [ { "type": "Counter" } ] } ] }""");

        Assert.Empty(SceneValidation.ValidateAll());

        Assert.Empty(Counter.Journal);
        Assert.Same(World, Engine.Core.World.Current);
        Assert.Empty(World.ActiveScene.Roots);
    }

    [Fact]
    public void LayersAreGivenByNumberOrByName()
    {
        Write("Scenes/Layered.json", """{ "roots": [ { "name": "A", "layer": "Props" }, { "name": "B", "layer": 3 } ] }""");
        Write("Scenes/BadLayer.json", """{ "roots": [ { "name": "A", "layer": "Nowhere" } ] }""");

        var scene = SceneManager.LoadScene("Layered");

        // The name "Props" resolves to layer 8, while the number 3 is taken as it stands.
        Assert.Equal([8, 3], scene.Roots.Select(r => r.Layer));
        var error = Assert.Single(SceneValidation.ValidateAll());
        Assert.Equal("Scenes/BadLayer.json: $.roots[0].layer: there is no layer named \"Nowhere\"", error.ToString());
    }
}
