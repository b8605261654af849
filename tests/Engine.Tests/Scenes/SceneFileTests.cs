/*
 * Checks how scene and template files become nodes, and how mistakes in them are reported. Loading
 * works in two stages: the whole tree is built first, then component fields are filled and paths
 * resolved, so a reference may point further down the file. The same faults reach the tests by two
 * routes: Faults collects them by validating a file, while loading a scene logs them to Errors and
 * carries on. Each fault gives the file, the JSON path and a message.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

[Collection(SceneJournal.Name)]
public sealed class SceneFileTests : ResourceFolder
{
    /// <summary>
    /// Paths inside a template begin with the name of its own root. The note "plain" lets tests
    /// tell untouched instances from overridden ones.
    /// </summary>
    private const string CupTemplate = """
        { "node": { "name": "Cup", "position": [0, 1, 0],
          "components": [ { "type": "Holder", "Target": "Cup/Graphics", "Partner": "Cup" } ],
          "children": [ { "name": "Graphics", "components": [ { "type": "Counter", "Note": "plain" } ] } ] } }
        """;

    /// <summary>
    /// Faults stay in the order the validator reports them, and the tests compare that order.
    /// </summary>
    private string[] Faults(string relativePath) =>
        [.. SceneValidation.Validate(Path.Combine(Root, relativePath)).Select(e => e.ToString())];

    [Fact]
    public void BuildsNodesPosesComponentsAndFields()
    {
        Write("Scenes/Kitchen.json", """
            { "roots": [
              { "name": "Kitchen", "tag": "Room", "layer": 3, "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
                "components": [ { "type": "Engine.Tests.Scenes.Holder", "speed": 4, "Tint": "#FF000080",
                                  "Shelf": { "Labels": ["a", "b"], "Height": 2 } } ],
                "children": [ { "name": "Table", "active": false, "children": [ { "name": "Plate" } ] } ] },
              { "name": "Lamp", "components": [ { "type": "Counter", "enabled": false } ] } ] }
            """);

        var scene = SceneManager.LoadScene("Kitchen");

        Assert.Equal(["Kitchen", "Lamp"], scene.Roots.Select(r => r.Name));
        var kitchen = scene.Roots[0];
        Assert.Equal(("Room", 3), (kitchen.Tag, kitchen.Layer));
        Assert.Equal(new Vector3(1, 2, 3), kitchen.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), kitchen.Transform.LocalScale);
        // The comparison rounds to three decimals, since an angle read back from a rotation need
        // not be exactly 90.
        Assert.Equal(90f, kitchen.Transform.LocalEulerAngles.Y, 3);
        var holder = kitchen.GetComponent<Holder>()!;
        Assert.Equal(4f, holder.Speed);
        // The last two hex digits are alpha: 80 is 128, so the value is 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), holder.Tint);
        Assert.Equal(["a", "b"], holder.Shelf.Labels);
        Assert.Equal(2, holder.Shelf.Height);
        Assert.False(kitchen.Find("Table")!.ActiveSelf);
        // Plate is found even though its parent Table is inactive.
        Assert.NotNull(kitchen.Find("Table/Plate"));
        Assert.False(scene.Roots[1].GetComponent<Counter>()!.Enabled);
        Assert.Empty(Errors);
    }

    [Fact]
    public void PathsResolveAfterTheWholeFileIsBuilt()
    {
        // A comes first and refers to B and its child, which do not exist yet when A is built;
        // resolving paths at that point would fail.
        Write("Scenes/Refs.json", """
            { "roots": [
              { "name": "A", "components": [ { "type": "Holder", "Target": "B/Child", "Partner": "B",
                                               "Items": ["A", "B/Child"], "TemplateCounter": "B/Child" } ] },
              { "name": "B", "components": [ { "type": "Holder" } ],
                "children": [ { "name": "Child", "components": [ { "type": "Counter" } ] } ] } ] }
            """);

        var scene = SceneManager.LoadScene("Refs");

        var (a, b) = (scene.Roots[0], scene.Roots[1]);
        var holder = a.GetComponent<Holder>()!;
        Assert.Same(b.Find("Child"), holder.Target);
        Assert.Same(b.GetComponent<Holder>(), holder.Partner);
        Assert.Equal([a, b.Find("Child")!], holder.Items);
        // The path names only a node; the field's type decides which of its components is taken.
        Assert.Same(b.Find("Child")!.GetComponent<Counter>(), holder.TemplateCounter);
    }

    [Fact]
    public void APathWithATypeNameMeansThatComponentOfTheNode()
    {
        Write("Scenes/Typed.json", """
            { "roots": [
              { "name": "A", "components": [ { "type": "Holder", "Part": "B#Counter" } ] },
              { "name": "B", "components": [ { "type": "Holder", "Part": "B" }, { "type": "Counter" } ] },
              { "name": "C", "components": [ { "type": "Holder", "TemplateCounter": "B#Holder", "Part": "B#Shelf" } ] } ] }
            """);

        var scene = SceneManager.LoadScene("Typed");

        var b = scene.Roots[1];
        // The field accepts a component of any type, so the name after "#" is needed to choose the
        // counter.
        Assert.Same(b.GetComponent<Counter>(), scene.Roots[0].GetComponent<Holder>()!.Part);
        // Without a type name, a field of type Component gets the node's Transform, although B
        // also has a Holder and a Counter.
        Assert.Same(b.Transform, b.GetComponent<Holder>()!.Part);
        // The two faults differ: Holder is a known component but does not fit the field, whereas
        // Shelf is not a component type at all.
        Assert.Equal(
            [
                "Scenes/Typed.json: $.roots[2].components[0].TemplateCounter: Engine.Tests.Scenes.Holder is no Engine.Tests.Scenes.Counter",
                "Scenes/Typed.json: $.roots[2].components[0].Part: unknown component type \"Shelf\"",
            ],
            Faults("Scenes/Typed.json"));
    }

    [Fact]
    public void TemplateInstancesTakeOverridesAndKeepTheirOwnReferences()
    {
        Write("Props/Cup.json", CupTemplate);
        // The first instance is left plain as a control. The second changes the root's name and
        // position, a child's state, a child's component and one reference, and adds a child.
        Write("Scenes/Shelf.json", """
            { "roots": [
              { "name": "Shelf", "children": [
                { "template": "Props/Cup" },
                { "template": "Props/Cup", "name": "RedCup", "position": [5, 0, 0],
                  "overrides": [
                    { "path": "Graphics", "active": false, "position": [0, 2, 0] },
                    { "path": "Graphics", "component": "Counter", "Note": "red" },
                    { "component": "Holder", "Target": "Shelf" } ],
                  "children": [ { "name": "Saucer" } ] } ] } ] }
            """);

        var shelf = SceneManager.LoadScene("Shelf").Roots[0];

        var (plain, red) = (shelf.GetChild(0), shelf.GetChild(1));
        Assert.Equal(("Cup", "RedCup"), (plain.Name, red.Name));
        // No position is given for this instance, so it keeps the template's own.
        Assert.Equal(new Vector3(0, 1, 0), plain.Transform.LocalPosition);
        Assert.Equal(new Vector3(5, 0, 0), red.Transform.LocalPosition);
        // The template's paths resolve within each instance, so Target is this instance's Graphics
        // and not a node of the template or of the other instance.
        Assert.Same(plain.Find("Graphics"), plain.GetComponent<Holder>()!.Target);
        Assert.Same(plain.GetComponent<Holder>(), plain.GetComponent<Holder>()!.Partner);
        Assert.Equal("plain", plain.Find("Graphics")!.GetComponent<Counter>()!.Note);
        Assert.Equal("red", red.Find("Graphics")!.GetComponent<Counter>()!.Note);
        Assert.False(red.Find("Graphics")!.ActiveSelf);
        Assert.Equal(new Vector3(0, 2, 0), red.Find("Graphics")!.Transform.LocalPosition);
        // A path in an override is resolved against the scene, not the instance, so "Shelf" finds
        // the scene's root. It replaces the template's "Cup/Graphics".
        Assert.Same(shelf, red.GetComponent<Holder>()!.Target);
        Assert.NotNull(red.Find("Saucer"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void TemplateAndComponentReferencesLoadThroughResources()
    {
        Write("Props/Cup.json", CupTemplate);
        Write("Props/Bell.json", """{ "node": { "name": "Bell", "components": [ { "type": "Counter" } ] } }""");
        // The "@" marks a resource path; without it, the text would be taken as the path of a node
        // in the scene.
        Write("Scenes/Spawner.json", """
            { "roots": [ { "name": "Spawner", "components": [
                { "type": "Holder", "Template": "@Props/Cup", "TemplateCounter": "@Props/Bell" } ] } ] }
            """);

        var holder = SceneManager.LoadScene("Spawner").Roots[0].GetComponent<Holder>()!;

        // The field holds the template itself, not an instance of it, so it is the same object
        // that Resources returns.
        Assert.Same(Resources.Load<Node>("Props/Cup"), holder.Template);
        // For a field typed as a component, the template is loaded and the matching component on
        // its root is taken.
        Assert.Same(Resources.Load<Node>("Props/Bell")!.GetComponent<Counter>(), holder.TemplateCounter);
    }

    [Fact]
    public void ActionListsCallTheNamedMethodWithTheirArgument()
    {
        Write("Scenes/Buttons.json", """
            { "roots": [
              { "name": "Button", "components": [ { "type": "Holder", "Actions": [
                  { "target": "Lamp", "method": "Hit" },
                  { "target": "Lamp", "method": "Add", "arg": 5 } ] } ] },
              { "name": "Lamp", "components": [ { "type": "Counter" } ] } ] }
            """);
        var scene = SceneManager.LoadScene("Buttons");

        scene.Roots[0].GetComponent<Holder>()!.Actions.Invoke();

        // Hit adds 1 and Add adds its argument 5, so a total of 6 shows that both calls ran.
        Assert.Equal(6, scene.Roots[1].GetComponent<Counter>()!.Hits);
    }

    [Fact]
    public void EveryFaultNamesTheFileAndItsJsonPath()
    {
        Write("Props/Cup.json", CupTemplate);
        // One file holds many mistakes at once, to show that checking continues past each of them.
        // In the last entry, the Counter sits on the template's Graphics child, so an override
        // without a path, which means the instance's root, cannot find it.
        Write("Scenes/Broken.json", """
            { "roots": [
              { "name": "A", "colour": "red", "components": [
                  { "type": "Holder", "speed": "abc", "Sped": 1, "Target": "Nowhere/Child",
                    "Actions": [ { "target": "A", "method": "Fly" }, { "target": "B", "method": "Add", "arg": "x" } ] },
                  { "type": "NoSuchComponent" } ] },
              { "name": "B", "components": [ { "type": "Counter" } ] },
              { "template": "Props/Mug" },
              { "template": "Props/Cup", "overrides": [ { "path": "Handle", "active": false },
                                                        { "component": "Counter", "Note": "x" } ] } ] }
            """);

        // The order follows the two stages, not the file: unknown members, types, templates and
        // overrides come first, and the field faults of the first root appear only after those of
        // the fourth.
        Assert.Equal(
            [
                "Scenes/Broken.json: $.roots[0].colour: unknown node member \"colour\"",
                "Scenes/Broken.json: $.roots[0].components[1].type: unknown component type \"NoSuchComponent\"",
                "Scenes/Broken.json: $.roots[2].template: template \"Props/Mug\" not found",
                "Scenes/Broken.json: $.roots[3].overrides[0].path: the instance has no node at \"Handle\"",
                "Scenes/Broken.json: $.roots[3].overrides[1].component: \"\" of the instance has no Engine.Tests.Scenes.Counter",
                "Scenes/Broken.json: $.roots[0].components[0].speed: cannot convert \"abc\" to Single",
                "Scenes/Broken.json: $.roots[0].components[0].Sped: unknown field \"Sped\" on Engine.Tests.Scenes.Holder",
                "Scenes/Broken.json: $.roots[0].components[0].Target: no node at \"Nowhere/Child\"",
                "Scenes/Broken.json: $.roots[0].components[0].Actions[0].method: no component of \"A\" has a method Fly with at most one parameter",
                "Scenes/Broken.json: $.roots[0].components[0].Actions[1].arg: cannot convert \"x\" to Int32",
            ],
            Faults("Scenes/Broken.json"));
    }

    /// <summary>
    /// Each case breaks one rule. Two concern the "@" marker: without it, "Props/Cup" is searched
    /// for as a node, and with it, a path leaving the folder becomes a fault, although the same
    /// path given to Resources directly throws.
    /// </summary>
    [Theory]
    [InlineData("""{ "roots": [ { "name": "A" }, ] """, "Scenes/Bad.json: $: invalid JSON")]
    [InlineData("""{ "root": [] }""", "Scenes/Bad.json: $.root: unknown member \"root\"")]
    [InlineData("""{ "roots": [ 3 ] }""", "Scenes/Bad.json: $.roots[0]: expected a node object")]
    [InlineData("""{ "roots": [ { "layer": 40 } ] }""", "Scenes/Bad.json: $.roots[0].layer: layer 40 is not between 0 and 31")]
    [InlineData("""{ "roots": [ { "components": [ { "type": "Transform" } ] } ] }""", "Scenes/Bad.json: $.roots[0].components[0].type: every node has its Transform")]
    [InlineData("""{ "roots": [ { "position": [1, 2] } ] }""", "Scenes/Bad.json: $.roots[0].position: cannot convert [1, 2] to Vector3")]
    [InlineData("""{ "roots": [ { "components": [ { "type": "Holder", "Template": "Props/Cup" } ] } ] }""", "Scenes/Bad.json: $.roots[0].components[0].Template: no node at \"Props/Cup\"")]
    [InlineData("""{ "roots": [ { "components": [ { "type": "Holder", "Template": "@../Secrets" } ] } ] }""", "Scenes/Bad.json: $.roots[0].components[0].Template: \"../Secrets\" is not a resource path")]
    public void FileLevelFaultsAreNamedToo(string json, string expectedStart)
    {
        Write("Scenes/Bad.json", json);

        // Exactly one fault is expected, so a mistake must not set off further reports.
        var fault = Assert.Single(Faults("Scenes/Bad.json"));
        // Only the beginning is compared, which leaves room for further detail after the text,
        // such as where the JSON is invalid.
        Assert.StartsWith(expectedStart, fault);
    }

    [Fact]
    public void AtRunTimeFaultsAreLoggedAndTheRestLoadsWithDefaults()
    {
        // The unknown type stands between two valid components, so the Counter after it shows that
        // loading went on.
        Write("Scenes/Partly.json", """
            { "roots": [ { "name": "A", "components": [ { "type": "Holder", "speed": "fast", "Tint": "#00FF00" },
                                                        { "type": "Missing" }, { "type": "Counter" } ] } ] }
            """);

        var node = SceneManager.LoadScene("Partly").Roots[0];

        // The text "fast" is no number, so the field keeps its initial value of 1, and the valid
        // Tint beside it is still applied.
        Assert.Equal(1f, node.GetComponent<Holder>()!.Speed);
        Assert.Equal(Color.Green, node.GetComponent<Holder>()!.Tint);
        Assert.NotNull(node.GetComponent<Counter>());
        // The unknown type is logged first although it stands later in the file, because
        // components are created before their fields are filled.
        Assert.Equal(
            [
                "Scenes/Partly.json: $.roots[0].components[1].type: unknown component type \"Missing\"",
                "Scenes/Partly.json: $.roots[0].components[0].speed: cannot convert \"fast\" to Single",
            ],
            Errors);
    }

    [Fact]
    public void ATemplateThatContainsItselfIsAFaultNotAnEndlessLoad()
    {
        // Loading this template asks for the template again while it is still being built; without
        // a check, that would recurse without end.
        Write("Props/Loop.json", """{ "node": { "name": "Loop", "children": [ { "template": "Props/Loop" } ] } }""");

        Assert.Equal(["Props/Loop.json: $.node.children[0].template: template \"Props/Loop\" contains an instance of itself"], Faults("Props/Loop.json"));
    }
}
